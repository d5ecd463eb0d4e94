namespace Tessavon.Engine;

/// <summary>
/// Calls public operations by name on a node's behaviours, through the build-time call table
/// (<see cref="ByNameCalls"/>). An operation whose parameters cannot take the given arguments is skipped.
/// </summary>
public static class MessageDispatch
{
    public static bool Send(Node node, string method, object?[]? args)
    {
        args ??= [];
        bool any = false;
        var list = node.behaviours;
        for (int i = 0; i < list.Count; i++)
            if (Invoke(list[i], method, args, out _)) any = true;
        if (!any) node.engine.Log.Warn($"no receiver for message {method} on {node.name}");
        return any;
    }

    /// <summary>Calls the most derived public operation of that name that accepts the arguments.</summary>
    public static bool Invoke(object target, string method, object?[] args, out object? result) =>
        ByNameCalls.Invoke(target, method, args, exact: false, out result);
}
