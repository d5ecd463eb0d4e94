using System.Numerics;

namespace Tessavon.Engine;

/// <summary>
/// The tween library for engine nodes. Each operation takes named arguments (see <see cref="TweenArgs"/>):
/// <list type="bullet">
/// <item>"time" (seconds, default 1), "delay" (seconds, default 0), "easetype" (a curve name such as
/// "easeOutBack", matched without regard to case, or an <see cref="EaseType"/>; default "easeOutExpo"),
/// "looptype" ("none", "loop", "pingPong"), "name" (for <see cref="StopByName"/>);</item>
/// <item>"onstart", "onupdate", "oncomplete": a method name called by name on the behaviours of the node
/// given by the same name + "target" (default: the tweened node), with the value of the same name + "params"
/// as its one argument when one is given; the completion call comes after the tween has landed on its end.</item>
/// </list>
/// A tween starts after its delay; a new tween of the same kind on the same node then replaces an older one.
/// Tweens of destroyed nodes end without any call.
/// </summary>
public static class Tween
{
    /// <summary>Moves the node: "position" or "x"/"y"/"z" (only the axes given move), or "path"; "speed" instead of "time"; "islocal", "movetopath".</summary>
    public static void MoveTo(Node target, IEnumerable<KeyValuePair<string, object?>> args) =>
        Launch(target, args, static (n, a, _) => new MoveTween(n, a));

    public static void MoveTo(Node target, Vector3 position, float time) =>
        MoveTo(target, TweenArgs.Hash("position", position, "time", time));

    /// <summary>Scales the node to "scale" (a vector or one number) or to "x"/"y"/"z".</summary>
    public static void ScaleTo(Node target, IEnumerable<KeyValuePair<string, object?>> args) =>
        Launch(target, args, static (n, a, _) => new ScaleTween(n, a, from: false));

    public static void ScaleTo(Node target, Vector3 scale, float time) =>
        ScaleTo(target, TweenArgs.Hash("scale", scale, "time", time));

    /// <summary>Puts the node at "scale" (or "x"/"y"/"z") at once and scales it back to the scale it has now.</summary>
    public static void ScaleFrom(Node target, IEnumerable<KeyValuePair<string, object?>> args) =>
        Launch(target, args, static (n, a, _) => new ScaleTween(n, a, from: true));

    public static void ScaleFrom(Node target, Vector3 scale, float time) =>
        ScaleFrom(target, TweenArgs.Hash("scale", scale, "time", time));

    /// <summary>Fades the materials of the node and its subtree to "alpha" ("includechildren" false: the node only).</summary>
    public static void FadeTo(Node target, IEnumerable<KeyValuePair<string, object?>> args) =>
        Launch(target, args, static (n, a, _) => new FadeTween(n, a));

    public static void FadeTo(Node target, float alpha, float time) =>
        FadeTo(target, TweenArgs.Hash("alpha", alpha, "time", time));

    /// <summary>Shakes the node's position by up to "amount" (world units; local with "islocal"), dying away over "time".</summary>
    public static void ShakePosition(Node target, IEnumerable<KeyValuePair<string, object?>> args) =>
        Launch(target, args, static (n, a, s) => new ShakeTween(n, a, scale: false, s.random));

    public static void ShakePosition(Node target, Vector3 amount, float time) =>
        ShakePosition(target, TweenArgs.Hash("amount", amount, "time", time));

    /// <summary>Shakes the node's scale by up to "amount", dying away over "time".</summary>
    public static void ShakeScale(Node target, IEnumerable<KeyValuePair<string, object?>> args) =>
        Launch(target, args, static (n, a, s) => new ShakeTween(n, a, scale: true, s.random));

    public static void ShakeScale(Node target, Vector3 amount, float time) =>
        ShakeScale(target, TweenArgs.Hash("amount", amount, "time", time));

    /// <summary>Stops every tween of the node (and of its subtree when asked); nothing is called.</summary>
    public static void Stop(Node target, bool includeChildren = false) => TweenSystem.For(target.engine).Stop(target, null, includeChildren);

    /// <summary>Stops the node's tweens of one kind.</summary>
    public static void Stop(Node target, TweenKind kind) => TweenSystem.For(target.engine).Stop(target, kind);

    public static void StopByName(GameEngine engine, string name) => TweenSystem.For(engine).StopByName(name);

    /// <summary>The node's tweens that have not finished (waiting for their delay or running).</summary>
    public static int Count(Node target) => TweenSystem.For(target.engine).CountOn(target);

    private static void Launch(Node target, IEnumerable<KeyValuePair<string, object?>> args,
        Func<Node, TweenArgs, TweenSystem, ActiveTween> make)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsDestroyed) return;
        var system = TweenSystem.For(target.engine);
        var copy = new TweenArgs(args ?? []);
        system.Launch(make(target, copy, system));
    }
}
