using Tessavon.Engine;

// Reserved for an analytics bridge, an advertising component and the maker's own leaderboard; nothing
// uses them yet.

public class UmengInterface : Behaviour
{
}

public class AdS : Behaviour
{
}

public class QUORILeaderboard : Behaviour
{
}
