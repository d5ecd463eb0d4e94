using System.Runtime.CompilerServices;
using Tessavon.Engine;

/// <summary>
/// The engine's link to the host activity: the program that hosts the game registers its activity for the
/// running engine, and the Android bridge takes it from here on first need. The host calls back into the
/// game by node name and operation name.
/// </summary>
public static class AndroidPlayer
{
    private sealed class Holder
    {
        public IHostActivity? activity;
    }

    private static readonly ConditionalWeakTable<GameEngine, Holder> Holders = new();

    /// <summary>The activity of the game running on this thread; null when the host registered none.</summary>
    public static IHostActivity? currentActivity =>
        GameEngine.Current is { } e && Holders.TryGetValue(e, out var h) ? h.activity : null;

    public static void SetCurrentActivity(GameEngine engine, IHostActivity? activity) =>
        Holders.GetValue(engine, static _ => new Holder()).activity = activity;

    /// <summary>
    /// Calls the public operation of that name, with one text argument, on the first node of the scene with
    /// that name (searched depth first from the roots). False, with a log line, when there is no such node
    /// or no such operation.
    /// </summary>
    public static bool SendMessage(GameEngine engine, string nodeName, string method, string argument)
    {
        foreach (var root in engine.roots)
        {
            if (Find(root, nodeName) is not { } target) continue;
            return target.SendMessage(method, argument);
        }
        engine.Log.Warn($"host callback {method}: no node named {nodeName}");
        return false;
    }

    private static Node? Find(Node n, string name)
    {
        if (n.IsDestroyed) return null;
        if (n.name == name) return n;
        foreach (var c in n.children)
            if (Find(c, name) is { } found) return found;
        return null;
    }
}
