/*
 * Checks how texts from outside are cleaned before they are shown, logged, typed into a field or
 * stored. The first tests call TextSafety directly; the others go through Log, InputField and
 * PlainPrefsStore to show that each applies the cleaning by itself. Display drops control
 * characters, the log writes them as visible escapes, and half a surrogate pair becomes U+FFFD in
 * both.
 */
namespace MetroCab.Engine.Tests.Core;

public class TextSafetyTests
{
    [Theory]
    [InlineData("Ali", "Ali", "Ali")]
    [InlineData("玩家 Çağrı 😀", "玩家 Çağrı 😀", "玩家 Çağrı 😀")]        // whole characters, surrogate pairs included, stay
    [InlineData("Ali\nBey", "AliBey", "Ali\\nBey")]                      // a line break cannot forge a log line
    [InlineData("\u001b[31mred\u0007", "[31mred", "\\u001B[31mred\\u0007")] // terminal escapes and bells
    [InlineData("evil\u202Etxt.exe", "eviltxt.exe", "evil\\u202Etxt.exe")] // a direction override
    [InlineData("tab\there", "tabhere", "tab\\there")]
    public void Shown_and_logged_texts_are_cleaned(string raw, string shown, string logged)
    {
        Assert.Equal(shown, TextSafety.ForDisplay(raw));
        Assert.Equal(logged, TextSafety.ForLog(raw));
        // Cleaning twice must equal cleaning once, so text that passes several layers does not
        // change further.
        Assert.Equal(TextSafety.WellFormed(raw), TextSafety.WellFormed(TextSafety.WellFormed(raw)));
    }

    [Fact]
    public void Half_characters_become_the_replacement_character()
    {
        // (Not in the table: attribute texts cannot carry half a character.)
        foreach (var (raw, clean) in new[] { ("a\ud800b", "a\uFFFDb"), ("x\udc00", "x\uFFFD"), ("\udc00\ud800", "\uFFFD\uFFFD"), ("😀\ud83d", "😀\uFFFD") })
        {
            // Each lone half is replaced by itself: a low half before a high one is no pair and
            // gives two replacements, while the whole emoji before a stray half stays.
            Assert.Equal(clean, TextSafety.WellFormed(raw));
            Assert.Equal(clean, TextSafety.ForDisplay(raw));
            Assert.Equal(clean, TextSafety.ForLog(raw));
        }
    }

    [Fact]
    public void Every_log_line_is_cleaned_and_a_message_of_several_lines_keeps_them_indented()
    {
        var lines = new List<string>();
        using (Log.Capture((_, m) => lines.Add(m)))
        {
            Log.Error("answer: HTTP/1.1 200\r\n[ERROR] forged\u001b[0m");
            Log.Info("half \ud800");
        }
        // The carriage return goes, the line break stays with two spaces after it, and the escape
        // character is spelled out. The indent keeps the second line from looking like an entry of
        // its own.
        Assert.Equal("answer: HTTP/1.1 200\n  [ERROR] forged\\u001B[0m", lines[0]);
        Assert.Equal("half \uFFFD", lines[1]);
    }

    [Fact]
    public void A_text_field_keeps_no_control_characters_nor_half_characters()
    {
        using var rt = new Runtime(Services.CreateForTests());
        rt.MakeCurrent();
        var field = GameObject.CreateUI("Name").AddComponent<InputField>();
        field.text = "Ali\u0007\ud800\nBey";
        Assert.Equal("Ali\uFFFDBey", field.text);
    }

    [Fact]
    public void A_stored_text_with_half_a_character_saves_and_reads_back_whole()
    {
        var dir = Directory.CreateTempSubdirectory("metrocab-text-").FullName;
        try
        {
            var s = new PlainPrefsStore(dir);
            s.SetString("PlayerName", "Ali\ud800");
            s.Save();
            Assert.False(s.IsDirty);
            // A second store on the same directory has to read the file, so the value cannot come
            // from the first store's memory.
            Assert.Equal("Ali\uFFFD", new PlainPrefsStore(dir).GetString("PlayerName"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
