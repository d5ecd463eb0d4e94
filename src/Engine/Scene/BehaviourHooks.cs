using System.Collections.Concurrent;

namespace Tessavon.Engine;

/// <summary>The per-frame hooks a behaviour class overrides.</summary>
[Flags]
public enum FrameHooks
{
    None = 0,
    Start = 1,
    Update = 2,
    LateUpdate = 4,
    All = Start | Update | LateUpdate,
}

/// <summary>
/// Which frame hooks each behaviour class overrides, written at build time beside the by-name call
/// table, so the engine's per-frame lists hold only the behaviours that have something to do. A class
/// the build did not see (or whose base the build did not see) is taken to override all of them.
/// </summary>
public static class BehaviourHooks
{
    private static readonly ConcurrentDictionary<Type, FrameHooks> Declared = new();
    private static readonly ConcurrentDictionary<Type, FrameHooks> Resolved = new();

    /// <summary>Called by the generated table: the hooks the class itself overrides.</summary>
    public static void Register(Type type, FrameHooks hooks)
    {
        Declared[type] = hooks;
        Resolved.Clear();
    }

    /// <summary>
    /// The hooks overridden by the class and its bases below <paramref name="ancestor"/> (that class itself
    /// not counted); all of them when the class does not derive from it or the build did not see one of them.
    /// </summary>
    public static FrameHooks DeclaredBelow(Type type, Type ancestor)
    {
        var hooks = FrameHooks.None;
        for (Type? s = type; s != ancestor; s = s.BaseType)
        {
            if (s == null || !ByNameCalls.Registered(s)) return FrameHooks.All;
            if (Declared.TryGetValue(s, out var own)) hooks |= own;
        }
        return hooks;
    }

    public static FrameHooks Of(Type type) => Resolved.GetOrAdd(type, static t =>
    {
        var hooks = FrameHooks.None;
        for (Type? s = t; s != null && s != typeof(Behaviour); s = s.BaseType)
        {
            if (!ByNameCalls.Registered(s)) return FrameHooks.All;
            if (Declared.TryGetValue(s, out var own)) hooks |= own;
        }
        return hooks;
    });
}
