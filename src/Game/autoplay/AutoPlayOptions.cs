/// <summary>How the built-in player behaves. The chances are per decision; all draws come from its own seeded source.</summary>
public sealed class AutoPlayOptions
{
    /// <summary>The entry it presses in the mode choice: a mode, or <see cref="GameModes.Daily"/>.</summary>
    public int Choice { get; init; } = GameModes.Classic;
    /// <summary>Seed of the player's own random source (it never draws from the game's).</summary>
    public int Seed { get; init; } = 1;
    /// <summary>Chance to spend a held item when the board waits.</summary>
    public double ItemChance { get; init; } = 0.35;
    /// <summary>Chance to spend a held mine on a stone when the board waits.</summary>
    public double MineChance { get; init; } = 0.5;
    /// <summary>Chance to pause when the board waits.</summary>
    public double PauseChance { get; init; } = 0.03;
    /// <summary>Of the pauses, the share that leave the game for the menu instead of resuming.</summary>
    public double QuitFromPauseChance { get; init; } = 0.05;
    /// <summary>Chance to swap by dragging instead of pressing both pieces.</summary>
    public double DragChance { get; init; } = 0.5;
    /// <summary>Chance to make a swap that forms no run (the game undoes it and takes time off).</summary>
    public double MissChance { get; init; } = 0.04;
    /// <summary>On the menu: chance to look at the help page, and at the high-score page, before playing.</summary>
    public double HelpChance { get; init; } = 0.1;
    public double HighFromMenuChance { get; init; } = 0.1;
    /// <summary>On the high-score page after a game: chance to go back to the menu instead of playing again.</summary>
    public double MenuFromHighChance { get; init; } = 0.5;
    /// <summary>Frames between decisions: at least this many, plus up to <see cref="ThinkJitterFrames"/> more.</summary>
    public int ThinkFrames { get; init; } = 4;
    public int ThinkJitterFrames { get; init; } = 12;
    /// <summary>
    /// Extra frames of thought per swap already made in the game: the player slows down as a game goes on,
    /// so the gauge wins in the end and games finish.
    /// </summary>
    public double FatigueFramesPerSwap { get; init; } = 0.5;
    /// <summary>
    /// Swaps the player makes in one game, drawn per game from this range; then it stops touching the board
    /// and lets the gauge run out (null: it plays on until the gauge runs out by itself).
    /// </summary>
    public (int min, int max)? SwapsPerGame { get; init; } = (20, 100);
    /// <summary>Frames a pause lasts before the player resumes (plus jitter).</summary>
    public int PauseFrames { get; init; } = 30;

    /// <summary>
    /// Chance that a swap by presses sends each press and its release inside one frame, the second piece in
    /// the very next frame (what a quick mouse can do to a window).
    /// </summary>
    public double QuickTapChance { get; init; }
    /// <summary>Chance per frame, while the board is busy (not waiting), of a press on a piece, the mine counter or an item box.</summary>
    public double BusyPressChance { get; init; }
    /// <summary>Chance, when the board waits, of a click that comes with a focus change: the window loses the focus and gets it back with the press.</summary>
    public double FocusClickChance { get; init; }

    /// <summary>Real-pointer timings on top of the usual play, for the soak.</summary>
    public static AutoPlayOptions RealPointer(int seed) => new()
    {
        Seed = seed,
        QuickTapChance = 0.4,
        BusyPressChance = 0.04,
        FocusClickChance = 0.02,
    };
}
