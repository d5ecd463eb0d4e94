/*
 * Stores proven games under plain and hostile names, lets headless Chromium load the score page,
 * and compares the table rows in the document it built. Chromium is looked up on the PATH once;
 * ChromiumFact skips the test without it, unless CI=true. DumpDomAsync runs the browser with a
 * temporary profile and returns the dumped document, from which RowPattern takes rank, name and
 * score. Going through a browser shows what its parser made of the names, not just what the server
 * sent.
 */
using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;

namespace Pellorand.DataServer.Tests;

/// <summary>The world table's page as a real browser (headless Chromium) builds it, with hostile names among the real ones.</summary>
public sealed partial class ScorePageBrowserTests
{
    /// <summary>
    /// The names are tried in this order and the first one found on the PATH is used; null means
    /// that none was found.
    /// </summary>
    private static readonly string? Chromium = new[] { "chromium", "chromium-browser", "google-chrome" }
        .Select(FindOnPath).FirstOrDefault(p => p is not null);

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, name)).FirstOrDefault(File.Exists);

    public sealed class ChromiumFactAttribute : FactAttribute
    {
        /// <summary>
        /// With CI=true Skip stays unset, so the test runs and fails at its first assertion instead
        /// of passing unnoticed.
        /// </summary>
        public ChromiumFactAttribute()
        {
            if (Chromium is null && Environment.GetEnvironmentVariable("CI") != "true")
            {
                Skip = "chromium is not installed (apt-get install chromium); set CI=true to make this a failure";
            }
        }
    }

    [ChromiumFact]
    public async Task The_page_shows_the_uploaded_names_and_scores_as_text_with_no_markup_of_theirs()
    {
        Assert.True(Chromium is not null, "chromium is not on the PATH");
        await using var server = await TestServer.StartAsync("127.0.0.13");
        // Listed by falling score, the order in which the page must rank them; the phone ids are
        // out of order on purpose of the comparison, as rank must not follow them.
        var uploads = new (string Phone, string Name, int Score)[]
        {
            ("p1", "Mira", 15230),
            ("p2", "<img src=x onerror=1>", 9100),
            ("p3", "</td><script>x()</script>", 8000),
            ("p6", "<b>Bold</b>", 600),
            ("p7", "Maximilian Alexander Longname", 500),
            ("p4", "Tom & \"Jerry\" 'x'", 420),
            ("p5", "Zoë", 77),
        };
        foreach (var (phone, name, score) in uploads)
        {
            await ProvenRows.AddAsync(server.Store, phone, score, name);
        }

        var dom = await DumpDomAsync(new Uri(server.Server.UriOf(ServerRole.Files), "/scores"));

        Assert.Contains("<title>Pellorand world scores</title>", dom);
        var rows = RowPattern().Matches(dom).Select(m => (m.Groups["rank"].Value, m.Groups["name"].Value, m.Groups["score"].Value)).ToList();
        // Names longer than 24 characters are cut there and end in "…": the script name has 25, so
        // it loses its last ">". The browser writes <, > and & in text as entities but leaves
        // quotes as they are.
        Assert.Equal(
            [
                ("1", "Mira", "15,230"),
                ("2", "&lt;img src=x onerror=1&gt;", "9,100"),
                ("3", "&lt;/td&gt;&lt;script&gt;x()&lt;/script…", "8,000"),
                ("4", "&lt;b&gt;Bold&lt;/b&gt;", "600"),
                ("5", "Maximilian Alexander Lon…", "500"),
                ("6", "Tom &amp; \"Jerry\" 'x'", "420"),
                ("7", "Zoë", "77"),
            ],
            rows);
        // These look at the whole document, so they also fail if the page gains an image, script
        // or bold element of its own.
        Assert.DoesNotContain("<img", dom);
        Assert.DoesNotContain("<script", dom);
        Assert.DoesNotContain("<b>", dom);
    }

    /// <summary>Loads the page in a headless Chromium with a profile of its own and returns the document it built.</summary>
    private static async Task<string> DumpDomAsync(Uri page)
    {
        // A new profile keeps the run apart from other Chromium instances and their state.
        var profile = Directory.CreateTempSubdirectory("dataserver-chromium-").FullName;
        try
        {
            var start = new ProcessStartInfo(Chromium!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var argument in new[]
            {
                "--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking", "--disable-component-update",
                "--disable-sync", $"--user-data-dir={profile}", "--dump-dom", page.ToString(),
            })
            {
                start.ArgumentList.Add(argument);
            }
            // Chromium refuses to start as root while its sandbox is on.
            if (Environment.UserName == "root")
            {
                start.ArgumentList.Insert(0, "--no-sandbox");
            }
            using var browser = Process.Start(start)!;
            // Both pipes are drained during the run; a large document would otherwise fill one and
            // keep the browser from exiting.
            var output = browser.StandardOutput.ReadToEndAsync();
            var errors = browser.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
            try
            {
                await browser.WaitForExitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                // Chromium runs several processes; the whole tree has to go, as the profile folder
                // is deleted next.
                browser.Kill(entireProcessTree: true);
                throw new TimeoutException("chromium did not finish loading the page within 90 s");
            }
            var dom = await output;
            // Success is judged by a complete document and not by the exit code, which is only
            // reported.
            Assert.True(dom.Contains("</html>", StringComparison.Ordinal), $"chromium exited with {browser.ExitCode} and no page:\n{await errors}");
            return dom;
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }

    /// <summary>
    /// The name match is lazy and stops at the first closing cell followed by a score cell; the
    /// score may hold commas, as in "15,230".
    /// </summary>
    [GeneratedRegex("""<tr><td class="rank">(?<rank>\d+)</td><td class="name">(?<name>.*?)</td><td class="score">(?<score>[\d,]+)</td>""")]
    private static partial Regex RowPattern();
}
