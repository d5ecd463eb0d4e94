namespace Pellorand.DataServer.Tests;

/// <summary>Rows for the world boards, put in the store as a proven game puts them (the replay itself is tested with the game).</summary>
internal static class ProvenRows
{
    public static Task<bool> AddAsync(DataStore store, string phone, int score, string name, params string[] boards) =>
        store.StoreProvenGameAsync(new ProvenGame(50, phone, Guid.NewGuid().ToString("N"), 0, "", score, 1, 0, 600, name,
            boards.Length == 0 ? [WorldExchange.Classic] : boards));
}
