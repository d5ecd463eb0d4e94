using Pellorand.Desktop;
using Tessavon.Engine;

/// <summary>What the bench modes share: the packaged resources, a scratch data folder, figures with their targets.</summary>
internal static class BenchSetup
{
    private static AssetCatalog? _assets;

    public static AssetCatalog Assets => _assets ??= new AssetCatalog(AssetsDir, new EngineLog { Enabled = false });

    public static string AssetsDir => AssetLocator.Find(null, AppContext.BaseDirectory);

    /// <summary>A fresh folder for the player data of one run.</summary>
    public static string ScratchDataDir(string what) => Directory.CreateTempSubdirectory($"pellorand-bench-{what}-").FullName;

    public static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Prints one figure with its goal, whether it is met, and the baseline measured beside it.</summary>
    public static void Figure(string name, double value, string unit, string target, bool met, string? baseline = null) =>
        Console.WriteLine($"  {name,-44} {value,12:0.###} {unit,-10} goal {target,-10} {(met ? "met" : "MISSED"),-7}{(baseline != null ? "  baseline: " + baseline : "")}");

    /// <summary>Prints one figure that has no goal of its own, with the baseline measured beside it.</summary>
    public static void Reading(string name, double value, string unit, string? baseline = null) =>
        Console.WriteLine($"  {name,-44} {value,12:0.###} {unit,-10} goal {"none",-10} {"",-7}{(baseline != null ? "  baseline: " + baseline : "")}");

    /// <summary>Prints a measurement; the exit code is 1 when it could not be taken (<paramref name="result"/> is null).</summary>
    public static int Report<T>(T? result, Action<T> print) where T : class
    {
        if (result == null) return 1;
        print(result);
        return 0;
    }

    public static string Ms(double ms) => $"{ms:0.000} ms";
}
