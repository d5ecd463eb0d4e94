namespace Pellorand.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 480;
    public const int DefaultHeight = 800;
    /// <summary>Frames drawn before a screenshot when --frames is not given.</summary>
    public const int DefaultScreenshotFrames = 60;

    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    public string? AssetsDir { get; init; }
    public bool Debug { get; init; }
    public string? Screenshot { get; init; }
    public int? Frames { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public int? HeadlessFrames { get; init; }
    public bool MeasureStartup { get; init; }
    /// <summary>Draw as fast as possible instead of at 60 frames per second (for measurements).</summary>
    public bool Uncapped { get; init; }
    /// <summary>Draw every frame whole instead of only where it changed (to compare the two).</summary>
    public bool FullRedraw { get; init; }
    /// <summary>Run every frame on still pages too instead of sleeping until input or the next due time (to compare the two).</summary>
    public bool Poll { get; init; }
    /// <summary>Let the built-in player play the game.</summary>
    public bool Autoplay { get; init; }
    /// <summary>Swaps the built-in player makes in each game before it lets the gauge run out (null: its usual range).</summary>
    public int? AutoplaySwaps { get; init; }
    /// <summary>The data server, from --server-host (null: the settings file or the built-in address).</summary>
    public string? ServerHost { get; init; }
    /// <summary>The text file host, from --text-host.</summary>
    public string? TextHost { get; init; }
    /// <summary>The image file host, from --image-host.</summary>
    public string? ImageHost { get; init; }
    /// <summary>Open the level select once the menu is shown.</summary>
    public bool LevelSelect { get; init; }
    /// <summary>Fetch the level file from the file host at start-up, behind the download view.</summary>
    public bool DownloadLevels { get; init; }
    /// <summary>Write the run's seed, start-up options and input to this file, from --record.</summary>
    public string? Record { get; init; }
    /// <summary>Play back the recording in this file, from --replay.</summary>
    public string? Replay { get; init; }
    /// <summary>Write the page shown, the board's state and the turn's steps to this file as they happen, from --events.</summary>
    public string? Events { get; init; }

    /// <summary>The language of this run's texts, from --language (null: the player's choice or the system's).</summary>
    public string? Language { get; init; }

    /// <summary>How many frames the window runs before it closes by itself (null: until closed).</summary>
    public int? WindowFrameLimit =>
        MeasureStartup ? 1 : Frames ?? (Screenshot != null ? DefaultScreenshotFrames : null);
}
