using Tessavon.Engine;

/// <summary>The signature through which <see cref="ReflectionController"/> runs each call by name.</summary>
public delegate object? ReflectionCall(string? nameSpace, object? classObject, string className, string methodName, object?[]? parameters);

/// <summary>
/// Calls a public operation by name: on an object's run-time class, or on a fresh instance of one of the
/// game's own classes found by name. The operation whose parameter types equal the run-time types of the
/// arguments is taken, the most derived declaration first. Calls go through the build-time call table
/// (<see cref="ByNameCalls"/>), not reflection.
/// </summary>
public sealed class ReflectionController
{
    public ReflectionCall? eventHandler;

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
        try
        {
            // A null argument has no run-time type; such a call matches no operation exactly.
            if (args.All(a => a != null) && ByNameCalls.InvokeOn(type, classObject, methodName, args, exact: true, out var result))
                return result;
        }
        catch (Exception e)
        {
            Log($"reflection: {type.Name}.{methodName} failed: {e}");
            return null;
        }
        Log($"reflection: no public {methodName}({string.Join(", ", args.Select(a => a?.GetType().Name ?? "null"))}) on {type.Name}");
        return null;
    }

    private static string QualifiedName(string? nameSpace, string className) =>
        string.IsNullOrEmpty(nameSpace) ? className : nameSpace + "." + className;

    /// <summary>One of the game's own classes that may be called by name (see <see cref="CalledByNameAttribute"/>).</summary>
    private static Type? FindGameClass(string? nameSpace, string className) =>
        ByNameCalls.FindType(QualifiedName(nameSpace, className)) is { } t && t.Assembly == typeof(ReflectionController).Assembly ? t : null;

    private static void Log(string message)
    {
        if (GameEngine.Current is { } engine) engine.Log.Warn(message);
        else Console.Error.WriteLine(message);
    }
}
