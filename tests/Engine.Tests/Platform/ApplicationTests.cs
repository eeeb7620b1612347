/*
 * Checks which addresses Application.OpenUrl hands on and how refusals and failures show, that
 * Quit raises a request flag, and how a language is picked from a culture or a locale name. The
 * OpenUrl and Quit tests each start their own Headless world, read its OpenedUrls and Errors
 * lists, and dispose it when they end. The language tests pass plain strings to LocaleLanguage, so
 * they need no world and do not depend on the settings of the machine that runs them.
 */
namespace Tovik.Engine.Tests.Platform;

public sealed class ApplicationTests
{
    // The harness hands every address to a recorder instead of the system.

    [Theory]
    [InlineData("http://example.com/", "http://example.com/")]
    [InlineData("https://example.com/help?lang=fr#top", "https://example.com/help?lang=fr#top")]
    [InlineData("  https://example.com/a b  ", "https://example.com/a%20b")]
    [InlineData("HTTPS://Example.com/", "https://example.com/")]
    [InlineData("mailto:parents@example.com?subject=Tovik", "mailto:parents@example.com?subject=Tovik")]
    public void Http_https_and_mailto_addresses_are_handed_to_the_system(string url, string handedOver)
    {
        using var world = Headless.Start();
        Assert.True(Application.OpenUrl(url));
        // The whole list is compared, so the address must be handed over exactly once and in its
        // parsed form: outer spaces are trimmed, "a b" becomes "a%20b", and the scheme and host
        // end up in lower case.
        Assert.Equal(new[] { handedOver }, world.OpenedUrls);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("data:text/html,<b>hi</b>")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("help/page.html")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("http://")]
    [InlineData("mailto:")]
    public void Every_other_address_is_refused_with_an_error(string? url)
    {
        using var world = Headless.Start();
        Assert.False(Application.OpenUrl(url));
        // A result of false would not show by itself that nothing reached the opener.
        Assert.Empty(world.OpenedUrls);
        Assert.Contains(world.Errors, e => e.StartsWith("error: refused to open"));
    }

    // The address parser drops some of these without a word, and the others make an address read
    // as another than it is: U+202E shows "http://x\u202e.com/" as a different host.
    [Theory]
    [InlineData("http://x\u202e.com/", "U+202E")]
    [InlineData("https://example.com/\u200bpage", "U+200B")]
    [InlineData("https://exa\u00admple.com/", "U+00AD")]
    [InlineData("https://example.com/\u2066a\u2069", "U+2066")]
    [InlineData("https://example.com/a\u0007b", "U+0007")]
    [InlineData("https://example.com/a\nb", "U+000A")]
    [InlineData("https://example.com/a\u2028b", "U+2028")]
    [InlineData("\ufeffhttps://example.com/", "U+FEFF")]
    [InlineData("mailto:parents\u200e@example.com", "U+200E")]
    public void An_address_with_an_invisible_character_is_refused_and_the_character_named(string url, string named)
    {
        using var world = Headless.Start();
        Assert.False(Application.OpenUrl(url));
        Assert.Empty(world.OpenedUrls);
        var error = Assert.Single(world.Errors);
        Assert.StartsWith("error: refused to open", error);
        Assert.Contains($"invisible character {named}", error);
        // The log line shows where it was without holding it, so the line reads as it is.
        Assert.DoesNotContain(error, c => char.IsControl(c) || char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.LineSeparator);
    }

    [Fact]
    public void A_failing_opener_is_reported_and_the_game_goes_on()
    {
        using var world = Headless.Start();
        // Set after Start so that it takes the recorder's place. The exception must come back as a
        // false result and an error line holding its message, and must not reach the caller.
        Application.UrlOpener = _ => throw new InvalidOperationException("no desktop");
        Assert.False(Application.OpenUrl("https://example.com/"));
        Assert.Contains(world.Errors, e => e.Contains("no desktop"));
    }

    [Fact]
    public void Quit_asks_the_host_to_close()
    {
        using var world = Headless.Start();
        Assert.False(Runtime.quitRequested);
        Application.Quit();
        Assert.True(Runtime.quitRequested);
        Assert.Equal("Tovik", Application.productName);
        // A plus sign in a version introduces build metadata, as in 1.2.0+abc, and the reported
        // version has to come without it.
        Assert.DoesNotContain('+', Application.version);
    }

    /// <summary>
    /// The language is the part before the first "_", "-", "." or "@", in any letter case. It must
    /// match as a whole: "fil_PH" is Unknown and not Finnish, although it begins with "fi". In a
    /// list split by colons the first known language wins, so "eo:fi:en" passes over "eo" and gives
    /// Finnish.
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", SystemLanguage.French)]
    [InlineData("de", SystemLanguage.German)]
    [InlineData("pt_BR", SystemLanguage.Portuguese)]
    [InlineData("C", SystemLanguage.Unknown)]
    [InlineData("C.UTF-8", SystemLanguage.Unknown)]
    [InlineData("POSIX", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData(null, SystemLanguage.Unknown)]
    [InlineData("zh_CN.GB2312", SystemLanguage.Chinese)]
    [InlineData("en_US@euro", SystemLanguage.English)]
    [InlineData("sr_RS@latin", SystemLanguage.Serbian)]
    [InlineData("nb_NO.UTF-8", SystemLanguage.Norwegian)]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("ES_es", SystemLanguage.Spanish)]
    [InlineData("xx_YY", SystemLanguage.Unknown)]
    [InlineData("fil_PH", SystemLanguage.Unknown)]
    [InlineData("eo:fi:en", SystemLanguage.Finnish)]
    public void A_locale_name_gives_its_language(string? locale, SystemLanguage expected) =>
        Assert.Equal(expected, LocaleLanguage.FromLocale(locale));

    /// <summary>
    /// A usable culture beats every variable; after it come LANGUAGE, LC_ALL, LC_MESSAGES and LANG.
    /// A value that names no language does not end the search: with LC_ALL=C and LANG=es_ES.UTF-8
    /// the result is Spanish.
    /// </summary>
    [Theory]
    [InlineData("it-IT", "LANGUAGE=fr", SystemLanguage.Italian)]
    [InlineData("", "LANGUAGE=fr:en LC_ALL=de_DE LANG=es_ES", SystemLanguage.French)]
    [InlineData("", "LC_ALL=de_DE.UTF-8 LC_MESSAGES=sv_SE LANG=es_ES", SystemLanguage.German)]
    [InlineData("", "LC_MESSAGES=sv_SE LANG=es_ES", SystemLanguage.Swedish)]
    [InlineData("", "LC_ALL=C LANG=es_ES.UTF-8", SystemLanguage.Spanish)]
    [InlineData("", "", SystemLanguage.Unknown)]
    public void The_culture_decides_then_the_locale_variables_in_order(string culture, string environment, SystemLanguage expected)
    {
        // Turns "LC_ALL=C LANG=es_ES.UTF-8" into two entries. Empty pieces are dropped because an
        // empty environment would otherwise give one piece without "=", and v[1] would throw. A
        // name missing from the dictionary is looked up as null, just as an unset variable would
        // be.
        var variables = environment.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(v => v.Split('=')).ToDictionary(v => v[0], v => v[1]);
        Assert.Equal(expected, LocaleLanguage.Detect(culture, name => variables.GetValueOrDefault(name)));
    }
}
