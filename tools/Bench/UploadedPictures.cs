using System.Text.RegularExpressions;

/// <summary>
/// The pictures a published build of the game uploads in a run, read from its debug log ("texture NAME
/// uploaded at WxH … from FILE"), for a bare window to load the same ones at the same sizes.
/// </summary>
internal static partial class UploadedPictures
{
    /// <summary>
    /// Runs <paramref name="exe"/> with <paramref name="args"/> and its debug log, and writes a list (one a line:
    /// file, width, height; each file at its last upload size) to a temporary file; null when the run failed.
    /// </summary>
    public static string? List(string exe, string[] args)
    {
        string data = BenchSetup.ScratchDataDir("pictures");
        var o = ProgramRunner.Run(PublishedBuilds.StartInfo(exe, [.. args, "--debug", "--data-dir", data]), TimeSpan.FromMinutes(5));
        BenchSetup.TryDelete(data);
        if (o.exitCode != 0)
        {
            Console.Error.WriteLine($"{exe} with its debug log failed (exit {o.exitCode}):\n{o.stdout}{o.stderr}");
            return null;
        }
        string assets = Path.Combine(Path.GetDirectoryName(exe)!, "assets");
        var sizes = new Dictionary<string, string>();
        foreach (Match m in Uploaded().Matches(o.stderr))
        {
            string file = m.Groups[3].Value.Trim();
            sizes[Path.IsPathRooted(file) ? file : Path.Combine(assets, file)] = $"{m.Groups[1].Value}\t{m.Groups[2].Value}";
        }
        string list = Path.Combine(Path.GetTempPath(), $"pellorand-bench-pictures-{Environment.ProcessId}-{Guid.NewGuid():N}.txt");
        File.WriteAllLines(list, sizes.Select(kv => $"{kv.Key}\t{kv.Value}"));
        return list;
    }

    [GeneratedRegex(@"texture .+ uploaded at (\d+)x(\d+)(?: \(small\))? from (.+)$", RegexOptions.Multiline)]
    private static partial Regex Uploaded();
}
