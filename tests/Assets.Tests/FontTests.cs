/*
 * Checks the manifest's font entries against the glyph sheets they describe, and that the licence
 * text lies with them. The first test ties characters, advances and drawn cells together by index,
 * the second compares advances within one font, and the third reads the notice.
 */
namespace Assets.Tests;

public class FontTests
{
    /// <summary>
    /// The order matters as much as the content, since a character's position here is also its cell
    /// and advance index.
    /// </summary>
    private const string TextSet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789,.!?: '-()/%+\";&_\uFFFDÀÁÂÄÅÆÇÈÉÊËÌÍÎÏÑÒÓÔÖØÙÚÛÜÝàáâäåæçèéêëìíîïñòóôöøùúûüýÿß\u00A0ãõÃÕ¡¿«»„“”‘’–—…ĀāĂăĄąĆćĈĉĊċČčĎďĐđĒēĔĕĖėĘęĚěĜĝĞğĠġĢģĤĥĦħĨĩĪīĬĭĮįİıĲĳĴĵĶķĸĹĺĻļĽľĿŀŁłŃńŅņŇňŉŊŋŌōŎŏŐőŒœŔŕŖŗŘřŚśŜŝŞşŠšŢţŤťŦŧŨũŪūŬŭŮůŰűŲųŴŵŶŷŸŹźŻżŽžſЀЁЂЃЄЅІЇЈЉЊЋЌЍЎЏАБВГДЕЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯабвгдежзийклмнопрстуфхцчшщъыьэюяѐёђѓєѕіїјљњћќѝўџҐґ";

    [Theory]
    [InlineData("font1", TextSet)]
    [InlineData("font2", TextSet)]
    [InlineData("marquee", TextSet)]
    [InlineData("ScoreNum", "0123456789")]
    [InlineData("ScoreBigNum", "0123456789")]
    [InlineData("LevelNum", "0123456789")]
    public void Sheet_has_one_drawn_glyph_and_advance_per_character(string name, string chars)
    {
        // Single fails the test when the name is missing from the manifest or listed twice.
        var f = AssetFiles.Manifest.Fonts.Single(x => x.Name == name);
        Assert.Equal(chars, f.Chars);
        Assert.Equal(chars.Length, f.Advances.Length);
        Assert.All(f.Advances, a => Assert.InRange(a, 1f, f.CellWidth));
        // The grid may have spare cells after the last character; these are not examined.
        Assert.True(f.Cols * f.Rows >= chars.Length);
        Assert.InRange(f.Baseline, 1f, f.CellHeight);

        var png = Png.Read(AssetFiles.PathOf(f.File));
        // Cell sizes are in design units and the full-size sheet has two pixels per unit, hence
        // the factor 2 here and below.
        Assert.Equal((2 * f.CellWidth * f.Cols, 2 * f.CellHeight * f.Rows), (png.Width, png.Height));
        for (int i = 0; i < chars.Length; i++)
        {
            // The remainder picks the column and the quotient the row: with 16 columns, character
            // 18 is in column 2 of row 1.
            bool ink = png.HasInk(i % f.Cols * f.CellWidth * 2, i / f.Cols * f.CellHeight * 2, f.CellWidth * 2, f.CellHeight * 2);
            Assert.True(ink == (chars[i] is not (' ' or '\u00A0')), $"{name} glyph '{chars[i]}' ({i}) {(ink ? "should be blank" : "is blank")}");
        }
    }

    [Fact]
    public void Text_advances_follow_the_face_widths()
    {
        var f = AssetFiles.Manifest.Fonts.Single(x => x.Name == "font1");
        // A character missing from the font gives index -1, so the lookup throws rather than
        // comparing a wrong width.
        float Adv(char c) => f.Advances[f.Chars.IndexOf(c)];
        Assert.True(Adv('i') < Adv('n') && Adv('n') < Adv('m'));
        Assert.True(Adv('I') < Adv('H') && Adv('H') < Adv('W'));
        Assert.InRange(Adv('H'), 16f, 24f);
    }

    [Fact]
    public void The_font_licence_notice_sits_beside_the_glyph_sheets()
    {
        string text = File.ReadAllText(AssetFiles.PathOf("fonts/LICENSE-DejaVu.txt"));
        Assert.Contains("Bitstream", text);
        Assert.Contains("Permission is hereby granted", text);
    }
}
