namespace Tessavon.Core.Display;

/// <summary>
/// A small ordered key/value list: key, value, key, value, … Text keys match by their text, other
/// keys only as the very same object (so a boxed integer given as an object key never matches an
/// earlier pair and always appends); the integer lookups match integer keys by value.
/// </summary>
public class DynamicObject
{
    public List<object?> ValueKey = new();

    public int Count => ValueKey.Count / 2;

    /// <summary>The index of the first pair with that key, else −1.</summary>
    public int ContainsKey(object key)
    {
        for (int i = 0; i < Count; i++)
            if (SameKey(ValueKey[2 * i], key)) return i;
        return -1;
    }

    /// <summary>The index of the first pair whose key is an integer equal to <paramref name="key"/>, else −1.</summary>
    public int ContainsKey(int key)
    {
        for (int i = 0; i < Count; i++)
            if (ValueKey[2 * i] is int k && k == key) return i;
        return -1;
    }

    private static bool SameKey(object? stored, object key) =>
        stored is string s && key is string t ? string.Equals(s, t, StringComparison.Ordinal) : ReferenceEquals(stored, key);

    /// <summary>The value of the first pair with the key (null when none); setting replaces the pair and moves it last.</summary>
    public object? this[object key, string type]
    {
        get
        {
            int i = ContainsKey(key);
            return i < 0 ? null : ValueKey[2 * i + 1];
        }
        set => Add(key, value);
    }

    /// <summary>The value of the pair at that index, or null past the end.</summary>
    public object? this[int index] => index >= 0 && index < Count ? ValueKey[2 * index + 1] : null;

    /// <summary>The value of the first pair whose key is that integer, or null.</summary>
    public object? ValueOf(int key)
    {
        int i = ContainsKey(key);
        return i < 0 ? null : ValueKey[2 * i + 1];
    }

    /// <summary>Removes the pair with the key, if any, and appends (key, value).</summary>
    public void Add(object key, object? value)
    {
        int i = ContainsKey(key);
        if (i >= 0) RemoveAt(i);
        ValueKey.Add(key);
        ValueKey.Add(value);
    }

    /// <summary>Replaces the value of the pair with the key where it stands, or appends the pair.</summary>
    public void SetValue(object key, object? value)
    {
        int i = ContainsKey(key);
        if (i >= 0) ValueKey[2 * i + 1] = value;
        else
        {
            ValueKey.Add(key);
            ValueKey.Add(value);
        }
    }

    public void RemoveByKey(object key)
    {
        int i = ContainsKey(key);
        if (i >= 0) RemoveAt(i);
    }

    public void RemoveByKey(int key)
    {
        int i = ContainsKey(key);
        if (i >= 0) RemoveAt(i);
    }

    public void RemoveAt(int index)
    {
        if (index < 0 || index >= Count) return;
        ValueKey.RemoveRange(2 * index, 2);
    }

    public void Clear() => ValueKey.Clear();
}
