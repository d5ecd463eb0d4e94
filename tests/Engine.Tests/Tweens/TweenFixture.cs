using System.Numerics;

namespace Tessavon.Engine.Tests.Tweens;

/// <summary>Records the by-name calls it receives, with where its node stood at the time.</summary>
public sealed class CallRecorder : Behaviour
{
    public readonly List<(string method, object? arg, Vector3 position, Vector3 scale)> Calls = new();

    private void Record(string method, object? arg) => Calls.Add((method, arg, node.position, node.localScale));

    public void Done() => Record(nameof(Done), null);
    public void WindowsIn(string para) => Record(nameof(WindowsIn), para);
    public void ChangeSceneComplete(Dictionary<string, object?> para) => Record(nameof(ChangeSceneComplete), para);
    public void Started() => Record(nameof(Started), null);
    public void Fails() => throw new InvalidOperationException("receiver failed");
}

/// <summary>A headless engine that has run its first frame, so every later step moves the clock by 1/60 s.</summary>
public sealed class TweenFixture : IDisposable
{
    public readonly HeadlessHost Host = new();

    public TweenFixture() => Host.Step();

    public GameEngine Engine => Host.engine;

    public Node MakeNode(string name = "n", Vector3 position = default, Shader? shader = null)
    {
        var n = new Node(name) { localPosition = position };
        n.renderer = new SpriteRenderer(new Material(shader ?? Shader.Sprite), Vector2.One);
        return n;
    }

    public static int Frames(double seconds) => (int)Math.Round(seconds * 60);

    public void Run(double seconds) => Host.Step(Frames(seconds));

    public void Dispose() => Host.Dispose();
}
