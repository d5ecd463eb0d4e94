using System.Xml.Linq;

namespace AssetGen.Texts;

/// <summary>
/// The game's text catalogues (src/Game/data/texts/Texts*.resx), read for the pictures with words drawn
/// in them: each such picture is drawn once per language. "Texts.resx" is English, the source.
/// </summary>
public sealed class Catalogues
{
    public const string English = "en";

    /// <summary>Every language's texts by key, English first.</summary>
    public IReadOnlyList<(string code, IReadOnlyDictionary<string, string> texts)> Languages { get; }

    private Catalogues(List<(string, IReadOnlyDictionary<string, string>)> languages) => Languages = languages;

    /// <summary>The catalogues from the repository that holds <paramref name="near"/> (the output folder or the working folder).</summary>
    public static Catalogues Find(string near)
    {
        for (var dir = new DirectoryInfo(near); dir != null; dir = dir.Parent)
        {
            string texts = Path.Combine(dir.FullName, "src", "Game", "data", "texts");
            if (File.Exists(Path.Combine(texts, "Texts.resx"))) return Load(texts);
        }
        throw new FileNotFoundException($"no src/Game/data/texts/Texts.resx above {near}: run AssetGen inside the repository");
    }

    public static Catalogues Load(string folder)
    {
        var list = new List<(string, IReadOnlyDictionary<string, string>)> { (English, Read(Path.Combine(folder, "Texts.resx"))) };
        foreach (var file in Directory.GetFiles(folder, "Texts.*.resx").Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            list.Add((name["Texts.".Length..], Read(file)));
        }
        return new Catalogues(list);
    }

    private static Dictionary<string, string> Read(string file)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var data in XDocument.Load(file).Root!.Elements("data"))
            texts[(string)data.Attribute("name")!] = (string?)data.Element("value") ?? "";
        return texts;
    }

    /// <summary>The English text of a key; a key English lacks is a fault of the catalogue.</summary>
    public string Source(string key) =>
        Languages[0].texts.TryGetValue(key, out var text) ? text : throw new KeyNotFoundException($"Texts.resx has no \"{key}\"");

    /// <summary>The text of a key in a language, English when that catalogue lacks it.</summary>
    public string Text(string code, string key) =>
        Languages.First(l => l.code == code).texts.TryGetValue(key, out var text) ? text : Source(key);
}
