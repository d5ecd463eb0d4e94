namespace Pellorand.Desktop.Tests;

/// <summary>The click-click swaps of <see cref="ClickSwapWindowTests"/> with the window resized every ten swaps.</summary>
public class ClickSwapResizeWindowTests
{
    [BoardWindowFact]
    public void Fifty_click_click_swaps_between_resizes_all_start() => ClickSwapWindowTests.RunSwaps(resizes: true);
}
