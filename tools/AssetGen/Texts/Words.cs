using AssetGen.Drawing;
using AssetGen.Output;

namespace AssetGen.Texts;

/// <summary>
/// Pictures with words drawn in them, in every language: "NAME" in English and "NAME.CODE" for each
/// language whose text differs, which the game takes in place of "NAME" while it speaks that language.
/// </summary>
public static class Words
{
    private static Catalogues? _catalogues;

    public static Catalogues Catalogues
    {
        get => _catalogues ?? throw new InvalidOperationException("Words.Catalogues has not been set.");
        set => _catalogues = value;
    }

    public static IEnumerable<PictureDef> Each(string name, string key, Func<string, string, PictureDef> draw)
    {
        string english = Catalogues.Source(key);
        Lettering.Check(english, name);
        yield return draw(name, english);
        foreach (var (code, _) in Catalogues.Languages.Skip(1))
        {
            string text = Catalogues.Text(code, key);
            if (text == english) continue;
            Lettering.Check(text, $"{name}.{code}");
            yield return draw($"{name}.{code}", text);
        }
    }
}
