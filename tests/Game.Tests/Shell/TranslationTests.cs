/*
 * Checks how a table with one column per language chooses the words, font and size of a label, how
 * rows are added to it, and how a table file is loaded or refused. Table builds a small table in
 * memory, and Show puts a Translation on a label that is switched on only once the table, the
 * label name and the player's language are all set. The checks on refused files read the world's
 * Errors, so they need a started Headless world.
 */
using Tovik.Game.Shell;
using L = Tovik.Engine.SystemLanguage;

namespace Tovik.Game.Tests.Shell;

/// The translations table and the texts that follow the player's language.
public class TranslationTests
{
    /// <summary>
    /// Columns are matched by index across language, defaultFont and the row's text, font and size,
    /// so each list gets one item per language in the order given. A repeated language gives two
    /// columns with the same text; null fonts and zero sizes mean nothing is set.
    /// </summary>
    static TranslateFiles Table(params L[] languages)
    {
        var t = new TranslateFiles();
        foreach (var l in languages)
        {
            t.language.Add(l);
            t.defaultFont.Add(null);
        }
        t.entries.Add(new TextEntry
        {
            label = "Play",
            text = languages.Select(l => "Play in " + l).ToList(),
            font = languages.Select(_ => (Font?)null).ToList(),
            size = languages.Select(_ => 0).ToList(),
        });
        return t;
    }

    /// <summary>
    /// The text is read back with no frame stepped, so Translation must do its work on
    /// SetActive(true). Fields set after that line would come too late. Each call makes a new
    /// label, so a changed table can be shown again in the same world.
    /// </summary>
    static UiText Show(TranslateFiles table, string label, L language, float authoredSize = 30)
    {
        GameSettings.Apply(new GameSettings { language = language });
        var o = new SceneObject("Label");
        o.SetActive(false);
        var text = o.AddComponent<UiText>();
        text.text = "as authored";
        text.fontSize = authoredSize;
        var t = o.AddComponent<Translation>();
        t.translations = table;
        t.label = label;
        o.SetActive(true);
        return text;
    }

    /// <summary>
    /// German has no column in the last two rows: English steps in where there is one, and with
    /// only French and Spanish the authored text stays. Looking up "play" finds the row "Play", so
    /// case does not matter.
    /// </summary>
    [Theory]
    [InlineData(L.French, new[] { L.English, L.French }, "Play in French")]
    [InlineData(L.German, new[] { L.English, L.French }, "Play in English")]
    [InlineData(L.German, new[] { L.French, L.Spanish }, "as authored")]
    public void A_text_takes_the_players_language_else_English_else_stays(L player, L[] columns, string shown)
    {
        using var world = Headless.Start();
        Assert.Equal(shown, Show(Table(columns), "play", player).text);
    }

    [Fact]
    public void The_later_of_two_columns_wins_sizes_and_default_fonts_apply()
    {
        using var world = Headless.Start();
        // Greek is in columns 1 and 2 with equal texts, so only the size 40 and the font put in
        // column 2 can tell which of them was used.
        var table = Table(L.English, L.Greek, L.Greek);
        table.entries[0].size[2] = 40;
        var rowFont = Font.Create("row", "Row Sans");
        var columnFont = Font.Create("column", "Column Serif");
        table.entries[0].font[2] = rowFont;
        var text = Show(table, "PLAY", L.Greek);
        Assert.Equal("Play in Greek", text.text);
        Assert.Equal(40, text.fontSize);
        Assert.Same(rowFont, text.font);
        // The row keeps rowFont, yet columnFont is shown: the default font of a column goes before
        // the font of the row. Size 0 leaves the authored 28.
        table.defaultFont[2] = columnFont;
        table.entries[0].size[2] = 0;
        var again = Show(table, "Play", L.Greek, authoredSize: 28);
        Assert.Same(columnFont, again.font);
        Assert.Equal(28, again.fontSize);
    }

    [Fact]
    public void New_rows_are_numbered_and_filled_for_every_language()
    {
        var table = Table(L.English, L.French);
        // The counter is static and shared by all tables, so it is set here to make the label
        // predictable: the new row takes 3 and leaves 4.
        TranslateFiles.count = 3;
        table.AddEntry();
        var row = table.entries[^1];
        Assert.Equal("New Entry 3", row.label);
        Assert.Equal(new[] { "Text English", "Text French" }, row.text);
        Assert.Equal(new[] { 0, 0 }, row.size);
        Assert.Equal(4u, TranslateFiles.count);
        // There is no row 9; the getters answer with an empty text or -1 instead of throwing.
        Assert.Equal("", table.GetLabelEntry(9));
        Assert.Equal(("", -1), (table.GetTextLanguage(9, L.English), table.GetSizeLanguage(9, L.English)));
        Assert.Equal("Play in English", table.GetTextLanguage(0, L.Japanese));
    }

    [Fact]
    public void A_table_whose_rows_are_short_of_a_language_is_refused_and_bad_files_are_reported()
    {
        using var world = Headless.Start();
        var dir = Directory.CreateTempSubdirectory("tovik-translations").FullName;
        var file = Path.Combine(dir, "translations.json");
        File.WriteAllText(file, """
        { "languages": [ { "language": "English" }, { "language": "French" } ],
          "entries": [ { "label": "Play", "text": [ "Play" ], "font": [ null ], "size": [ 0 ] } ] }
        """);
        Assert.Null(TranslateFiles.LoadFrom(file));
        Assert.Contains(world.Errors, e => e.Contains("\"Play\" has 1 texts") && e.Contains("for 2 languages"));

        File.WriteAllText(file, """{ "languages": [ { "language": "Klingon" } ], "entries": [] }""");
        Assert.Null(TranslateFiles.LoadFrom(file));
        Assert.Contains(world.Errors, e => e.Contains("\"Klingon\" is not a language name"));
        // Enum parsing in .NET accepts digits as a value, so a number in quotes has to be refused
        // separately from an unknown name.
        File.WriteAllText(file, """{ "languages": [ { "language": "2" } ], "entries": [] }""");
        Assert.Null(TranslateFiles.LoadFrom(file));
        Assert.Contains(world.Errors, e => e.Contains("\"2\" is not a language name"));
        Assert.Null(TranslateFiles.LoadFrom(Path.Combine(dir, "none.json")));
    }

    [Fact]
    public void The_shipped_table_is_whole_for_its_five_languages()
    {
        using var world = Tovik.Game.Tests.Scenes.ShippedContent.Start(seed: 1);
        var table = TranslateFiles.Shipped;
        Assert.NotNull(table);
        // The order counts too, since the texts of a row are found by column index.
        Assert.Equal(new[] { L.English, L.French, L.German, L.Spanish, L.Russian }, table!.language);
        Assert.All(table.entries, e => Assert.All(e.text, t => Assert.False(string.IsNullOrWhiteSpace(t), e.label)));
        Assert.Equal("Jouer", table.GetTextLanguage(table.FindLabel("play"), L.French));
        Assert.Empty(world.Errors);
    }
}
