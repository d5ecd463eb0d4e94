using System.Reflection;
using Tessavon.Engine;

/// <summary>The signature through which <see cref="ReflectionController"/> runs each call by name.</summary>
public delegate object? ReflectionEventHandler(string? nameSpace, object? classObject, string className, string methodName, object?[]? parameters);

/// <summary>
/// Calls a public operation by name: on an object's run-time class, or on a fresh instance of one of the
/// game's own classes found by name. The operation whose parameter types equal the run-time types of the
/// arguments is taken, the most derived declaration first.
/// </summary>
public sealed class ReflectionController
{
    public ReflectionEventHandler? eventHandler;

    public object? Execute(string? nameSpace, object? classObject, string className, string methodName, object?[]? parameters)
    {
        eventHandler = EventMethod;
        return eventHandler(nameSpace, classObject, className, methodName, parameters);
    }

    public object? EventMethod(string? nameSpace, object? classObject, string className, string methodName, object?[]? parameters) =>
        ExecuteMethod(nameSpace, classObject, className, methodName, parameters);

    /// <summary>
    /// Runs the operation and answers its result. A missing class or operation, or a failure inside the
    /// operation, is written to the log and answers null; nothing is thrown to the caller.
    /// </summary>
    public object? ExecuteMethod(string? nameSpace, object? classObject, string className, string methodName, object?[]? parameters)
    {
        var args = parameters ?? [];
        Type? type = classObject?.GetType() ?? FindGameClass(nameSpace, className);
        if (type == null)
        {
            Log($"reflection: no class {QualifiedName(nameSpace, className)}");
            return null;
        }
        var method = FindMethod(type, methodName, args);
        if (method == null)
        {
            Log($"reflection: no public {methodName}({string.Join(", ", args.Select(a => a?.GetType().Name ?? "null"))}) on {type.Name}");
            return null;
        }
        try
        {
            object? target = method.IsStatic ? null : classObject ?? Activator.CreateInstance(type);
            return method.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            Log($"reflection: {type.Name}.{methodName} failed: {e.InnerException}");
        }
        catch (Exception e) when (e is MissingMethodException or MemberAccessException or ArgumentException or TargetException)
        {
            Log($"reflection: {type.Name}.{methodName} could not be called: {e.Message}");
        }
        return null;
    }

    private static string QualifiedName(string? nameSpace, string className) =>
        string.IsNullOrEmpty(nameSpace) ? className : nameSpace + "." + className;

    private static Type? FindGameClass(string? nameSpace, string className)
    {
        string full = QualifiedName(nameSpace, className);
        return typeof(ReflectionController).Assembly.GetType(full, throwOnError: false);
    }

    private static MethodInfo? FindMethod(Type type, string name, object?[] args)
    {
        var types = new Type[args.Length];
        for (int i = 0; i < args.Length; i++)
        {
            // A null argument has no run-time type; such a call matches no operation exactly.
            if (args[i] is not { } a) return null;
            types[i] = a.GetType();
        }
        for (var t = type; t != null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly,
                binder: null, types, modifiers: null);
            if (m != null && ExactlyMatches(m, types)) return m;
        }
        return null;
    }

    private static bool ExactlyMatches(MethodInfo m, Type[] types)
    {
        var ps = m.GetParameters();
        if (ps.Length != types.Length) return false;
        for (int i = 0; i < ps.Length; i++)
            if (ps[i].ParameterType != types[i]) return false;
        return true;
    }

    private static void Log(string message)
    {
        if (GameEngine.Current is { } engine) engine.Log.Warn(message);
        else Console.Error.WriteLine(message);
    }
}
