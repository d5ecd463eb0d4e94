using System.Text.Json;

/// <summary>
/// A data-server reply read strictly: a JSON object whose integer keys hold JSON integers and whose text
/// keys hold JSON strings. A reply that is not such an object, a missing key or a value of the wrong type
/// makes it malformed: the reader reports that (with the reason) instead of guessing a value.
/// </summary>
public sealed class ServerReply
{
    private readonly JsonElement _root;

    private ServerReply(string text, JsonElement root)
    {
        Text = text;
        _root = root;
    }

    /// <summary>The reply text as it came.</summary>
    public string Text { get; }

    /// <summary>Why the last read failed; null while every read succeeded.</summary>
    public string? Fault { get; private set; }

    /// <summary>The reply as a JSON object; null (with the reason) for text that is not one.</summary>
    public static ServerReply? Parse(string text, out string? fault)
    {
        fault = null;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                fault = $"the reply is a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object";
                return null;
            }
            return new ServerReply(text, doc.RootElement.Clone());
        }
        catch (JsonException e)
        {
            fault = "the reply is not JSON: " + e.Message;
            return null;
        }
    }

    public bool Has(string key) => _root.TryGetProperty(key, out _);

    /// <summary>The integer under the key; false (and <see cref="Fault"/>) when it is missing or not a JSON integer.</summary>
    public bool TryInt(string key, out int value)
    {
        value = 0;
        if (!_root.TryGetProperty(key, out var v)) return Fail($"\"{key}\" is missing");
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out value)) return Fail($"\"{key}\" is not an integer: {Shown(v)}");
        return true;
    }

    /// <summary>The text under the key; false (and <see cref="Fault"/>) when it is missing or not a JSON string.</summary>
    public bool TryString(string key, out string value)
    {
        value = "";
        if (!_root.TryGetProperty(key, out var v)) return Fail($"\"{key}\" is missing");
        if (v.ValueKind != JsonValueKind.String) return Fail($"\"{key}\" is not a string: {Shown(v)}");
        value = v.GetString() ?? "";
        return true;
    }

    /// <summary>As <see cref="TryString"/>, but a JSON null is taken and answered as null.</summary>
    public bool TryStringOrNull(string key, out string? value)
    {
        value = null;
        if (_root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Null) return true;
        bool ok = TryString(key, out var s);
        value = s;
        return ok;
    }

    private bool Fail(string why)
    {
        Fault = why;
        return false;
    }

    private static string Shown(JsonElement v)
    {
        string raw = v.GetRawText();
        return raw.Length > 40 ? raw[..40] + "…" : raw;
    }
}
