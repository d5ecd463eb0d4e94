using Tessavon.Engine;

/// <summary>An empty component whose presence marks the iPhone leaderboard as available.</summary>
public class GameCenter : Behaviour
{
}
