namespace Tessavon.Core.Utils;

/// <summary>
/// Named arguments: string keys to boxed values (integers, floats, booleans, strings, objects,
/// points). Reading a missing key with the indexer answers null. The typed readers are strict about
/// the value's type, except that the float reader also takes integer and double numbers.
/// </summary>
public class ParamTable : Dictionary<string, object?>
{
    public ParamTable() : base(StringComparer.Ordinal) { }

    public ParamTable(IDictionary<string, object?> source) : base(source, StringComparer.Ordinal) { }

    /// <summary>The value under the key, or null when there is none.</summary>
    public new object? this[string key]
    {
        get => TryGetValue(key, out var v) ? v : null;
        set => base[key] = value;
    }

    /// <summary>Whether the key holds a non-null value of exactly type <typeparamref name="T"/> (or a subtype).</summary>
    public bool TryGet<T>(string key, out T value)
    {
        if (TryGetValue(key, out var v) && v is T t)
        {
            value = t;
            return true;
        }
        value = default!;
        return false;
    }

    public T Get<T>(string key, T fallback) => TryGet<T>(key, out var v) ? v : fallback;

    /// <summary>A number under the key as a float: float, double, integer and long values are taken.</summary>
    public bool TryGetFloat(string key, out float value)
    {
        switch (this[key])
        {
            case float f: value = f; return true;
            case double d: value = (float)d; return true;
            case int i: value = i; return true;
            case long l: value = l; return true;
            default: value = 0; return false;
        }
    }

    public float GetFloat(string key, float fallback) => TryGetFloat(key, out var v) ? v : fallback;
    public int GetInt(string key, int fallback) => TryGet<int>(key, out var v) ? v : fallback;
    public bool GetBool(string key, bool fallback) => TryGet<bool>(key, out var v) ? v : fallback;
    public string GetString(string key, string fallback) => TryGet<string>(key, out var v) ? v : fallback;
}
