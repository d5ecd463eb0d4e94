/// <summary>One line of a high-score table: who, how many points, the level reached and the day of the game.</summary>
public sealed record HighScoreEntry(string name, int score, int level, DateOnly date);
