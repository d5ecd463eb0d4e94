/*
 * Runs the data server inside the test and the program on a virtual display, then compares the
 * polled scores.json with the games in the server's store. A background task polls that file while
 * a shell script keeps the window open. The task signals the script by creating the row-seen file.
 */
using System.Net;
using Pellorand.DataServer;
using Xunit;

namespace Pellorand.Desktop.Tests;

/// <summary>A game played to its end in the real program's window reaches the reference server's world table.</summary>
public class WorldTableWindowTests
{
    private const string Address = "127.0.0.44";
    /// <summary>
    /// Longer than the script's 400 one-second rounds (6 min 40 s), so a missing row ends in the
    /// assertion below with the program's output.
    /// </summary>
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(8);

    [BoardWindowFact]
    public async Task A_game_played_to_game_over_in_the_window_is_proven_by_the_server_and_its_row_is_in_scores_json()
    {
        using var dir = new TempDir();
        // Declared after dir, so it is disposed first, while the folder holding its database is
        // still there.
        await using var server = await DataServerApp.StartAsync(new DataServerOptions
        {
            Address = IPAddress.Parse(Address),
            FilePort = 0,
            ContentDirectory = DataServerApp.DefaultContentDirectory,
            DatabasePath = dir.Combine("server.db"),
            Settings = new ServerSettings(),
        });
        string home = ProgramUnderTest.QuietHome(dir.Combine("home"));
        string done = dir.Combine("row-seen");
        string script = dir.Combine("play.sh");
        // The built-in player plays in the window at real time: two swaps, then the gauge runs out (about a
        // minute); the window is closed once the server's table has the game.
        File.WriteAllText(script, ProgramUnderTest.ScriptOnGameWindow($$"""
            for i in $(seq 1 400); do
              if [ -e '{{done}}' ]; then break; fi
              sleep 1
            done
            xdotool windowclose "$w"
            wait $game
            """));
        using var watch = new CancellationTokenSource();
        // Must be running before RunOnVirtualScreen, which returns only after the script has
        // ended.
        var seen = Task.Run(async () =>
        {
            using var http = new HttpClient();
            while (!watch.IsCancellationRequested)
            {
                string json = await http.GetStringAsync(server.FileHostAddress + "scores.json");
                if (json.Contains("\"score\":"))
                {
                    // The script tests only that this file exists; the JSON reaches the assertions
                    // through the return value.
                    File.WriteAllText(done, json);
                    return json;
                }
                await Task.Delay(500);
            }
            return null;
        });
        var (code, output) = ProgramUnderTest.RunOnVirtualScreen(home, ["bash", script, ProgramUnderTest.DotnetHost(), ProgramUnderTest.ProgramDll(),
            "--autoplay", "--autoplay-swaps", "2", "--seed", "5", "--data-dir", dir.Combine("data"),
            "--server-host", server.ServerHost, "--text-host", server.FileHostAddress, "--image-host", server.FileHostAddress], HangGuard);
        // Without a row the loop ends only through this, and awaiting it would otherwise hang.
        watch.Cancel();
        string? row = await seen;
        Assert.True(row != null, $"no row reached the world table (exit {code}):\n{output}");
        var proven = Assert.Single(server.Store.ProvenGames());
        // The trailing comma stops a score of 120 from matching 1200.
        Assert.Contains($"\"score\":{proven.Score},", row);
        Assert.True(proven.Frames > 600, $"the replayed game ran {proven.Frames} frames");
    }
}
