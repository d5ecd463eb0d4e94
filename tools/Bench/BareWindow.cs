using System.Diagnostics;
using Raylib_cs;

/// <summary>
/// The yardstick of start-up, memory and idle CPU: a bare Raylib-cs window of the game's size, built by
/// this bench, that clears and shows a frame 60 times a second and nothing else. As its own process it
/// prints when its window opened and when its first frame was shown, counted from the process start.
/// With --still it shows its first frame and then only reads the input 60 times a second, sleeping in
/// between: the least a window that stays responsive at 60 Hz costs while nothing moves.
/// </summary>
internal static class BareWindow
{
    public static int Run(BenchArgs args)
    {
        long processStart = ProcessStartTick();
        int frames = args.Int("--frames", 1);
        bool still = args.Flag("--still");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(480, 800, "Pellorand bare window");
        if (!Raylib.IsWindowReady()) return 1;
        long opened = Environment.TickCount64 - processStart;
        Raylib.SetTargetFPS(60);
        long period = Stopwatch.Frequency / 60, next = Stopwatch.GetTimestamp();
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            if (still && f > 0)
            {
                Raylib.PollInputEvents();
                next += period;
                long wait = next - Stopwatch.GetTimestamp();
                if (wait > 0) Thread.Sleep((int)((wait * 1000 + Stopwatch.Frequency - 1) / Stopwatch.Frequency));
                continue;
            }
            if (still) Raylib.SetTargetFPS(0);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(8, 8, 12, 255));
            Raylib.EndDrawing();
            if (f == 0)
            {
                Console.WriteLine($"first frame drawn {Environment.TickCount64 - processStart} ms after process start (window opened after {opened} ms)");
                Console.Out.Flush();
            }
        }
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The tick count (ms) at which the system says this process started.</summary>
    private static long ProcessStartTick()
    {
        long now = Environment.TickCount64;
        using var self = Process.GetCurrentProcess();
        return now - Math.Max(0, (long)(DateTime.Now - self.StartTime).TotalMilliseconds);
    }

    /// <summary>Start information for a bare window of <paramref name="frames"/> frames in a process of its own.</summary>
    public static ProcessStartInfo StartInfo(int frames, bool still = false)
    {
        var psi = new ProcessStartInfo(VirtualDisplay.DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(typeof(BareWindow).Assembly.Location);
        psi.ArgumentList.Add("bare-window");
        psi.ArgumentList.Add("--frames");
        psi.ArgumentList.Add($"{frames}");
        if (still) psi.ArgumentList.Add("--still");
        return psi;
    }
}
