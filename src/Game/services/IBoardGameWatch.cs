using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>
/// Told when the board page is asked for and when a fresh game starts on it (not a continued one): the
/// recorder of played games, and a replay of one, listen. The page switcher and the board page find it
/// among the engine's frame systems.
/// </summary>
public interface IBoardGameWatch : IFrameSystem
{
    /// <summary>The board page was asked for (its slide starts in this frame).</summary>
    void BoardAsked(ParamTable? para);

    /// <summary>A fresh game is about to draw its first board on <paramref name="page"/>.</summary>
    void GameStarting(MainPage page);
}
