using System.Reflection;
using System.Runtime.CompilerServices;

namespace Game.Tests.Shell;

/// <summary>
/// Process-wide values of the game must come back with <see cref="ProcessState.Reset"/>, or several games
/// in one process (tests, soak runs) see each other's leftovers.
/// </summary>
[Collection(ProcessWide.Name)]
public class ProcessStateTests : ProcessScope
{
    // Settable process-wide values the reset leaves alone, and why.
    private static readonly Dictionary<string, string> Exempt = new()
    {
    };

    [Fact]
    public void Every_mutable_static_of_the_game_is_put_back_by_the_reset_or_listed_as_exempt()
    {
        var missed = new List<string>();
        foreach (var (name, type, read, write) in MutableStatics())
        {
            if (Exempt.ContainsKey(name)) continue;
            object? start = read();
            write(Other(type, start));
            ProcessState.Reset();
            if (!Equals(read(), start)) missed.Add(name);
            write(start);
        }
        Assert.Empty(missed);
    }

    [Fact]
    public void The_exempt_list_names_only_settable_statics_that_exist()
    {
        var names = MutableStatics().Select(s => s.name).ToHashSet();
        Assert.All(Exempt.Keys, k => Assert.Contains(k, names));
    }

    /// <summary>The public static fields that are neither constant nor read-only, and the public static properties with a public setter.</summary>
    private static IEnumerable<(string name, Type type, Func<object?> read, Action<object?> write)> MutableStatics()
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var t in typeof(MainPage).Assembly.GetTypes().Where(t => t.IsVisible && !t.ContainsGenericParameters))
        {
            string owner = t.FullName!.Replace('+', '.');
            foreach (var f in t.GetFields(flags).Where(f => !f.IsLiteral && !f.IsInitOnly))
                yield return ($"{owner}.{f.Name}", f.FieldType, () => f.GetValue(null), v => f.SetValue(null, v));
            foreach (var p in t.GetProperties(flags).Where(p => p.CanRead && p.SetMethod is { IsPublic: true }))
                yield return ($"{owner}.{p.Name}", p.PropertyType, () => p.GetValue(null), v => p.SetValue(null, v));
        }
    }

    // A value of the type that differs from the given one.
    private static object? Other(Type type, object? value)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (t == typeof(int)) return (int)(value ?? 0) + 7;
        if (t == typeof(long)) return (long)(value ?? 0L) + 7;
        if (t == typeof(float)) return (float)(value ?? 0f) + 7;
        if (t == typeof(double)) return (double)(value ?? 0d) + 7;
        if (t == typeof(bool)) return !(bool)(value ?? false);
        if (t == typeof(string)) return (string?)value + "-changed";
        if (t.IsEnum)
        {
            var all = Enum.GetValues(t);
            foreach (var v in all) if (!v.Equals(value)) return v;
        }
        if (value != null) return null;
        return RuntimeHelpers.GetUninitializedObject(t.IsInterface || t.IsAbstract ? typeof(object) : t);
    }
}
