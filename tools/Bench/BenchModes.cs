/// <summary>The bench modes of the soak and performance work, reached from the bench's own mode switch.</summary>
internal static class BenchModes
{
    public static readonly string[] Usage =
    [
        "       Pellorand.Bench soak [--games N] [--seed N] [--monkey-every N] [--monkey-frames N]",
    ];

    public static bool Handles(string mode) => mode is "soak";

    public static int Run(string mode, string[] args)
    {
        var a = new BenchArgs(args);
        return mode switch
        {
            "soak" => SoakBench.Run(a),
            _ => 1,
        };
    }
}
