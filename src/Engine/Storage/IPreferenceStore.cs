namespace Tessavon.Engine;

/// <summary>
/// Persistent string-keyed integers and strings. A read sees every change made before it; the changes are
/// stored in the order they were made (a store on disk may do so shortly after the call returns).
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    /// <summary>Every stored value (an int or a string) by key.</summary>
    IReadOnlyDictionary<string, object> Entries { get; }
    /// <summary>Waits until the changes made so far are stored (a store in memory has nothing to wait for).</summary>
    void Save();
    /// <summary>Whether changes cannot be stored now (they are kept and stored once they can be).</summary>
    bool WritesFailing => false;
    /// <summary>Stores the larger of the stored integer and <paramref name="value"/>, and answers it.</summary>
    int RaiseInt(string key, int value);
}

/// <summary>A preference store in memory, for tests.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public void SetString(string key, string value) => _values[key] = value ?? "";
    public void DeleteKey(string key) => _values.Remove(key);
    public IReadOnlyDictionary<string, object> Entries => _values;
    public void Save() { }

    public int RaiseInt(string key, int value)
    {
        int v = HasKey(key) ? Math.Max(GetInt(key, value), value) : value;
        _values[key] = v;
        return v;
    }
}
