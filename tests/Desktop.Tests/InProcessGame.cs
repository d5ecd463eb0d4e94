using Xunit;

namespace Pellorand.Desktop.Tests;

/// <summary>
/// Tests that run the game inside the test process share its process-wide state (the player data, the
/// host addresses, the current activity), so they run one at a time; the window tests, which start
/// programs of their own, still run beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessGame
{
    public const string Name = "in-process game";
}
