namespace Tessavon.Engine;

/// <summary>
/// The named calls of a tween ("onstart", "onupdate", "oncomplete"). A name is called by name on the
/// behaviours of the receiving node: the node given by the callback name + "target", else the tweened node.
/// The value of the callback name + "params", when given, is the one argument; a method without
/// parameters is called when none takes that argument. A delegate may stand in place of the name.
/// A receiver without such a method is not an error.
/// </summary>
internal static class TweenCallbacks
{
    public static void Invoke(Node tweened, TweenArgs args, string callback)
    {
        var value = args[callback];
        if (value == null) return;
        var engine = tweened.engine;
        var (paramsKey, targetKey) = Keys(callback);
        bool hasParam = args.Has(paramsKey);
        object? param = args[paramsKey];
        try
        {
            switch (value)
            {
                case Action a:
                    a();
                    return;
                case Action<object?> a1:
                    a1(param);
                    return;
                case string method when method.Length > 0:
                    var receiver = args.GetNode(targetKey) ?? tweened;
                    if (receiver.IsDestroyed) return;
                    if (!Send(receiver, method, hasParam, param))
                        engine.Log.Debug($"tween {callback} \"{method}\": no receiver on {receiver.name}");
                    return;
                default:
                    engine.Log.Warn($"tween {callback} on {tweened.name}: {value.GetType().Name} is neither a method name nor a delegate");
                    return;
            }
        }
        catch (Exception e)
        {
            engine.Log.Error($"tween {callback} on {tweened.name} failed: {e}");
        }
    }

    // The argument names that go with a callback; the tween's own three are made once (onupdate is asked every frame).
    private static (string paramsKey, string targetKey) Keys(string callback) => callback switch
    {
        "onstart" => ("onstartparams", "onstarttarget"),
        "onupdate" => ("onupdateparams", "onupdatetarget"),
        "oncomplete" => ("oncompleteparams", "oncompletetarget"),
        _ => (callback + "params", callback + "target"),
    };

    private static bool Send(Node receiver, string method, bool hasParam, object? param)
    {
        object?[] one = [param];
        object?[] none = [];
        bool any = false;
        var list = receiver.behaviours.ToArray();
        foreach (var b in list)
        {
            if (!b.IsAttached) continue;
            var first = hasParam ? one : none;
            var second = hasParam ? none : one;
            if (MessageDispatch.Invoke(b, method, first, out _) || MessageDispatch.Invoke(b, method, second, out _)) any = true;
        }
        return any;
    }
}
