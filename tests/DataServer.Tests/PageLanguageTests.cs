/*
 * Pins how PageLanguage.Choose picks a catalogue from an asked-for code and an Accept-Language
 * header, with "en" as the answer when neither gives a match.
 */
namespace Pellorand.DataServer.Tests;

/// <summary>The world page's language from the browser's Accept-Language header and the page's own lang= links.</summary>
public sealed class PageLanguageTests
{
    /// <summary>
    /// The highest weight wins, so ru at 0.7 beats de at 0.5, and equal weights go to the earlier
    /// entry. A weight of 0 rules a language out, and one that is no number or is above 1 loses its
    /// entry.
    /// </summary>
    [Theory]
    [InlineData(null, "en")]
    [InlineData("", "en")]
    [InlineData("de", "de")]
    [InlineData("de-DE,de;q=0.9,en;q=0.8", "de")]
    [InlineData("en-US,en;q=0.9,de;q=0.8", "en")]
    [InlineData("ja,de;q=0.5", "de")]
    [InlineData("en;q=0.3, ru;q=0.7, de;q=0.5", "ru")]
    [InlineData("pt-PT", "pt-BR")]
    [InlineData("PT-br", "pt-BR")]
    [InlineData("uk-UA,ru;q=0.9", "uk")]
    [InlineData("nl-BE;q=0.8,fr-CH;q=0.8", "nl")]
    [InlineData("de;q=0,fr", "fr")]
    [InlineData("de;q=0", "en")]
    [InlineData("ja,zh-CN;q=0.8", "en")]
    [InlineData("ja,*;q=0.5,pl;q=0.4", "en")]
    [InlineData("de;q=abc,it;q=0.2", "it")]
    [InlineData("de;q=2,it;q=0.2", "it")]
    [InlineData("de_DE.UTF-8", "en")]
    [InlineData(",,;q=1,;,pl", "pl")]
    public void The_header_picks_the_most_wanted_language_there_is_a_catalogue_for(string? header, string expected) =>
        Assert.Equal(expected, PageLanguage.Choose(null, header));

    /// <summary>
    /// A code without a catalogue, such as "xx", falls through to the header.
    /// </summary>
    [Theory]
    [InlineData("ru", "de", "ru")]
    [InlineData("pt", "de", "pt-BR")]
    [InlineData("xx", "de", "de")]
    [InlineData("<script>", "fr", "fr")]
    [InlineData("", "fr", "fr")]
    public void A_language_asked_for_in_the_address_comes_before_the_header(string asked, string header, string expected) =>
        Assert.Equal(expected, PageLanguage.Choose(asked, header));

    [Fact]
    public void A_header_of_many_entries_is_read_only_so_far()
    {
        // The "ja" entries use up the limit, so "de" is one entry too late; were it read, the
        // answer would be "de".
        string header = string.Join(',', Enumerable.Repeat("ja", PageLanguage.MaxEntries)) + ",de";
        Assert.Equal("en", PageLanguage.Choose(null, header));
    }
}
