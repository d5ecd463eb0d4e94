using Tessavon.Engine;

/// <summary>The real game on the headless host (in-memory preferences) with the built-in player.</summary>
internal sealed class HeadlessGame : IDisposable
{
    public HeadlessHost Host { get; }
    public AutoPlayer Player { get; }
    public GameEngine Engine => Host.engine;

    public HeadlessGame(int seed)
    {
        Host = new HeadlessHost(seed: seed);
        Engine.Log.KeepRecent = false;
        GameScene.Build(Engine, BenchSetup.Assets);
        Player = AutoPlayer.Attach(Engine, new AutoPlayOptions { Seed = seed });
    }

    public PageInterface? Page => Engine.FindBehaviour<Stage>()?.pageManager?.CurGameView;

    public MainPage? Board => Page as MainPage;

    public int GamesFinished => Player.Stats.GamesOver + Player.Stats.GamesQuit;

    /// <summary>Steps until the condition holds (or the budget runs out); answers whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames) => Host.StepUntil(condition, maxFrames);

    public void Dispose() => Host.Dispose();
}
