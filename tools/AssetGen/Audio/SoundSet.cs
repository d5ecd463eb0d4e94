using AssetGen.Drawing;
using static AssetGen.Audio.Synth;

namespace AssetGen.Audio;

/// <summary>One sound of the game: its id, file name, whether it loops, and how it is made.</summary>
public sealed record SoundDef(int Id, string Name, bool Loop, Func<float[]> Make);

/// <summary>The twelve effects (ids 1 to 12) and the music loop (id 0).</summary>
public static class SoundSet
{
    public static IEnumerable<SoundDef> All()
    {
        yield return new(1, "button", false, Button);
        yield return new(2, "begin", false, Begin);
        yield return new(3, "set_mission", false, SetMission);
        yield return new(4, "get_item", false, GetItem);
        yield return new(5, "time_bonus", false, TimeBonus);
        yield return new(6, "hurry_up", false, HurryUp);
        yield return new(7, "fall", false, Fall);
        yield return new(8, "item_arrive", false, ItemArrive);
        yield return new(9, "cell_break", false, CellBreak);
        yield return new(10, "cell_click", false, CellClick);
        yield return new(11, "game_over", false, GameOver);
        yield return new(12, "paused", false, Paused);
        yield return new(0, "music", true, Music.Loop);
    }

    /// <summary>A soft rounded pop.</summary>
    private static float[] Button()
    {
        var s = new Synth(0.13);
        s.Tone(0, 0.13, 880, 520, Wave.Sine, 1, 0.002, 0.035);
        s.Tone(0, 0.06, 1760, 1300, Wave.Triangle, 0.25, 0.001, 0.015);
        s.Noise(0, 0.015, 0.25, 5000, 2000, 0.004, new Rng(1));
        return s.Finish(0.7);
    }

    /// <summary>A bright rising arpeggio that opens a level.</summary>
    private static float[] Begin()
    {
        var s = new Synth(1.1);
        double[] notes = [72, 76, 79, 84, 88];
        for (int i = 0; i < notes.Length; i++)
        {
            double t = i * 0.085;
            double len = i == notes.Length - 1 ? 0.7 : 0.3;
            s.Tone(t, len, Midi(notes[i]), Midi(notes[i]), Wave.Square, 0.22, 0.004, i == notes.Length - 1 ? 0.25 : 0.09);
            s.Bell(t, Midi(notes[i] + 12), len, 0.35);
        }
        s.Echo(0.11, 0.3, 0.5);
        return s.Finish(0.72);
    }

    /// <summary>A two-note chime: a mission is set.</summary>
    private static float[] SetMission()
    {
        var s = new Synth(0.9);
        s.Bell(0, Midi(79), 0.45, 0.8);
        s.Bell(0.16, Midi(86), 0.7, 0.9);
        s.Tone(0.16, 0.6, Midi(74), Midi(74), Wave.Triangle, 0.2, 0.01, 0.2);
        s.Echo(0.13, 0.25, 0.4);
        return s.Finish(0.7);
    }

    /// <summary>A sparkling upward sweep with twinkles: an item or mine is won.</summary>
    private static float[] GetItem()
    {
        var s = new Synth(0.7);
        s.Tone(0, 0.35, 500, 1600, Wave.Triangle, 0.5, 0.01, 0.2, 18, 0.03);
        double[] twinkles = [88, 91, 95, 100];
        for (int i = 0; i < twinkles.Length; i++)
            s.Bell(0.12 + i * 0.07, Midi(twinkles[i]), 0.35, 0.35);
        s.Echo(0.09, 0.3, 0.45);
        return s.Finish(0.7);
    }

    /// <summary>Three quick rising blips.</summary>
    private static float[] TimeBonus()
    {
        var s = new Synth(0.6);
        double[] notes = [81, 85, 88];
        for (int i = 0; i < notes.Length; i++)
            s.Tone(i * 0.09, 0.16, Midi(notes[i]), Midi(notes[i] + 0.3), Wave.Square, 0.35, 0.003, 0.06);
        s.Bell(0.27, Midi(93), 0.3, 0.3);
        s.Echo(0.08, 0.25, 0.35);
        return s.Finish(0.68);
    }

