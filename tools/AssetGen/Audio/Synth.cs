using AssetGen.Drawing;

namespace AssetGen.Audio;

public enum Wave { Sine, Triangle, Square, Saw }

/// <summary>
/// A mono sample buffer with the synthesis steps the game's sounds are built from: band-limited
/// oscillators with pitch sweeps and envelopes, bells, filtered noise, echo. With <see cref="Wrap"/>
/// set, everything that runs past the end continues at the start (for seamless loops).
/// </summary>
public sealed class Synth(double seconds, bool wrap = false)
{
    public const int Rate = Wav.SampleRate;

    public float[] Data { get; } = new float[(int)Math.Round(seconds * Rate)];

    public bool Wrap { get; } = wrap;

    public int Length => Data.Length;

    private void Add(long index, double value)
    {
        if (Wrap) Data[(int)(((index % Length) + Length) % Length)] += (float)value;
        else if (index >= 0 && index < Length) Data[index] += (float)value;
    }

    /// <summary>
    /// One tone: frequency sweeps exponentially from <paramref name="f0"/> to <paramref name="f1"/>;
    /// linear attack, then exponential decay with time constant <paramref name="decay"/>, and a short
    /// release at the end of <paramref name="duration"/>.
    /// </summary>
    public void Tone(double start, double duration, double f0, double f1, Wave wave, double amp,
        double attack = 0.005, double decay = 10, double vibratoHz = 0, double vibratoDepth = 0)
    {
        long s0 = (long)Math.Round(start * Rate);
        int n = (int)Math.Round(duration * Rate);
        double phase = 0;
        double release = Math.Min(0.03, duration * 0.3);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            double f = f0 * Math.Pow(f1 / f0, t / duration);
            if (vibratoDepth > 0) f *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t);
            phase += f / Rate;
            double env = t < attack ? t / attack : Math.Exp(-(t - attack) / decay);
            double tail = duration - t;
            if (tail < release) env *= tail / release;
            Add(s0 + i, amp * env * Osc(wave, phase, f));
        }
    }

    /// <summary>A struck bell: a few inharmonic partials that fade at different speeds.</summary>
    public void Bell(double start, double freq, double duration, double amp)
    {
        (double ratio, double gain, double decay)[] partials = [(1, 1, 0.5), (2.0, 0.35, 0.3), (2.76, 0.22, 0.18), (5.4, 0.08, 0.08)];
        foreach (var (ratio, gain, decay) in partials)
        {
            if (freq * ratio > Rate * 0.45) continue;
            Tone(start, duration, freq * ratio, freq * ratio, Wave.Sine, amp * gain, 0.002, decay * duration);
        }
    }

    /// <summary>Noise through a one-pole low-pass whose cut-off sweeps from <paramref name="cut0"/> to <paramref name="cut1"/> Hz.</summary>
    public void Noise(double start, double duration, double amp, double cut0, double cut1, double decay, Rng rng, bool highPass = false)
    {
        long s0 = (long)Math.Round(start * Rate);
        int n = (int)Math.Round(duration * Rate);
        double low = 0;
        double release = Math.Min(0.02, duration * 0.3);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            double cut = cut0 * Math.Pow(cut1 / cut0, t / duration);
            double a = 1 - Math.Exp(-2 * Math.PI * cut / Rate);
            double x = rng.NextDouble() * 2 - 1;
            low += a * (x - low);
            double y = highPass ? x - low : low;
            double env = Math.Exp(-t / decay) * Math.Min(1, t / 0.002);
            double tail = duration - t;
            if (tail < release) env *= tail / release;
            Add(s0 + i, amp * env * y);
        }
    }

    /// <summary>Feedback echo; in a wrapping buffer it is run round the loop a few times so the tail joins up.</summary>
    public void Echo(double delay, double feedback, double mix)
    {
        int d = (int)Math.Round(delay * Rate);
        var dry = (float[])Data.Clone();
        var wet = new float[Length];
        int passes = Wrap ? 4 : 1;
        for (int p = 0; p < passes; p++)
            for (int i = 0; i < Length; i++)
            {
                int j = i - d;
                double back = j >= 0 ? wet[j] : Wrap ? wet[j + Length] : 0;
                double src = j >= 0 ? dry[j] : Wrap ? dry[j + Length] : 0;
                wet[i] = (float)((src + back) * feedback);
            }
        for (int i = 0; i < Length; i++) Data[i] = (float)(dry[i] + mix * wet[i]);
    }

    public void LowPass(double cutoff)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * cutoff / Rate);
        double y = Wrap ? Data[^1] : 0;
        for (int pass = 0; pass < (Wrap ? 2 : 1); pass++)
            for (int i = 0; i < Length; i++)
            {
                y += a * (Data[i] - y);
                if (pass == (Wrap ? 1 : 0)) Data[i] = (float)y;
            }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>; short fades stop clicks at the ends.</summary>
    public float[] Finish(double peak)
    {
        if (!Wrap)
        {
            int fade = Math.Min(Length / 4, (int)(0.004 * Rate));
            for (int i = 0; i < fade; i++)
            {
                Data[i] *= (float)i / fade;
                Data[Length - 1 - i] *= (float)i / fade;
            }
        }
        float max = 0;
        foreach (float s in Data) max = Math.Max(max, Math.Abs(s));
        if (max > 0)
            for (int i = 0; i < Length; i++) Data[i] = (float)(Data[i] * peak / max);
        return Data;
    }

    private static double Osc(Wave wave, double phase, double freq)
    {
        double p = phase - Math.Floor(phase);
        switch (wave)
        {
            case Wave.Sine:
                return Math.Sin(2 * Math.PI * p);
            case Wave.Triangle:
                return 1 - 4 * Math.Abs(p - 0.5);
            default:
                // Additive synthesis up to the Nyquist limit keeps square and saw free of aliasing.
                int max = Math.Max(1, (int)(Rate * 0.45 / Math.Max(freq, 1)));
                double sum = 0;
                for (int k = 1; k <= Math.Min(max, 24); k++)
                {
                    if (wave == Wave.Square && k % 2 == 0) continue;
                    sum += Math.Sin(2 * Math.PI * k * p) / k;
                }
                return sum * (wave == Wave.Square ? 4 / Math.PI : 2 / Math.PI) * 0.8;
        }
    }

    public static double Midi(double note) => 440 * Math.Pow(2, (note - 69) / 12);
}
