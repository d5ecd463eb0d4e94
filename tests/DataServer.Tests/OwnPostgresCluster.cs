/*
 * Runs a PostgreSQL server for a single test by calling a bash script with "start", "stop" or
 * "resume" and the cluster's folder. StartAsync makes a temporary folder and takes the connection
 * string from what the script prints; later calls pass the same folder, which is what ties them to
 * this cluster. ScriptAsync turns a non-zero exit code into an InvalidOperationException, and
 * DisposeAsync counts on that type when the server was stopped before.
 */
using System.Diagnostics;

namespace Pellorand.DataServer.Tests;

/// <summary>
/// A PostgreSQL cluster of a test's own (started with the repository's cluster script), so the test
/// may stop and start it; dropped with its folder when disposed.
/// </summary>
public sealed class OwnPostgresCluster : IAsyncDisposable
{
    private readonly string folder;

    private OwnPostgresCluster(string folder, string connectionString)
    {
        this.folder = folder;
        ConnectionString = connectionString;
    }

    public string ConnectionString { get; }

    public static async Task<OwnPostgresCluster> StartAsync()
    {
        var folder = Directory.CreateTempSubdirectory("dataserver-pg-").FullName;
        var output = await ScriptAsync("start", folder);
        return new OwnPostgresCluster(folder, output.Trim());
    }

    /// <summary>Stops the server: "fast" ends the sessions at once, "immediate" is a crash.</summary>
    public Task StopAsync(string mode = "fast") => ScriptAsync("stop", folder, mode);

    public Task ResumeAsync() => ScriptAsync("resume", folder);

    public async ValueTask DisposeAsync()
    {
        // Clears the pools of the whole process, so no idle connection to this cluster outlives
        // its server.
        Npgsql.NpgsqlConnection.ClearAllPools();
        try
        {
            await ScriptAsync("stop", folder);
        }
        catch (InvalidOperationException)
        {
            // Already stopped.
        }
        Directory.Delete(folder, recursive: true);
    }

    private static async Task<string> ScriptAsync(params string[] arguments)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(RepositoryRoot(), "tools", "DataServer", "scripts", "postgres-cluster.sh"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start)!;
        // Both streams are read while the script runs: a full pipe that nobody reads would block
        // the script, and the wait for its exit with it.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // A script still running after 120 s gives a TimeoutException, which DisposeAsync does not
        // take for "already stopped".
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(120));
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"postgres-cluster.sh {string.Join(' ', arguments)} failed: {await errors}");
        }
        return await output;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the folder of the test binaries; Parent is null at the root of the drive,
        // which ends the search.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Pellorand.slnx")))
            {
                return folder.FullName;
            }
        }
        throw new InvalidOperationException("The repository root (Pellorand.slnx) is not above " + AppContext.BaseDirectory);
    }
}
