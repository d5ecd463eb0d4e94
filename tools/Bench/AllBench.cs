using System.Diagnostics;

/// <summary>Every performance figure in one go, each mode in a process of its own (the game keeps process-wide state).</summary>
internal static class AllBench
{
    private static readonly string[][] Modes =
    [
        ["frames"],
        ["paced", "--page", "level"],
        ["paced", "--page", "board"],
        ["alloc"],
        ["headless"],
        ["startup"],
        ["memory"],
        ["idle"],
    ];

    public static int Run(string[] rawArgs)
    {
        if (!VirtualDisplay.Present) return VirtualDisplay.Rerun(rawArgs);
        int failed = 0;
        // The copies a player runs are published once, for the modes that measure them.
        PublishedBuilds.Players(publish: true);
        PublishedBuilds.BareNative(publish: true);
        foreach (var mode in Modes)
        {
            var psi = new ProcessStartInfo(VirtualDisplay.DotnetHost()) { UseShellExecute = false };
            psi.ArgumentList.Add(typeof(AllBench).Assembly.Location);
            foreach (var a in mode) psi.ArgumentList.Add(a);
            if (mode[0] is "startup" or "memory") psi.ArgumentList.Add("--no-publish");
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            if (p.ExitCode != 0)
            {
                failed++;
                Console.WriteLine($"  mode {mode[0]} failed with exit code {p.ExitCode}");
            }
            Console.WriteLine();
        }
        return failed == 0 ? 0 : 1;
    }
}
