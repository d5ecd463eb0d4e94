/*
 * Checks the text catalogues against the English one, against the keys named in the source code
 * and against the Linux packaging files, then tests how Texts writes numbers and dates and what it
 * falls back to. The checks that compare many texts collect their findings in a list and assert at
 * the end that it is empty, so one run can report several gaps. Source and packaging files are
 * found from the parent of the assets folder, so those tests need the source tree on disk. The
 * language is process-wide state, which is why the number and date tests reset it.
 */
using System.Text.RegularExpressions;
using Tessavon.Core.Fonts;

namespace Game.Tests.Catalogues;

/// <summary>The catalogues themselves: complete, with the same placeholders as English, and drawable with the glyph sheets.</summary>
[Collection(ProcessWide.Name)]
public partial class TextCatalogueTests
{
    /// <summary>
    /// Gives one theory case per language, so a failure names the catalogue it belongs to.
    /// </summary>
    public static TheoryData<string> Codes() => new(Languages.All.Select(l => l.code));

    private static IReadOnlyDictionary<string, string> English => Texts.Catalogue(Languages.English)!;

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_catalogue_has_every_key_and_placeholder_of_English_and_only_glyphs_the_sheets_have(string code)
    {
        var texts = Texts.Catalogue(code);
        Assert.NotNull(texts);
        // Compared both ways: first for keys the translation lacks, then for keys only it has. The
        // second check also makes sure that English[key] in the loop below finds an entry.
        Assert.Empty(English.Keys.Except(texts.Keys));
        Assert.Empty(texts.Keys.Except(English.Keys));
        var problems = new List<string>();
        string sheet = AssetsSheetChars();
        foreach (var (key, text) in texts)
        {
            if (text.Length == 0) problems.Add($"{key}: empty");
            // Both sides are sorted because a translation may need its placeholders in another
            // order than English.
            var want = Texts.Placeholders(English[key]).Order(StringComparer.Ordinal);
            var have = Texts.Placeholders(text).Order(StringComparer.Ordinal);
            if (!want.SequenceEqual(have)) problems.Add($"{key}: placeholders {string.Join(",", have)} instead of {string.Join(",", want)}");
            // Placeholders are taken out first, since their braces and names give way to values
            // before the text is drawn. Each remaining character except the space must be both in
            // the game's own set and in the sheet. The values filled in later are not covered
            // here.
            foreach (char c in Placeholder().Replace(text, ""))
                if (c != ' ' && (!ImageText.DefaultFontMode.Contains(c) || !sheet.Contains(c)))
                    problems.Add($"{key}: no glyph for '{c}' (U+{(int)c:X4})");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Every_key_the_code_names_is_in_the_English_catalogue()
    {
        var root = Path.GetDirectoryName(TestHost.AssetsFolder())!;
        var named = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories)
                     .Concat(Directory.EnumerateFiles(Path.Combine(root, "tools", "AssetGen"), "*.cs", SearchOption.AllDirectories))
                     .Concat(Directory.EnumerateFiles(Path.Combine(root, "tools", "DataServer"), "*.cs", SearchOption.AllDirectories)))
        {
            // Build output under obj is skipped, so only keys from the sources themselves count.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            // Only keys written out as literals in the calls KeyUse knows are found. A key put
            // together at run time, or passed to some other method, goes unchecked unless it is
            // added as below.
            foreach (Match m in KeyUse().Matches(File.ReadAllText(file))) named.Add(m.Groups["key"].Value);
        }
        // These keys stand in a table and not in a Texts call, so they are added from the table
        // itself.
        foreach (var (_, label) in UiPageTemplates.PauseChoices) named.Add(label);
        // Without this, a wrong folder or a pattern that matches nothing would let the test pass
        // with no key checked.
        Assert.NotEmpty(named);
        var unknown = named.Where(k => !English.ContainsKey(k)).ToList();
        Assert.Empty(unknown);
    }

    // Texts.Get("key"), Texts.Format("key", …), Texts.Find("key"), Words.Each("picture", "key", …), and one language's texts.Get("key"), texts.Fill("key", …).
    [GeneratedRegex(@"(?:Texts\.(?:Get|Format|Find)\(|texts\.(?:Get|Fill)\(|Words\.Each\(""[^""]+"",\s*|Captions\(""[^""]+"",\s*)""(?<key>[a-zA-Z]+\.[a-zA-Z.]+)""")]
    private static partial Regex KeyUse();

    /// <summary>
    /// Matches ASCII letters in braces only: "Level {level}" is left as "Level " once it is
    /// replaced, while a name with a digit or an underscore would stay in the text and have its
    /// braces checked for glyphs.
    /// </summary>
    [GeneratedRegex(@"\{[a-zA-Z]+\}")]
    private static partial Regex Placeholder();

    /// <summary>The characters of the packaged text sheet (font1), or the game's own set when the resources are not at hand.</summary>
    private static string AssetsSheetChars() => TestHost.Assets.Font("font1")?.chars ?? ImageText.DefaultFontMode;

    /// <summary>The AppStream description's paragraphs and list items, in order, with the catalogue key each one holds.</summary>
    private static readonly (string element, string key)[] AppStreamDescription =
    [
        ("p", "appstream.about.play"), ("p", "appstream.about.gauge"),
        ("li", "appstream.feature.modes"), ("li", "appstream.feature.tables"), ("li", "appstream.feature.saved"), ("li", "appstream.feature.controls"),
    ];

