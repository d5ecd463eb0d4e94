/*
 * Tests where the server's settings come from and how the database password is kept out of sight.
 * ConfigurationTests calls ConfigSources and DatabaseSecret in process, with temporary files and a
 * made-up environment. SecretTests starts the real server as a child process against a PostgreSQL
 * database of its own, passes the password through a file, and then searches the child's command
 * line and collected output for it. The temporary files, the child and the database are cleaned up
 * in finally blocks.
 */
using System.Collections;
using System.Diagnostics;
using System.Net;
using System.Text;

namespace Pellorand.DataServer.Tests;

public sealed class ConfigurationTests
{
    /// <summary>
    /// The known keys in their dashed form; a key in the file that matches none of them ends up in
    /// Unknown.
    /// </summary>
    private static readonly string[] Names = ["db", "activation-port", "log-level", "db-password"];

    [Fact]
    public void Environment_variables_win_over_the_file_names_match_whatever_their_form_and_unknown_keys_are_set_aside()
    {
        var file = Path.GetTempFileName();
        try
        {
            // The file mixes camel case and dashes and ends with a trailing comma, so loading has
            // to accept all three.
            File.WriteAllText(file, """{ "activationPort": 7600, "log-level": "quiet", "db": "a.db", "nonsense": true, }""");
            var environment = new Hashtable
            {
                ["PELLORAND_SERVER_ACTIVATION_PORT"] = "7700",
                ["PELLORAND_SERVER_DB_PASSWORD"] = "from-env",
                ["PELLORAND_SERVER_UNRELATED"] = "x",
                ["PATH"] = "/bin",
            };
            var sources = ConfigSources.Load(file, environment, Names);

            // The file says 7600 and the environment 7700. The result names the source as well as
            // the value, so an operator can be told where a setting came from.
            Assert.Equal(("7700", "environment variable PELLORAND_SERVER_ACTIVATION_PORT"), sources.Get("activation-port"));
            Assert.Equal("quiet", sources.Get("log-level")?.Value);
            Assert.Equal("a.db", sources.Get("DB")?.Value);
            Assert.Equal("from-env", sources.Get("db-password")?.Value);
            // PELLORAND_SERVER_UNRELATED is absent here although it has the prefix: an unmatched
            // key is reported from the file, not from the environment.
            Assert.Equal(["nonsense"], sources.Unknown);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("""{ "db": { "nested": 1 } }""")]
    [InlineData("{ not json")]
    public void A_file_that_is_not_an_object_of_plain_values_is_refused(string text)
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, text);
            // The three cases are a wrong top-level type, a nested value under a known key, and
            // broken syntax; they must surface as the same exception type.
            Assert.Throws<InvalidDataException>(() => ConfigSources.Load(file, new Hashtable(), Names));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void The_password_is_refused_on_the_command_line_and_added_from_its_file_in_memory()
    {
        // A non-null result describes the problem. Null means the value may be given as an
        // argument, as for a connection string with no password or a plain file path.
        Assert.NotNull(DatabaseSecret.CommandLineProblem("Host=db;Username=u;Password=p"));
        Assert.Null(DatabaseSecret.CommandLineProblem("Host=db;Username=u"));
        Assert.Null(DatabaseSecret.CommandLineProblem("/var/lib/pellorand/data.db"));

        var file = Path.GetTempFileName();
        try
        {
            // The semicolon and the quote have a meaning in connection strings, so plain
            // concatenation would break here. The final newline, which editors commonly add, must
            // not become part of the password.
            File.WriteAllText(file, "pa;ss'word\n");
            // Parsing the result again checks the value that Npgsql would use, whatever quoting
            // Apply chose.
            var connection = new Npgsql.NpgsqlConnectionStringBuilder(DatabaseSecret.Apply("Host=db;Username=u", null, file));
            Assert.Equal(("db", "pa;ss'word"), (connection.Host, connection.Password));
            // A plain database file has no place for a password, so giving one is an error and is
            // not ignored.
            Assert.Throws<InvalidDataException>(() => DatabaseSecret.Apply("data.db", "p", null));
            Assert.Throws<InvalidDataException>(() => DatabaseSecret.Apply("Host=db", null, file + ".missing"));
        }
        finally
        {
            File.Delete(file);
        }
    }
}

public sealed class SecretTests : INeedPostgres
{
    [StoreFact]
    public async Task The_database_password_from_a_file_named_by_the_environment_never_shows_in_the_process_list_or_the_log()
    {
        const string Secret = "s3cret-Qv7xW";
        var database = await PostgresDatabase.CreateAsync();
        var folder = Directory.CreateTempSubdirectory("dataserver-secret-").FullName;
        var passwordFile = Path.Combine(folder, "password");
        await File.WriteAllTextAsync(passwordFile, Secret + "\n");
        // UseShellExecute must be false for the output to be redirected and the environment to be
        // set.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "Pellorand.DataServer.dll"), "--address", "127.0.0.26", "--log-level", "debug" })
        {
            start.ArgumentList.Add(argument);
        }
        // The database and the password file go in by environment, which keeps both off the
        // argument list. No port is passed, so the requests below use the default ones.
        start.Environment["PELLORAND_SERVER_DB"] = database;
        start.Environment["PELLORAND_SERVER_DB_PASSWORD_FILE"] = passwordFile;
        using var process = Process.Start(start)!;
        var output = new StringBuilder();
        var started = new TaskCompletionSource();
        process.OutputDataReceived += (_, e) =>
        {
            // The handler runs on another thread than the test, which reads the same builder at
            // the end.
            lock (output)
            {
                output.AppendLine(e.Data);
            }
            if (e.Data?.StartsWith("Server host", StringComparison.Ordinal) == true)
            {
                started.TrySetResult();
            }
        };
        process.BeginOutputReadLine();
        // Read from the start, so that a full error pipe cannot block the child.
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            // Waits for the line beginning with "Server host", which the handler takes as the sign
            // that requests can be sent.
            await started.Task.WaitAsync(TimeSpan.FromSeconds(60));
            using var http = new HttpClient();
            using (var activation = await http.PostAsync("http://127.0.0.26:7538/", Forms.Encode(Forms.Activation("secret-1"))))
            {
                Assert.Equal(HttpStatusCode.OK, activation.StatusCode);
            }
            // Ready only if the store can be used, which shows that the password from the file was
            // in fact applied.
            using (var ready = await http.GetAsync("http://127.0.0.26:7541/ready"))
            {
                Assert.Equal(HttpStatusCode.OK, ready.StatusCode);
            }
            // Linux exposes a process's arguments here, the same text that process listings show.
            var commandLine = await File.ReadAllTextAsync($"/proc/{process.Id}/cmdline");
            Assert.DoesNotContain(Secret, commandLine);

            using (var signal = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                await signal.WaitForExitAsync();
            }
            // Completes after the redirected output has been read to its end as well, so no late
            // line is missed.
            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
            var errorText = await errors;
            string logged;
            lock (output)
            {
                logged = output.ToString() + errorText;
            }
            // Proves that the log was captured and covers the request; without it, an empty log
            // would pass the next check.
            Assert.Contains("secret-1", logged);
            Assert.DoesNotContain(Secret, logged);
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
            Directory.Delete(folder, recursive: true);
            await PostgresDatabase.DropAsync(database);
        }
    }
}
