using System.Collections.Concurrent;
using System.Reflection;

namespace Tessavon.Engine;

/// <summary>
/// Calls public methods by name on a node's behaviours. Lookups are cached per type, name and argument
/// count; a method whose parameters cannot take the given arguments is skipped.
/// </summary>
public static class MessageDispatch
{
    private static readonly ConcurrentDictionary<(Type, string, int), MethodInfo[]> Cache = new();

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

    /// <summary>Calls the most derived public method of that name that accepts the arguments.</summary>
    public static bool Invoke(object target, string method, object?[] args, out object? result)
    {
        result = null;
        var candidates = Cache.GetOrAdd((target.GetType(), method, args.Length), static key =>
            key.Item1.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
                .Where(m => m.Name == key.Item2 && m.GetParameters().Length == key.Item3)
                .OrderByDescending(m => Depth(m.DeclaringType))
                .ToArray());
        foreach (var m in candidates)
        {
            if (!Accepts(m.GetParameters(), args)) continue;
            try
            {
                result = m.Invoke(m.IsStatic ? null : target, args);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
            return true;
        }
        return false;
    }

    private static int Depth(Type? t)
    {
        int d = 0;
        for (; t != null; t = t.BaseType) d++;
        return d;
    }

    private static bool Accepts(ParameterInfo[] ps, object?[] args)
    {
        for (int i = 0; i < ps.Length; i++)
        {
            var a = args[i];
            var pt = ps[i].ParameterType;
            if (a == null)
            {
                if (pt.IsValueType && Nullable.GetUnderlyingType(pt) == null) return false;
            }
            else if (!pt.IsInstanceOfType(a)) return false;
        }
        return true;
    }
}