    [Fact]
    public void The_desktop_entry_and_the_AppStream_entry_carry_the_catalogues_texts_in_every_language()
    {
        var root = Path.GetDirectoryName(TestHost.AssetsFolder())!;
        var entry = File.ReadAllLines(Path.Combine(root, "packaging", "linux", "org.pellorand.pellorand.desktop"));
        var metainfo = System.Xml.Linq.XDocument.Load(Path.Combine(root, "packaging", "linux", "org.pellorand.pellorand.metainfo.xml.in"));
        // The xml prefix is bound to a namespace of its own, so looking for a plain "lang"
        // attribute would find nothing.
        var xmlLang = System.Xml.Linq.XNamespace.Xml + "lang";
        var component = metainfo.Root!;
        // The texts of one element kind in one language (no xml:lang: English), spaces as one.
        List<string> In(System.Xml.Linq.XContainer parent, string element, string code) => parent.Descendants(element)
            .Where(e => (string?)e.Attribute(xmlLang) == (code == Languages.English ? null : code))
            .Select(e => WhiteSpace().Replace(e.Value.Trim(), " ")).ToList();
        var description = component.Element("description")!;
        var keywords = component.Element("keywords")!;
        var missing = new List<string>();
        foreach (var (code, _) in Languages.All)
        {
            var texts = Texts.Catalogue(code)!;
            // Desktop entries name a locale the POSIX way (pt_BR), AppStream the BCP 47 way (pt-BR).
            string suffix = code == Languages.English ? "" : $"[{code.Replace('-', '_')}]";
            // Contains compares whole lines of the file, so the entry must match to the last
            // character. For pt-BR the line starts with GenericName[pt_BR]= and the catalogue's
            // text follows.
            foreach (var (field, key) in new[] { ("GenericName", "desktop.genericName"), ("Comment", "desktop.comment"), ("Keywords", "desktop.keywords") })
                if (!entry.Contains($"{field}{suffix}={texts[key]}")) missing.Add($"{field}{suffix}");
            // Comparing sequences demands exactly one summary per language; a duplicate fails just
            // as a missing one does.
            if (!In(component, "summary", code).SequenceEqual([texts["appstream.summary"]])) missing.Add($"summary {code}");
            foreach (var kind in new[] { "p", "li" })
            {
                // Number and order count too: two paragraphs and four list items, as listed in
                // AppStreamDescription. Only the file's white space is folded, so a catalogue text
                // with a double space could not match.
                var want = AppStreamDescription.Where(d => d.element == kind).Select(d => texts[d.key]);
                if (!In(description, kind, code).SequenceEqual(want)) missing.Add($"description <{kind}> {code}");
            }
            // The desktop entry keeps its keywords in one list with semicolons, AppStream in one
            // element each. Empty parts are dropped, so "a;b;" gives two words.
            var words = texts["desktop.keywords"].Split(';', StringSplitOptions.RemoveEmptyEntries);
            if (!In(keywords, "keyword", code).SequenceEqual(words)) missing.Add($"keywords {code}");
        }
        Assert.Empty(missing);
    }

    /// <summary>
    /// Folds the line breaks and indentation of wrapped XML text into single spaces.
    /// </summary>
    [GeneratedRegex(@"\s+")]
    private static partial Regex WhiteSpace();

    /// <summary>
    /// Digits are grouped in threes from the right and a sign stays outside the groups, so 999 has
    /// no separator. French and Russian take a no-break space (U+00A0), which an ordinary space in
    /// the expected text would not equal.
    /// </summary>
    [Theory]
    [InlineData("en", 1234567, "1,234,567")]
    [InlineData("en", -1234, "-1,234")]
    [InlineData("en", 999, "999")]
    [InlineData("de", 12345, "12.345")]
    [InlineData("fr", 100000, "100\u00A0000")]
    [InlineData("ru", 2468, "2\u00A0468")]
    public void Numbers_are_grouped_the_way_the_language_writes_them(string code, long n, string expected)
    {
        Texts.Use(code);
        try
        {
            Assert.Equal(expected, Texts.Number(n));
        }
        finally
        {
            // Runs even when the assertion fails, so the language does not leak into later tests.
            Texts.Reset();
        }
    }

    [Theory]
    [InlineData("en", "31/12/26", "Level 12     Best 10,500", "-1.5 s")]
    [InlineData("de", "31.12.26", "Level 12     Bestwert 10.500", "-1,5 s")]
    [InlineData("nl", "31-12-26", "Level 12     Record 10.500", "-1,5 s")]
    [InlineData("ru", "31.12.26", "Уровень 12     Рекорд 10\u00A0500", "-1,5 с")]
    public void Dates_placeholders_and_decimals_follow_the_language(string code, string date, string info, string cost)
    {
        Texts.Use(code);
        try
        {
            Assert.Equal(date, Texts.Date(new DateOnly(2026, 12, 31)));
            // Numbers go in unformatted and Format groups them by language: 10500 becomes 10,500
            // in English and 10.500 in German.
            Assert.Equal(info, Texts.Format("results.info", ("level", 12), ("best", 10500)));
            Assert.Equal(cost, Texts.Format("board.timeCost", ("seconds", 1.5)));
        }
        finally
        {
            Texts.Reset();
        }
    }

    [Fact]
    public void An_unknown_language_or_key_falls_back_without_failing()
    {
        // An unknown code selects English, which the expected texts below rely on.
        Texts.Use("xx");
        Assert.Equal(Languages.English, Texts.Language);
        Assert.Equal("Play Game", Texts.Get("menu.play"));
        // Find answers null for a missing key, while Get hands back the key itself, so a gap shows
        // up as readable text.
        Assert.Null(Texts.Find("no.such.key"));
        Assert.Equal("no.such.key", Texts.Get("no.such.key"));
        // A placeholder the caller does not fill stays visible instead of vanishing.
        Assert.Equal("Level {level}     Best 5", Texts.Format("results.info", ("best", 5)));
    }
}
