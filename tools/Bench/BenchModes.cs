/// <summary>The bench modes of the soak and performance work, reached from the bench's own mode switch.</summary>
internal static class BenchModes
{
    /// <summary>
    /// Fixed text that nothing here computes: the 20 s in the idle line repeats the default of
    /// --seconds in IdleBench.Run, and the modes left out of "all" mirror AllBench.Modes, so a
    /// change in either place needs one here too.
    /// </summary>
    public static readonly string[] Usage =
    [
        "       Pellorand.Bench frames [--frames N] [--blocks N] [--seed N]   game vs bare Raylib loop, unpaced, in a window",
        "       Pellorand.Bench paced [--page level|board] [--seconds N]     frames as players run them (paced, gated, in part): CPU beside a bare window, time by phase",
        "       Pellorand.Bench alloc [--frames N] [--seed N]                 managed allocation per frame, play and idle",
        "       Pellorand.Bench headless [--games N] [--warmup-games N] [--seed N]  headless bot games against real time",
        "       Pellorand.Bench startup [--runs N] [--no-publish]             start-up to the first frame: this build, the ReadyToRun copy, the native build",
        "       Pellorand.Bench memory [--frames N] [--seed N] [--no-publish] peak resident memory while playing, the same three",
        "       Pellorand.Bench idle [--seconds N]                            CPU of every still page and window and the level select (20 s each), beside a bare window",
        "       Pellorand.Bench all                                           every figure above but the bare window, soak and verified",
        "       Pellorand.Bench bare-window [--frames N]                      the bare Raylib-cs window the others compare with",
        "       Pellorand.Bench soak [--games N] [--seed N] [--monkey-every N] [--monkey-frames N]",
        "       Pellorand.Bench verified [--clients N] [--seconds N] [--games N] [--workers N]  proven results/s against plain uploads, in-process server",
        "  (window modes start themselves on a virtual display when there is none; startup and memory first publish",
        "   the ReadyToRun copy and the native build with the README's recipes, unless --no-publish)",
    ];

    /// <summary>
    /// The match is exact and case-sensitive, so "Frames" gives false. The names must stay in step
    /// with the switch in Run; AllBench.Modes and BareWindow.StartInfo also pass some of them as
    /// literals to new processes, so a rename has to reach those as well.
    /// </summary>
    public static bool Handles(string mode) => mode is "frames" or "paced" or "alloc" or "headless" or "startup" or "memory" or "all" or "soak" or "idle" or "bare-window" or "verified";

    /// <summary>
    /// Returns the mode's own exit code: 0 when it finished, 1 when, for example, a measurement
    /// came back null. A name without an arm also gives 1, with no message printed.
    /// </summary>
    public static int Run(string mode, string[] args)
    {
        // The raw args travel on beside the parsed ones because modes that need a display hand
        // them to VirtualDisplay.Rerun. "all" uses them for that alone: its child processes get
        // the fixed arguments in AllBench.Modes, so a --frames given to "all" does not reach them.
        var a = new BenchArgs(args);
        return mode switch
        {
            "frames" => FrameRatioBench.Run(a, args),
            "paced" => PacedFrameBench.Run(a, args),
            "alloc" => AllocationBench.Run(a),
            "headless" => HeadlessSpeedBench.Run(a),
            "startup" => StartupBench.Run(a, args),
            "memory" => MemoryBench.Run(a, args),
            "all" => AllBench.Run(args),
            "idle" => IdleBench.Run(a, args),
            "bare-window" => BareWindow.Run(a),
            "soak" => SoakBench.Run(a),
            "verified" => VerifiedUploadBench.Run(a),
            _ => 1,
        };
    }
}
