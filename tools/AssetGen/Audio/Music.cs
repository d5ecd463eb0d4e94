using static AssetGen.Audio.Synth;

namespace AssetGen.Audio;

/// <summary>
/// The music: a calm 16-second loop at 120 beats a minute (8 bars, 4 chords). Every note is placed on
/// whole samples and tails that pass the end continue at the start, so the loop has no seam.
/// </summary>
public static class Music
{
    private const double Beat = 0.5;
    private const int Beats = 32;

    // Cmaj7, Am7, Fmaj7, G6: two bars each (MIDI notes).
    private static readonly int[][] Chords = [[48, 52, 55, 59], [45, 48, 52, 55], [41, 45, 48, 52], [43, 47, 50, 52]];

    // (beat, note, length in beats)
    private static readonly (double Beat, int Note, double Len)[] Melody =
    [
        (0, 76, 1), (1, 79, 1), (2, 83, 1.5), (3.5, 81, 0.5), (4, 79, 2), (6, 76, 1), (7, 74, 1),
        (8, 72, 1), (9, 76, 1), (10, 79, 1.5), (11.5, 77, 0.5), (12, 76, 3), (15, 72, 1),
        (16, 77, 1), (17, 81, 1), (18, 84, 1.5), (19.5, 83, 0.5), (20, 81, 2), (22, 77, 1), (23, 79, 1),
        (24, 79, 1), (25, 83, 1), (26, 86, 1), (27, 84, 1), (28, 83, 2), (30, 79, 1), (31, 74, 1),
    ];

    public static float[] Loop()
    {
        var s = new Synth(Beats * Beat, wrap: true);
        for (int c = 0; c < Chords.Length; c++)
        {
            double t0 = c * 8 * Beat;
            var chord = Chords[c];
            // warm pad, slightly detuned pairs
            foreach (int n in chord.Skip(1))
            {
                s.Tone(t0, 8 * Beat + 0.6, Midi(n + 12), Midi(n + 12), Wave.Triangle, 0.05, 0.5, 6);
                s.Tone(t0, 8 * Beat + 0.6, Midi(n + 12.08), Midi(n + 12.08), Wave.Sine, 0.05, 0.6, 6);
            }
            // bass on beats 1 and 3
            for (int b = 0; b < 8; b += 2)
            {
                int root = chord[0] - 12 + (b == 6 ? 7 : 0);
                s.Tone(t0 + b * Beat, 0.9, Midi(root), Midi(root), Wave.Sine, 0.3, 0.01, 0.5);
                s.Tone(t0 + b * Beat, 0.5, Midi(root + 12), Midi(root + 12), Wave.Triangle, 0.06, 0.01, 0.2);
            }
            // plucked arpeggio in eighths
            int[] order = [0, 1, 2, 3, 2, 1, 2, 3];
            for (int e = 0; e < 16; e++)
            {
                int n = chord[order[e % order.Length]] + 12;
                double amp = e % 2 == 0 ? 0.09 : 0.06;
                s.Tone(t0 + e * Beat / 2, 0.4, Midi(n), Midi(n), Wave.Triangle, amp, 0.004, 0.12);
            }
        }
        foreach (var (beat, note, len) in Melody)
        {
            s.Bell(beat * Beat, Midi(note), len * Beat + 0.5, 0.16);
            s.Tone(beat * Beat, len * Beat + 0.1, Midi(note), Midi(note), Wave.Sine, 0.08, 0.01, 0.6, 5, 0.003);
        }
        // a light shaker on the off-beats
        var rng = new AssetGen.Drawing.Rng(4242);
        for (int b = 0; b < Beats; b++)
            s.Noise(b * Beat + Beat / 2, 0.06, b % 4 == 3 ? 0.05 : 0.03, 9000, 6000, 0.02, rng, true);
        s.Echo(0.375, 0.28, 0.35);
        s.LowPass(6500);
        return s.Finish(0.34);
    }
}
