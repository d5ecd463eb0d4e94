/*
 * Looks each option up by exact name in the raw arguments at the moment it is asked for; the first
 * occurrence counts.
 */
using System.Globalization;

/// <summary>The "--name value" options of a bench mode, with plain messages for bad values.</summary>
internal sealed class BenchArgs(string[] args)
{
    public int Int(string name, int fallback, int min = 1)
    {
        int i = System.Array.IndexOf(args, name);
        if (i < 0 || i + 1 >= args.Length) return fallback;
        // With min 1, "--frames 0" parses but fails the range test, so the message is printed and
        // the fallback used.
        if (int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= min) return v;
        Console.Error.WriteLine($"{name} wants a whole number of at least {min}; using {fallback}");
        return fallback;
    }

    public string? Text(string name)
    {
        int i = System.Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    public bool Flag(string name) => System.Array.IndexOf(args, name) >= 0;
}
