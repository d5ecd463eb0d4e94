/*
 * Turns the program's arguments into a DesktopOptions record and passes it to the caller's
 * delegate, whose result becomes the exit code. Run has Build assemble the root command, parses
 * the arguments, and then either reports the errors and returns UsageError or invokes the action.
 * Checks come in two layers that feed one error list: number options test their own text while it
 * is converted, and the root validator tests combinations, paths, addresses and the language. The
 * options are locals of Build that the validator and the action capture, so a new one has to be
 * declared, added to the root command and copied into DesktopOptions there.
 */
using System.CommandLine;
using System.CommandLine.Parsing;

namespace Pellorand.Desktop;

/// <summary>The program's command line: options, their checks and the action that runs the game.</summary>
public static class DesktopCommandLine
{
    /// <summary>
    /// Both limits are inclusive and hold for width and height alike: 100 and 16384 pass, 99 and
    /// 16385 are refused by IntOption.
    /// </summary>
    public const int MaxWindowSide = 16384;
    public const int MinWindowSide = 100;

    /// <summary>Exit code for a command line that could not be used.</summary>
    public const int UsageError = 2;

    /// <summary>Parses the arguments and runs the action; bad options are reported on <paramref name="error"/>.</summary>
    public static int Run(string[] args, Func<DesktopOptions, int> run, TextWriter error)
    {
        // Errors are looked at before Invoke, so that they go to the given writer with the
        // program's own prefix and end in UsageError, instead of the library's own error output
        // and exit code.
        var parsed = Build(run).Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) error.WriteLine($"Pellorand: {e.Message}");
            error.WriteLine("Run 'Pellorand --help' for the options.");
            return UsageError;
        }
        // Invoke calls the action set in Build and hands back what run returned. The library's
        // built-in --help is answered here too, without calling run.
        return parsed.Invoke();
    }

    /// <summary>
    /// Nothing is parsed or started here: run is only stored in the action and called once a parse
    /// result is invoked.
    /// </summary>
    public static RootCommand Build(Func<DesktopOptions, int> run)
    {
        // The full int range leaves nothing to refuse by size, and the int.MinValue lower limit
        // also makes IntOption choose its message without a range.
        var seed = IntOption("--seed", "N", "Seed the random source so a run can be repeated.", int.MinValue, int.MaxValue);
        var dataDir = new Option<string?>("--data-dir")
        {
            HelpName = "DIR",
            Description = $"Keep the preferences ({DataFolder.PreferencesFile}) and the local data folder ({DataFolder.ResourcesFolder}/) here " +
                          "instead of the user's data folder.",
        };
        var assets = new Option<string?>("--assets")
        {
            HelpName = "DIR",
            Description = "Load the packaged pictures, fonts and sounds from this folder (it holds manifest.json).",
        };
        var debug = new Option<bool>("--debug") { Description = "Turn the debug log on." };
        // The file name alone also limits the run: DesktopOptions.WindowFrameLimit gives 60 frames
        // when only --screenshot is given, but 10 with --frames 10.
        var screenshot = new Option<string?>("--screenshot")
        {
            HelpName = "FILE",
            Description = $"Write a PNG of the window after the frames of --frames (default {DesktopOptions.DefaultScreenshotFrames}) and exit.",
        };
        var frames = IntOption("--frames", "N", "Close the window after N drawn frames.", 1, int.MaxValue);
        var width = IntOption("--width", "PX", $"Window width in pixels (default {DesktopOptions.DefaultWidth}).", MinWindowSide, MaxWindowSide);
        var height = IntOption("--height", "PX", $"Window height in pixels (default {DesktopOptions.DefaultHeight}).", MinWindowSide, MaxWindowSide);
        var headless = IntOption("--headless-frames", "N", "Run N frames without a window, print a summary and exit.", 1, int.MaxValue);
        var serverHost = AddressOption("--server-host", $"The data server, without a port (default {OnlineSettings.DefaultServerHost}); overrides {OnlineSettings.FileName}.");
        var textHost = AddressOption("--text-host", $"The file host of the level file, ending in / (default {OnlineSettings.DefaultFileHost}).");
        var imageHost = AddressOption("--image-host", $"The file host of the promotion icons, ending in / (default {OnlineSettings.DefaultFileHost}).");
        var measure = new Option<bool>("--measure-startup")
        {
            Description = "Print the milliseconds from process start to the first drawn frame and exit.",
        };

        var uncapped = new Option<bool>("--uncapped")
        {
            Description = "Draw frames as fast as possible instead of 60 per second (for measurements).",
        };
        // GameLauncher passes this to the host inverted, as PartialRedraw, and does the same with
        // --poll as WaitForEvents; leaving both out gives partial redraw and waiting for input.
        var fullRedraw = new Option<bool>("--full-redraw")
        {
            Description = "Draw each frame whole, not only where it changed (to compare the pictures of both).",
            Hidden = true,
        };
        var poll = new Option<bool>("--poll")
        {
            Description = "Run 60 frames a second on still pages too instead of waiting for input (to compare the two).",
            Hidden = true,
        };
        var autoplay = new Option<bool>("--autoplay")
        {
            Description = "Let the built-in player play: through the menu, whole games and the high-score page, again and again (repeatable with --seed).",
        };
        // Zero is a valid count, distinct from leaving the option out: GameLauncher turns 0 into
        // the range (0, 0) and 5 into (5, 5), while null keeps the player's usual range.
        var autoplaySwaps = IntOption("--autoplay-swaps", "N",
            "With --autoplay: the built-in player makes N swaps in each game and then lets the gauge run out (for tests that need whole games quickly).",
            0, 1000);
        // Hidden only keeps the option out of the help text; it is still parsed and checked like
        // the others.
        autoplaySwaps.Hidden = true;
        var levelSelect = new Option<bool>("--level-select") { Description = "Open the level select once the menu is shown." };
        var downloadLevels = new Option<bool>("--download-levels")
        {
            Description = "Fetch the level file from the file host at start-up (the update view covers the screen meanwhile).",
        };

        var record = new Option<string?>("--record")
        {
            HelpName = "FILE",
            Description = "Write the seed, the start-up options and every key, pointer and focus event with its frame to FILE, for --replay.",
        };
        var replay = new Option<string?>("--replay")
        {
            HelpName = "FILE",
            Description = "Play back a recording made with --record (in the window, or with --headless-frames) and report where the outcome differs.",
        };

        var language = new Option<string?>("--language")
        {
            HelpName = "CODE",
            Description = $"Speak this language for this run, without keeping it ({string.Join(", ", Languages.All.Select(l => l.code))}); " +
                          "otherwise the one chosen in the game, else the system's.",
        };

        var events = new Option<string?>("--events")
        {
            HelpName = "FILE",
            Description = "Write the page shown, the board's state and every step of the turn to FILE as they happen (for tests driving the window).",
            Hidden = true,
        };

        // An option missing from this list would not be recognised on the command line, even if
        // the validator and the action mention it.
        var root = new RootCommand("Pellorand: a match-three puzzle game played against the clock for a high score.")
        {
            seed, dataDir, assets, debug, screenshot, frames, width, height, headless, measure, serverHost, textHost, imageHost,
            levelSelect, downloadLevels, uncapped, fullRedraw, poll, autoplay, autoplaySwaps, record, replay, language, events,
        };

        // The checks do not stop at the first failure, so one command line can collect several
        // errors and Run prints them all.
        root.Validators.Add(r =>
        {
            // Tests presence, not value: an option counts when the user typed it, so "--poll
            // false" counts as given, while a result the parser made up itself (Implicit) does
            // not.
            bool has(Option o) => r.GetResult(o) is { Implicit: false };
            // The text given with an option; null when it was not given, or given last without a value
            // (the parser reports that itself, and reading such a value would throw).
            string? given(Option o) => r.GetResult(o) is { Implicit: false, Tokens: [var t] } ? t.Value : null;
            // Each clash gets its own error: --headless-frames 100 --width 640 --poll reports two,
            // one for --width and one for --poll.
            if (has(headless))
                foreach (var windowOnly in new Option[] { screenshot, frames, width, height, measure, uncapped, fullRedraw, poll })
                    if (has(windowOnly)) r.AddError($"{windowOnly.Name} needs the window; it cannot be combined with --headless-frames.");
            // WindowFrameLimit is 1 whenever MeasureStartup is set, so a --frames 10 beside it
            // would be ignored without a word.
            if (has(measure))
                foreach (var other in new Option[] { screenshot, frames })
                    if (has(other)) r.AddError($"{other.Name} cannot be combined with --measure-startup (it stops after the first frame).");
            // An empty --data-dir would otherwise reach Path.GetFullPath in GameServices.Prepare,
            // which throws an ArgumentException that Prepare does not turn into a
            // DataFolderException.
            foreach (var dir in new[] { dataDir, assets })
                if (given(dir) is { } d && string.IsNullOrWhiteSpace(d))
                    r.AddError($"{dir.Name} needs a folder.");
            // Blank names are left out because the loop above has reported them. --data-dir has no
            // such existence check, since Prepare creates that folder when it is missing.
            if (given(assets) is { } ad && !string.IsNullOrWhiteSpace(ad) && !Directory.Exists(ad))
                r.AddError($"--assets: the folder {ad} does not exist.");
            if (has(record) && has(replay)) r.AddError("--record and --replay cannot be combined.");
            if (has(autoplaySwaps) && !has(autoplay)) r.AddError("--autoplay-swaps needs --autoplay.");
            // Options outside this list, such as --headless-frames, --frames, --screenshot and
            // --language, stay usable with a replay.
            if (has(replay))
                foreach (var fromRecording in new Option[] { seed, autoplay, levelSelect, downloadLevels, width, height, dataDir })
                    if (has(fromRecording)) r.AddError($"{fromRecording.Name} cannot be combined with --replay (the recording holds it).");
            foreach (var file in new[] { record, replay, events })
                if (r.GetResult(file) is { Implicit: false, Tokens: [var ft] } && string.IsNullOrWhiteSpace(ft.Value))
                    r.AddError($"{file.Name} needs a file name.");
            // Of the three files only the replay has to exist already, because it is read; the
            // recording and the events file are written.
            if (r.GetResult(replay) is { Implicit: false, Tokens: [var rt] } && !string.IsNullOrWhiteSpace(rt.Value) && !File.Exists(rt.Value))
                r.AddError($"--replay: the file {rt.Value} does not exist.");
            if (given(language) is { } lang && !Languages.Known(lang))
                r.AddError($"--language: no texts in \"{lang}\"; the languages are {string.Join(", ", Languages.All.Select(l => l.code))}.");
            if (given(screenshot) is { } s && string.IsNullOrWhiteSpace(s))
                r.AddError("--screenshot needs a file name.");
            // No output may replace a file the game keeps (a recording written over prefs.db loses the player's data).
            var kept = OutputPaths.KeptFolders(NonBlank(given(dataDir)), NonBlank(given(assets))).ToList();
            // NonBlank turns a blank name into null, so it is passed over here and gets only the
            // error reported above. Refusal gives the reason as text, or null when it has no
            // objection to the path.
            foreach (var output in new Option[] { record, screenshot, events })
                if (NonBlank(given(output)) is { } path && OutputPaths.Refusal(path, kept) is { } why)
                    r.AddError($"{output.Name}: {why}.");
            if (NonBlank(given(record)) is { } recordPath && NonBlank(given(screenshot)) is { } shotPath
                && OutputPaths.Canonical(recordPath) == OutputPaths.Canonical(shotPath))
                r.AddError("--record and --screenshot name the same file.");
            // A null result means refusal, with the reason in the out parameter. An accepted
            // result is dropped here; GameServices.WithCommandLine repeats the check on the raw
            // text and takes the address it returns.
            if (given(serverHost) is { } sh && OnlineSettings.CheckServerHost(sh, out var shWhy) == null)
                r.AddError($"--server-host: {shWhy}.");
            foreach (var host in new[] { textHost, imageHost })
                if (given(host) is { } h && OnlineSettings.CheckFileHost(h, out var hWhy) == null)
                    r.AddError($"{host.Name}: {hWhy}.");
        });

        // Run gets here only without errors, so the values have passed the checks above. Options
        // not given stay null or false, and later code relies on that: a null Seed leaves the
        // engine's random source alone. Only width and height receive their defaults here.
        root.SetAction(p => run(new DesktopOptions
        {
            Seed = p.GetValue(seed),
            DataDir = p.GetValue(dataDir),
            AssetsDir = p.GetValue(assets),
            Debug = p.GetValue(debug),
            Screenshot = p.GetValue(screenshot),
            Frames = p.GetValue(frames),
            Width = p.GetValue(width) ?? DesktopOptions.DefaultWidth,
            Height = p.GetValue(height) ?? DesktopOptions.DefaultHeight,
            HeadlessFrames = p.GetValue(headless),
            MeasureStartup = p.GetValue(measure),
            Uncapped = p.GetValue(uncapped),
            FullRedraw = p.GetValue(fullRedraw),
            Poll = p.GetValue(poll),
            Autoplay = p.GetValue(autoplay),
            AutoplaySwaps = p.GetValue(autoplaySwaps),
            ServerHost = p.GetValue(serverHost),
            TextHost = p.GetValue(textHost),
            ImageHost = p.GetValue(imageHost),
            LevelSelect = p.GetValue(levelSelect),
            DownloadLevels = p.GetValue(downloadLevels),
            Record = p.GetValue(record),
            Replay = p.GetValue(replay),
            Language = p.GetValue(language),
            Events = p.GetValue(events),
        }));
        return root;
    }

    private static string? NonBlank(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    /// <summary>
    /// The text is kept as typed and checked in the root validator, because server and file hosts
    /// follow different rules.
    /// </summary>
    private static Option<string?> AddressOption(string name, string description) => new(name)
    {
        HelpName = "URL",
        Description = description,
    };

    /// <summary>A whole-number option with a range and a plain error message.</summary>
    private static Option<int?> IntOption(string name, string helpName, string description, int min, int max) => new(name)
    {
        HelpName = helpName,
        Description = description,
        CustomParser = r =>
        {
            // Without a token the text is empty, which TryParse refuses, so the case ends in an
            // error message and not in an index failure.
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // Only a leading sign is allowed besides digits: "-5" and "+5" parse, while " 5",
            // "1,000" and "5.0" do not, whatever the system's culture. A number too large for an
            // int fails in TryParse, before the range is compared.
            if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int v)
                && v >= min && v <= max)
                return v;
            // For example, --frames 0 parses but lies below 1, giving "--frames expects a whole
            // number from 1 to 2147483647, not '0'."
            r.AddError(min == int.MinValue
                ? $"{name} expects a whole number, not '{text}'."
                : $"{name} expects a whole number from {min} to {max}, not '{text}'.");
            // This null is not mistaken for an option left out: the error just added makes Run
            // return before the action reads any value.
            return null;
        },
    };
}
