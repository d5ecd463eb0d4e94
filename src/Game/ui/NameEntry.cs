using System.Globalization;
using System.Text;
using Tessavon.Core.Fonts;

/// <summary>
/// The text of a name being typed: bounded to <see cref="MaxLength"/> characters as a reader counts them
/// (a letter with its accents or an emoji is one) and to <see cref="MaxBytes"/> bytes of UTF-8, so a
/// character piled with combining marks can neither be stored nor sent at length; one character longer
/// than <see cref="MaxCharacterBytes"/> is dropped. Control characters are dropped too. What is shown maps
/// every character the font lacks to the unknown-character glyph, so any Unicode is safe to type.
/// </summary>
public sealed class NameEntry
{
    public const int MaxLength = 12;
    /// <summary>The most UTF-8 bytes of a name: twelve characters of four bytes each.</summary>
    public const int MaxBytes = 48;
    /// <summary>The most UTF-8 bytes of one character (a flag or a family emoji is up to 25).</summary>
    public const int MaxCharacterBytes = 28;

    private readonly List<string> _elements = new();

    public NameEntry(string start = "") => Type(start);

    public string Text => string.Concat(_elements);

    public int Length => _elements.Count;

    /// <summary>Whether the name takes nothing more: twelve characters, or a character refused for the byte bound.</summary>
    public bool Full => _elements.Count >= MaxLength || _refused;
    private bool _refused;

    /// <summary>Adds typed text at the end, as far as it fits.</summary>
    public void Type(string typed)
    {
        var e = StringInfo.GetTextElementEnumerator(typed ?? "");
        int bytes = Encoding.UTF8.GetByteCount(Text);
        while (e.MoveNext() && _elements.Count < MaxLength)
        {
            string element = (string)e.Current;
            if (element.Any(char.IsControl) || element.Length == 0) continue;
            if (element == " " && _elements.Count == 0) continue;   // no leading blank
            int size = Encoding.UTF8.GetByteCount(element);
            if (size > MaxCharacterBytes) continue;
            if (bytes + size > MaxBytes)
            {
                _refused = true;
                break;
            }
            _elements.Add(element);
            bytes += size;
        }
    }

    public void Backspace()
    {
        if (_elements.Count > 0) _elements.RemoveAt(_elements.Count - 1);
        _refused = false;
    }

    public void Clear()
    {
        _elements.Clear();
        _refused = false;
    }

    /// <summary>The text as the bitmap font draws it: one glyph per character, unknown ones as the unknown-character glyph.</summary>
    public string Shown(string fontMode = ImageText.DefaultFontMode) => ShownText(Text, fontMode);

    public static string ShownText(string text, string fontMode = ImageText.DefaultFontMode)
    {
        var sb = new StringBuilder();
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            string element = (string)e.Current;
            sb.Append(element.Length == 1 && fontMode.Contains(element[0]) && element[0] != '@' ? element[0] : ImageText.UnknownChar);
        }
        return sb.ToString();
    }

    /// <summary>A name cleaned as the entry would keep it, with blanks trimmed at both ends.</summary>
    public static string Clean(string name) => new NameEntry(name).Text.Trim();
}
