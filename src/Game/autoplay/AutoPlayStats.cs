/// <summary>What the built-in player has done so far.</summary>
public sealed class AutoPlayStats
{
    public int GamesStarted;
    /// <summary>Games that reached game over.</summary>
    public int GamesOver;
    /// <summary>Games left through the pause window's menu button.</summary>
    public int GamesQuit;
    public int Swaps;
    public int Drags;
    public int MissSwaps;
    public int ItemsUsed;
    public int MinesUsed;
    public int Pauses;
    public int MenuVisits;
    public int HighPageVisits;
    public int HelpVisits;
    public int PopupsClosed;
    /// <summary>Pointer events the player has sent.</summary>
    public long PointerEvents;
    /// <summary>Real-pointer timings: swaps pressed inside single frames, presses while the board was busy, clicks with a focus change.</summary>
    public int QuickTaps;
    public int BusyPresses;
    public int FocusClicks;

    public override string ToString() =>
        $"{GamesStarted} games started, {GamesOver} over, {GamesQuit} quit; {Swaps} swaps ({Drags} by drag, {MissSwaps} without a run), " +
        $"{ItemsUsed} items, {MinesUsed} mines, {Pauses} pauses; pages: {MenuVisits} menu, {HighPageVisits} high score, {HelpVisits} help; {PopupsClosed} pop-ups closed" +
        (QuickTaps + BusyPresses + FocusClicks > 0 ? $"; {QuickTaps} quick swaps, {BusyPresses} presses while busy, {FocusClicks} focus clicks" : "");
}
