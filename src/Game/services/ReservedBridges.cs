using Tessavon.Engine;

// Named places for an analytics bridge, an advertising component and the maker's own leaderboard; the
// desktop game has none of these services, so nothing calls them.

public class UmengInterface : Behaviour
{
}

public class AdS : Behaviour
{
}

public class QUORILeaderboard : Behaviour
{
}
