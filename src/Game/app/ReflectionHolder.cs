/// <summary>The process-wide call-by-name service (page operations, the current page's line drawing).</summary>
public static class ReflectionHolder
{
    public static readonly ReflectionController control = new();

    public static object? doReflection(string? nameSpace, object? classObject, string className, string methodName, object?[]? parameters) =>
        control.Execute(nameSpace, classObject, className, methodName, parameters);
}
