using System.Diagnostics;
using System.Text;

/// <summary>Starts the game program (the desktop build beside the bench) as a player would, and watches it.</summary>
internal static class ProgramRunner
{
    /// <summary>The program's own launcher when the build made one, else its assembly through the dotnet host.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        string dir = AppContext.BaseDirectory;
        string launcher = Path.Combine(dir, OperatingSystem.IsWindows() ? "Pellorand.exe" : "Pellorand");
        ProcessStartInfo psi;
        if (File.Exists(launcher)) psi = new ProcessStartInfo(launcher);
        else
        {
            psi = new ProcessStartInfo(VirtualDisplay.DotnetHost());
            psi.ArgumentList.Add(Path.Combine(dir, "Pellorand.dll"));
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        return psi;
    }

    /// <summary>How a run ended, what it printed, and its peak resident memory: all of it (VmHWM), and the largest private anonymous part seen (RssAnon).</summary>
    public sealed record Outcome(int exitCode, string stdout, string stderr, long peakResidentKb, long peakAnonKb = 0);

    /// <summary>Runs the program to its end, reading its peak resident memory (VmHWM) while it runs.</summary>
    public static Outcome Run(IEnumerable<string> args, TimeSpan limit) => Run(StartInfo(args), limit);

    /// <summary>Runs any program to its end, reading its peak resident memory (VmHWM) while it runs.</summary>
    public static Outcome Run(ProcessStartInfo start, TimeSpan limit)
    {
        using var p = Process.Start(start)!;
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        long peak = 0, anon = 0;
        var clock = Stopwatch.StartNew();
        while (!p.WaitForExit(50))
        {
            peak = Math.Max(peak, PeakResidentKb(p.Id));
            anon = Math.Max(anon, StatusKb(p.Id, "RssAnon:"));
            if (clock.Elapsed > limit)
            {
                p.Kill(entireProcessTree: true);
                break;
            }
        }
        p.WaitForExit();
        lock (stdout) lock (stderr) return new Outcome(p.ExitCode, stdout.ToString(), stderr.ToString(), peak, anon);
    }

    /// <summary>VmHWM of a live process in kB (0 when it cannot be read).</summary>
    public static long PeakResidentKb(int pid) => StatusKb(pid, "VmHWM:");

    /// <summary>A kB figure of a live process's /proc status (0 when it cannot be read).</summary>
    private static long StatusKb(int pid, string field)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith(field, StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(field.Length).Trim().ToString().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return 0;
    }
}
