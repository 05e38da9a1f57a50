/*
 * Checks the embedded text tables and how the language manager writes them onto labels. Most tests
 * go straight to TextTables, looking a text up by table, key and slot, where slots run from 0 to
 * 3, or parsing a small table by hand. The last test builds a runtime with a LanguageManager, two
 * labels and a LocalizedText follower, then changes CurLanguage and calls SetTexts to see which
 * labels move.
 */
using MetroCab.Engine;
using MetroCab.Game.L10n;

namespace MetroCab.Game.Tests.L10n;

public sealed class TextTableTests
{
    [Theory]
    [InlineData(TextTables.Menu, 43)]
    [InlineData(TextTables.Driving, 14)]
    [InlineData(TextTables.MenuDialogs, 9)]
    [InlineData(TextTables.MenuExtra, 17)]
    public void Embedded_tables_load_whole(string table, int entries)
        => Assert.Equal(entries, TextTables.Get(table).Keys.Count());

    /// <summary>
    /// The comparison is exact, down to the trailing space in the first row, so trimming or tidying
    /// texts on load would fail here.
    /// </summary>
    [Theory]
    [InlineData(TextTables.Menu, "SettingsDialog_SoundsText", 2, "Звуки ")]
    [InlineData(TextTables.Menu, "StatsDialog_Okay", 0, "号的")]
    [InlineData(TextTables.Menu, "MultiplayerDialog_Okay", 0, "好的")]
    [InlineData(TextTables.Menu, "RatingDialog_Close", 3, "Close")]
    [InlineData(TextTables.Driving, "FirstDialog_Title", 3, "Tor")]
    public void Odd_entries_are_kept_letter_for_letter(string table, string key, int slot, string expected)
        => Assert.Equal(expected, TextTables.Text(table, key, slot));

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(7)]
    public void A_slot_outside_the_four_has_no_text(int slot)
        => Assert.Null(TextTables.Text(TextTables.Menu, "CenterButtons_Garage", slot));

    /// <summary>
    /// Three shapes are refused: a root that is an array, a row with three texts instead of four,
    /// and a row whose fourth entry is a number.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("{\"a\": [\"1\", \"2\", \"3\"]}")]
    [InlineData("{\"a\": [\"1\", \"2\", \"3\", 4]}")]
    public void A_damaged_table_is_refused(string json)
        => Assert.Throws<FormatException>(() => TextTables.Parse("t", json));

    [Fact]
    public void SetTexts_writes_the_slot_and_leaves_unset_labels_and_odd_slots_alone()
    {
        using var rt = new Runtime(Services.CreateForTests());
        var go = new GameObject("LanguageManager");
        var garage = new GameObject("g").AddComponent<Text>(t => t.text = "Garage");
        var pause = new GameObject("p").AddComponent<Text>(t => t.text = "Pause");
        var lm = go.AddComponent<LanguageManager>(m => { m.CenterButtons_Garage = garage; m.Pause_Title = pause; });
        Assert.Same(lm, LanguageManager.instance);

        var follower = new GameObject("f").AddComponent<LocalizedText>(l => { l.key = "Bottom_Exit"; });
        var label = follower.gameObject.AddComponent<Text>(t => t.text = "Exit");
        follower.label = label;

        // Slot 7 has no texts, so SetTexts must leave both the garage label and the follower's
        // label as the scene set them.
        lm.CurLanguage = 7;
        lm.SetTexts(true);
        Assert.Equal("Garage", garage.text);
        Assert.Equal("Exit", label.text);

        lm.CurLanguage = 0;
        lm.SetTexts(true);
        Assert.Equal("车库", garage.text);
        Assert.Equal("Pause", pause.text);
        Assert.Equal("退出", label.text);

        // The flag picks the group of labels: true wrote the garage label and left the pause
        // title, while false writes the pause title and leaves the garage label in the slot 0
        // text.
        lm.CurLanguage = 2;
        lm.SetTexts(false);
        Assert.Equal("Приостановлена", pause.text);
        Assert.Equal("车库", garage.text);
    }
}
