namespace Tessavon.Engine;

/// <summary>
/// Marks a class (and every class derived from it) whose public operations may be called by name. The
/// build writes a call table for such classes (see <see cref="ByNameCalls"/>); nothing is looked up by
/// reflection at run time.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class CalledByNameAttribute : Attribute;
