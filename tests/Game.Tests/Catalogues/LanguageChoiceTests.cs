/*
 * Follows the choice of language one step at a time: Languages.Match turns a locale name into a
 * catalogue code, FromPosixEnvironment picks the variable to match, and LanguageChoice.Decide
 * ranks the candidates. A null code means that no catalogue was found at that step, and Decide
 * ends at English when nothing else is left.
 */
namespace Game.Tests.Catalogues;

/// <summary>Which language a run speaks: locale names, the system variables, the command line and the stored choice.</summary>
public class LanguageChoiceTests
{
    /// <summary>
    /// Letter case, separator, encoding and region do not hinder a match: EN_us gives en, and pt_PT
    /// gives pt-BR.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("de_AT", "de")]
    [InlineData("pt_PT.UTF-8", "pt-BR")]
    [InlineData("pt-BR", "pt-BR")]
    [InlineData("uk_UA.utf8", "uk")]
    [InlineData("sr_RS@latin", null)]
    [InlineData("EN_us", "en")]
    [InlineData("ru", "ru")]
    [InlineData("C", null)]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    [InlineData("zh_CN.UTF-8", null)]
    [InlineData("", null)]
    public void A_locale_name_gives_the_catalogue_of_its_language(string locale, string? code) =>
        Assert.Equal(code, Languages.Match(locale));

    /// <summary>
    /// The first variable that is not empty settles the matter even if it matches no catalogue: in
    /// the fourth row C gives null, and the German in LANG is not used.
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", "de_DE.UTF-8", "es_ES.UTF-8", "fr")]   // LC_ALL wins
    [InlineData("", "pl_PL.UTF-8", "es_ES.UTF-8", "pl")]              // an empty variable is not set
    [InlineData(null, null, "nl_NL.UTF-8", "nl")]
    [InlineData("C", null, "de_DE.UTF-8", null)]                      // LC_ALL=C asks for the untranslated texts
    [InlineData(null, null, null, null)]
    public void The_first_locale_variable_that_is_set_decides(string? all, string? messages, string? lang, string? code)
    {
        // Handed over as a lookup function, so the result does not depend on the real environment
        // of the test run.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(code, Languages.FromPosixEnvironment(n => env.GetValueOrDefault(n)));
    }

    /// <summary>
    /// A stored code that is empty or unknown is passed over: klingon gives way to the system's it.
    /// </summary>
    [Theory]
    [InlineData("ru", "de", "fr", "ru")]
    [InlineData(null, "de", "fr", "de")]
    [InlineData(null, "", "fr", "fr")]
    [InlineData(null, "klingon", "it", "it")]
    [InlineData(null, null, null, "en")]
    public void The_command_line_comes_before_the_stored_choice_before_the_system(string? commandLine, string? stored, string? system, string expected) =>
        Assert.Equal(expected, LanguageChoice.Decide(commandLine, stored, system));

    [Fact]
    public void Languages_cycle_through_every_catalogue_and_back_to_English()
    {
        var seen = new List<string>();
        string code = Languages.English;
        // The count ends the loop after at most one step more than there are catalogues, should
        // Next never come back to English.
        do
        {
            seen.Add(code);
            code = Languages.Next(code);
        } while (code != Languages.English && seen.Count <= Languages.All.Length);
        Assert.Equal(Languages.All.Select(l => l.code), seen);
    }
}
