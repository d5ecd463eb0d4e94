/*
 * Records games played by the built-in player, replays them through the same command line, and
 * checks the exit code and the printed verdict. Run starts the game within the test process, and
 * Record uses it to make a recording file that a test then replays whole, edited or cut short.
 * Other tests feed hand-written faulty files to the replay, or pass a recording through its text
 * form without running the game. Runs share process-wide state, so they must not overlap.
 */
using Xunit;

namespace Pellorand.Desktop.Tests;

/// <summary>Runs recorded by the built-in player are played back headless and compared turn by turn.</summary>
[Collection(InProcessGame.Name)]
public class ReplayTests
{
    /// <summary>
    /// Parsing and the game write to the same error writer, so a refusal shows up in the returned
    /// error text whichever of them reports it.
    /// </summary>
    private static (int code, string output, string error) Run(params string[] args)
    {
        // Each run starts as a new process would.
        ProcessState.Reset();
        var output = new StringWriter();
        var error = new StringWriter();
        int code = DesktopCommandLine.Run(args, o => GameLauncher.Run(o, StartupTimer.Begin(), output, error), error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Plays the given number of frames and returns the path of the recording. A failed run stops
    /// the test here with its error text, before a missing or partial file can confuse the replay.
    /// </summary>
    private static string Record(TempDir dir, int seed, int frames)
    {
        string file = dir.Combine($"seed{seed}.rec");
        var (code, output, error) = Run("--autoplay", "--seed", seed.ToString(), "--headless-frames", frames.ToString(),
            "--data-dir", dir.Combine("data"), "--record", file);
        Assert.True(code == 0, error);
        Assert.Contains("recorded", output);
        return file;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void A_seeded_run_replays_to_the_same_board_at_every_turn(int seed)
    {
        using var dir = new TempDir();
        string file = Record(dir, seed, 14000);
        var recording = RecordingSession.Load(file);
        Assert.Equal(seed, recording.Seed);
        Assert.Equal(14000, recording.EndFrame);
        // Guards against an empty success: with few or no turns recorded, a full match below would
        // prove little.
        Assert.True(recording.Turns.Count > 20, $"only {recording.Turns.Count} turns");
        // A whole game and the start of the next.
        Assert.Contains(recording.Turns, t => t.step == TurnWatch.GameOverStep);
        Assert.Contains(recording.Inputs, i => i.kind == RecordedKind.Down);

        // The limit lies far above the recorded length, so a report of 14000 frames shows that the
        // recording's end stopped the run, not the limit.
        var (code, output, _) = Run("--replay", file, "--headless-frames", "100000");
        Assert.Equal(0, code);
        Assert.Contains("ran 14000 frames headless", output);
        Assert.Contains($"the outcome matches the recording: {recording.Turns.Count} of {recording.Turns.Count} recorded turns matched", output);
    }

    [Fact]
    public void A_replay_names_the_turns_that_come_out_differently()
    {
        using var dir = new TempDir();
        string file = Record(dir, 3, 4000);
        var lines = File.ReadAllLines(file).ToList();

        // Another seed deals other boards: every turn differs, and the first ones are named.
        var reseeded = lines.Select(l => l.StartsWith("seed ") ? "seed 4" : l).ToList();
        // Only the file changes; the list read from it keeps seed 3, so the second half of the
        // test starts again from the true recording.
        File.WriteAllLines(file, reseeded);
        var (code, output, _) = Run("--replay", file, "--headless-frames", "100000");
        Assert.Equal(RecordingSession.ReplayDiffers, code);
        Assert.Contains("replay: turn 1 differs: recorded frame", output);
        Assert.Contains("the outcome differs from the recording", output);

        // One press dropped: the turns before it still match, the one it made does not.
        int firstTurn = lines.FindIndex(l => l.StartsWith("turn "));
        // Looks for a press at least four lines after the first turn, so that at least one
        // recorded turn comes before the input that is removed.
        int laterDown = lines.FindIndex(firstTurn + 4, l => l.Contains(" down "));
        // This count is also the number of the last turn that should still match. With three turn
        // lines before the press, the replay must name turn 4 and must not name turn 3.
        int turnsBefore = lines.Take(laterDown).Count(l => l.StartsWith("turn "));
        var dropped = lines.Where((_, i) => i != laterDown).ToList();
        File.WriteAllLines(file, dropped);
        (code, output, _) = Run("--replay", file, "--headless-frames", "100000");
        Assert.Equal(RecordingSession.ReplayDiffers, code);
        Assert.Contains($"replay: turn {turnsBefore + 1} differs", output);
        Assert.DoesNotContain($"replay: turn {turnsBefore} differs", output);
    }

    [Fact]
    public void A_recording_cut_short_by_a_kill_still_replays_what_it_holds()
    {
        using var dir = new TempDir();
        string file = Record(dir, 5, 3000);
        var lines = File.ReadAllLines(file);
        int lastTurn = System.Array.FindLastIndex(lines, l => l.StartsWith("turn "));
        // Cut in the middle of the line after the last turn, as a kill during a write leaves it.
        File.WriteAllLines(file, lines.Take(lastTurn + 1).Where(l => !l.StartsWith("end ")));
        // Without an end line, the frame limit is set to the 3000 frames that were recorded.
        var (code, output, _) = Run("--replay", file, "--headless-frames", "3000");
        Assert.Equal(0, code);
        Assert.Contains("the outcome matches the recording", output);
    }

    [Theory]
    [InlineData("hello\n", "line 1: not a Pellorand recording")]
    [InlineData("pellorand-recording 1\ndate 2026-01-01T00:00:00\n", "names no seed")]
    [InlineData("pellorand-recording 1\nseed 1\ninput 5 key Jump\n", "line 3: unknown key Jump")]
    [InlineData("pellorand-recording 1\nseed 1\ninput 5 down 1 2 3\n", "line 3:")]
    [InlineData("pellorand-recording 1\nseed 1\ninput 9 key H\ninput 4 key H\n", "line 4: inputs go back in time")]
    [InlineData("pellorand-recording 1\nseed 1\ninput 4 move 1 NaN 3 4\n", "line 3: positions must be finite")]
    [InlineData("pellorand-recording 1\nseed 1\ndate 9999-12-31T00:00:00.0000000\n", "line 3: the start date must lie between")]
    [InlineData("pellorand-recording 1\nseed 1\nscreen 100000 100000\n", "line 3: a screen side must be 1 to 16384")]
    [InlineData("pellorand-recording 1\nseed 1\ninput 2 screen 480 0\n", "line 3: a screen side must be 1 to 16384")]
    public void A_recording_that_cannot_be_read_is_refused_with_the_line_at_fault(string text, string message)
    {
        using var dir = new TempDir();
        string file = dir.Combine("bad.rec");
        File.WriteAllText(file, text);
        var (code, _, error) = Run("--replay", file, "--headless-frames", "10");
        Assert.Equal(1, code);
        Assert.Contains("cannot be read", error);
        Assert.Contains(message, error);
    }

    [Fact]
    public void A_recording_without_line_breaks_is_refused_at_the_line_bound_without_reading_it_all()
    {
        using var dir = new TempDir();
        string file = dir.Combine("zeros.rec");
        using (var f = File.Create(file))
        {
            f.Write("pellorand-recording 1\nseed 1\n"u8);
            f.Write(new byte[4 * InputRecording.MaxLineLength]);
        }
        var (code, _, error) = Run("--replay", file, "--headless-frames", "10");
        Assert.Equal(1, code);
        // Compares the whole error text, so any further message would fail the test too.
        Assert.Equal($"Pellorand: the recording {file} cannot be read: line 3: longer than {InputRecording.MaxLineLength} characters", error.Trim());
    }

    [Fact]
    public void Preferences_keys_and_focus_survive_the_file_format()
    {
        var rec = new InputRecording { Seed = -5, StartDate = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Local), ScreenWidth = 640, ScreenHeight = 900 };
        rec.Options.Add(InputRecording.LevelSelectOption);
        rec.Preferences["best score"] = 1234;
        // A space, an equals sign, a percent sign and a line break could each be mistaken for
        // syntax in a line-based format, so they must come back unchanged.
        rec.Preferences["name"] = "a b=c%\n";
        rec.Preferences["empty"] = "";
        // Values such as 0.1 and 1e-7 show whether floats are written with enough digits to be
        // read back exactly. The next input has the same frame: equal frames are allowed and keep
        // their order.
        rec.Inputs.Add(new RecordedInput(3, RecordedKind.Down, new(1.1f, 2.25f), new(0.1f, 1e-7f)));
        rec.Inputs.Add(new RecordedInput(3, RecordedKind.Key, key: Tessavon.Engine.Key.BackTab));
        rec.Inputs.Add(new RecordedInput(4, RecordedKind.Focus, focused: false));
        rec.Inputs.Add(new RecordedInput(5, RecordedKind.Screen, width: 300, height: 500));
        rec.Turns.Add(new TurnRecord(9, TurnWatch.WaitStep, 30, 1, 0xdeadbeef));
        rec.EndFrame = 10;

        var back = InputRecording.Parse(new StringReader(rec.ToText()));
        // Equal texts alone would miss a value dropped in writing, since both texts would lack it,
        // so inputs, a preference and the date are also compared directly.
        Assert.Equal(rec.ToText(), back.ToText());
        Assert.Equal(rec.Inputs, back.Inputs);
        Assert.Equal("a b=c%\n", back.Preferences["name"]);
        Assert.Equal(rec.StartDate, back.StartDate);
    }
}
