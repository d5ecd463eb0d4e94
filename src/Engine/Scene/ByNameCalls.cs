using System.Collections.Concurrent;

namespace Tessavon.Engine;

/// <summary>
/// Calls one of a class's own public operations by name with boxed arguments; answers whether an
/// operation of that name took the arguments. With <c>exact</c> the arguments' run-time types must equal
/// the parameter types; otherwise an argument fits a parameter it can be assigned to (null fits reference
/// and nullable parameters). A null target is allowed for static operations, and for instance operations
/// when <c>make</c> can make one (it is called only once an instance operation has been chosen).
/// </summary>
public delegate bool ByNameDispatcher(object? target, Func<object>? make, string method, object?[] args, bool exact, out object? result);

/// <summary>
/// The table of operations callable by name, written at build time for every class marked with
/// <see cref="CalledByNameAttribute"/> and registered when its assembly loads. A call looks at the
/// run-time class's own operations first and then at each base class in turn, so the most derived
/// declaration wins.
/// </summary>
public static class ByNameCalls
{
    private sealed record Entry(ByNameDispatcher Dispatch, Func<object>? Factory, string Name, string[] Operations);

    private static readonly ConcurrentDictionary<Type, Entry> ByType = new();
    private static readonly ConcurrentDictionary<string, Type> ByName = new(StringComparer.Ordinal);

    /// <summary>Called by the generated table of each assembly.</summary>
    public static void Register(Type type, string fullName, string[] operations, ByNameDispatcher dispatch, Func<object>? factory)
    {
        ByType[type] = new Entry(dispatch, factory, fullName, operations);
        ByName[fullName] = type;
    }

    /// <summary>Whether the class or one of its bases is in the table.</summary>
    public static bool Knows(Type type)
    {
        for (Type? t = type; t != null; t = t.BaseType)
            if (ByType.ContainsKey(t)) return true;
        return false;
    }

    /// <summary>Whether the class itself (not only a base) is in the table.</summary>
    public static bool Registered(Type type) => ByType.ContainsKey(type);

    /// <summary>The names of the class's own operations in the table (none when the class is not in it).</summary>
    public static IReadOnlyList<string> OperationsOf(Type type) => ByType.TryGetValue(type, out var e) ? e.Operations : [];

    /// <summary>Every class in the table.</summary>
    public static IReadOnlyCollection<Type> Types => ByType.Keys.ToArray();

    /// <summary>The registered class of that full name (namespace, dot, name; nested classes after '+').</summary>
    public static Type? FindType(string fullName) => ByName.TryGetValue(fullName, out var t) ? t : null;

    /// <summary>Calls the operation on the target, most derived declaration first.</summary>
    public static bool Invoke(object target, string method, object?[] args, bool exact, out object? result) =>
        InvokeOn(target.GetType(), target, method, args, exact, out result);

    /// <summary>
    /// Calls the operation of the class (or its bases) on the target; without a target a static operation
    /// runs, or an instance operation on a fresh instance of the class when it can make one.
    /// </summary>
    public static bool InvokeOn(Type type, object? target, string method, object?[] args, bool exact, out object? result)
    {
        var make = target == null && ByType.TryGetValue(type, out var own) ? own.Factory : null;
        for (Type? t = type; t != null; t = t.BaseType)
        {
            if (!ByType.TryGetValue(t, out var entry)) continue;
            if (entry.Dispatch(target, make, method, args, exact, out result)) return true;
        }
        result = null;
        return false;
    }

    /// <summary>Whether an argument fits a parameter of type <typeparamref name="T"/>.</summary>
    public static bool Fits<T>(object? argument, bool exact) =>
        argument is null ? !exact && default(T) is null : exact ? argument.GetType() == typeof(T) : argument is T;
}
