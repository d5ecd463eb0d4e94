using System.Runtime.InteropServices;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// Loads the native window library (raylib) the way its bindings will, before any of its calls, so that a
/// library that is missing or does not load on this system (the prebuilt one needs glibc 2.35 or later) is
/// reported in one line instead of ending the program at its first call.
/// </summary>
public static class WindowLibrary
{
    private const string NotFound = "cannot open shared object file: No such file or directory";

    /// <summary>Null when the library loads, else why not.</summary>
    public static string? WhyNotLoadable()
    {
        try
        {
            NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            return null;
        }
        catch (DllNotFoundException e)
        {
            return $"the window library (raylib) cannot be loaded on this system: {Reason(e.Message)}";
        }
        catch (BadImageFormatException e)
        {
            return $"the window library (raylib) is not built for this system: {e.Message}";
        }
    }

    /// <summary>
    /// The loader's message for the one candidate file that exists, out of the runtime's list of every place it
    /// looked (a too-old C library says which symbol version is missing); "missing" when no candidate exists.
    /// </summary>
    public static string Reason(string message)
    {
        var found = message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith('/') && !l.EndsWith(NotFound, StringComparison.Ordinal) && !l.EndsWith(NotFound + ".", StringComparison.Ordinal))
            .Select(l => l.TrimEnd('.'))
            .ToList();
        if (found.Count == 0) return "libraylib.so is missing";
        string reason = string.Join("; ", found);
        return reason.Contains("GLIBC_", StringComparison.Ordinal) ? reason + " (a newer C library, glibc, is needed)" : reason;
    }
}
