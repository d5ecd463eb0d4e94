using System.Collections;
using System.Numerics;

namespace Tessavon.Engine;

/// <summary>
/// The named arguments of a tween: a table from names to boxed values. Names are matched without regard
/// to case ("easeType" and "easetype" are the same argument). Numbers may be given as any numeric type;
/// vectors as <see cref="Vector3"/>, <see cref="Vector2"/>, a single number (the same on every axis), or any
/// object with numeric x and y (and optionally z) fields or properties.
/// </summary>
public sealed class TweenArgs : IEnumerable<KeyValuePair<string, object?>>
{
    private readonly Dictionary<string, object?> _values = new(StringComparer.OrdinalIgnoreCase);

    public TweenArgs() { }

    public TweenArgs(IEnumerable<KeyValuePair<string, object?>> values)
    {
        foreach (var kv in values) _values[kv.Key] = kv.Value;
    }

    /// <summary>Builds a table from alternating name, value pairs.</summary>
    public static TweenArgs Hash(params object?[] pairs)
    {
        if (pairs.Length % 2 != 0) throw new ArgumentException("tween arguments need an even number of elements (name, value pairs)");
        var a = new TweenArgs();
        for (int i = 0; i < pairs.Length; i += 2)
        {
            if (pairs[i] is not string key) throw new ArgumentException($"tween argument name at {i} is not text");
            a._values[key] = pairs[i + 1];
        }
        return a;
    }

    public object? this[string key]
    {
        get => _values.TryGetValue(key, out var v) ? v : null;
        set => _values[key] = value;
    }

    public void Add(string key, object? value) => _values[key] = value;
    public bool Has(string key) => _values.ContainsKey(key);
    public bool Remove(string key) => _values.Remove(key);
    public int Count => _values.Count;
    public IEnumerable<string> Keys => _values.Keys;

    public TweenArgs Clone() => new(_values);

    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() => _values.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // ---- typed reads ------------------------------------------------------------------------

    public bool TryGetFloat(string key, out float value)
    {
        value = 0;
        return _values.TryGetValue(key, out var v) && ToFloat(v, out value);
    }

    public float GetFloat(string key, float fallback) => TryGetFloat(key, out var v) ? v : fallback;

    public bool GetBool(string key, bool fallback) =>
        _values.TryGetValue(key, out var v) ? v switch
        {
            bool b => b,
            string s when bool.TryParse(s, out var p) => p,
            _ when ToFloat(v, out var f) => f != 0,
            _ => fallback,
        } : fallback;

    public string? GetString(string key) => _values.TryGetValue(key, out var v) ? v as string : null;

    public bool TryGetVector(string key, out Vector3 value)
    {
        value = default;
        return _values.TryGetValue(key, out var v) && ToVector(v, out value);
    }

    /// <summary>A node argument: a node, or a behaviour standing for its node.</summary>
    public Node? GetNode(string key) => _values.TryGetValue(key, out var v) ? v switch
    {
        Node n => n,
        Behaviour { IsAttached: true } b => b.node,
        _ => null,
    } : null;

    /// <summary>A list of points: vectors, point-like objects, or nodes (their world positions).</summary>
    public bool TryGetPath(string key, out List<Vector3> points)
    {
        points = new List<Vector3>();
        if (!_values.TryGetValue(key, out var v) || v is not IEnumerable list || v is string) return false;
        foreach (var item in list)
        {
            if (item is Node n) points.Add(n.position);
            else if (item is Behaviour { IsAttached: true } b) points.Add(b.node.position);
            else if (item is not null && !(item is float or double or int or long) && ToVector(item, out var p)) points.Add(p);
            else return false;
        }
        return true;
    }

    internal static bool ToFloat(object? v, out float value)
    {
        switch (v)
        {
            case float f: value = f; return float.IsFinite(f);
            case double d: value = (float)d; return double.IsFinite(d);
            case int i: value = i; return true;
            case long l: value = l; return true;
            case short s: value = s; return true;
            case byte b: value = b; return true;
            case decimal m: value = (float)m; return true;
            default: value = 0; return false;
        }
    }

    internal static bool ToVector(object? v, out Vector3 value)
    {
        switch (v)
        {
            case Vector3 v3: value = v3; return true;
            case Vector2 v2: value = new Vector3(v2, 0); return true;
            case null: value = default; return false;
        }
        if (ToFloat(v, out var f))
        {
            value = new Vector3(f);
            return true;
        }
        if (v is IVectorValue point)
        {
            value = point.ToVector3();
            return true;
        }
        value = default;
        return false;
    }
}