    /// <summary>Two urgent beeps: the time gauge is running low.</summary>
    private static float[] HurryUp()
    {
        var s = new Synth(0.48);
        for (int i = 0; i < 2; i++)
        {
            s.Tone(i * 0.2, 0.13, 988, 988, Wave.Square, 0.4, 0.003, 0.5);
            s.Tone(i * 0.2, 0.13, 1976, 1976, Wave.Sine, 0.15, 0.003, 1);
        }
        return s.Finish(0.55);
    }

    /// <summary>A soft downward whoosh: candies fall.</summary>
    private static float[] Fall()
    {
        var s = new Synth(0.3);
        s.Noise(0, 0.3, 0.8, 3200, 500, 0.12, new Rng(7));
        s.Tone(0, 0.25, 420, 180, Wave.Sine, 0.45, 0.01, 0.08);
        return s.Finish(0.55);
    }

    /// <summary>A thump with a ding: an item lands in its box.</summary>
    private static float[] ItemArrive()
    {
        var s = new Synth(0.5);
        s.Tone(0, 0.18, 240, 90, Wave.Sine, 0.9, 0.002, 0.06);
        s.Noise(0, 0.05, 0.3, 2500, 800, 0.015, new Rng(8));
        s.Bell(0.03, Midi(88), 0.45, 0.45);
        return s.Finish(0.7);
    }

    /// <summary>A crisp crunchy pop with a sparkle: candies break.</summary>
    private static float[] CellBreak()
    {
        var s = new Synth(0.42);
        var rng = new Rng(9);
        s.Noise(0, 0.12, 0.9, 7000, 1500, 0.03, rng, true);
        s.Tone(0, 0.12, 1300, 380, Wave.Triangle, 0.6, 0.001, 0.04);
        for (int i = 0; i < 4; i++)
            s.Noise(0.02 + i * 0.028, 0.03, 0.35, 9000, 4000, 0.008, rng, true);
        s.Bell(0.05, Midi(96), 0.3, 0.25);
        return s.Finish(0.7);
    }

    /// <summary>A tiny wooden tick: a candy is picked.</summary>
    private static float[] CellClick()
    {
        var s = new Synth(0.08);
        s.Tone(0, 0.08, 1500, 1100, Wave.Sine, 0.9, 0.001, 0.018);
        s.Noise(0, 0.01, 0.4, 6000, 3000, 0.003, new Rng(10));
        return s.Finish(0.6);
    }

    /// <summary>A falling, sliding four-note phrase: the game is over.</summary>
    private static float[] GameOver()
    {
        var s = new Synth(2.4);
        double[] notes = [67, 66, 65, 64];
        for (int i = 0; i < notes.Length; i++)
        {
            double t = i * 0.3;
            double len = i == notes.Length - 1 ? 1.2 : 0.32;
            double end = i == notes.Length - 1 ? notes[i] - 1 : notes[i];
            s.Tone(t, len, Midi(notes[i]), Midi(end), Wave.Triangle, 0.6, 0.01, i == notes.Length - 1 ? 0.5 : 0.25, 5.5, i == notes.Length - 1 ? 0.012 : 0.004);
            s.Tone(t, len, Midi(notes[i] - 12), Midi(end - 12), Wave.Square, 0.12, 0.01, i == notes.Length - 1 ? 0.5 : 0.25);
        }
        s.Echo(0.2, 0.25, 0.35);
        return s.Finish(0.7);
    }

    /// <summary>Two soft falling notes: the game is paused.</summary>
    private static float[] Paused()
    {
        var s = new Synth(0.55);
        s.Bell(0, Midi(84), 0.3, 0.7);
        s.Bell(0.12, Midi(79), 0.42, 0.7);
        s.Echo(0.1, 0.2, 0.3);
        return s.Finish(0.6);
    }
}
