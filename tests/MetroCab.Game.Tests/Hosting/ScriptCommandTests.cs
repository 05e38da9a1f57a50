/*
 * Checks how script text becomes ScriptCommand values, without any game running. Good lines are
 * parsed and flattened by Describe into one string to compare, while bad lines must come back as
 * commands that carry the reason in `error`. The last test parses a whole script and checks which
 * lines are left and how they are numbered.
 */
using System.Globalization;
using MetroCab.Content.Hosting;
using MetroCab.Game.Hosting;

namespace MetroCab.Game.Tests.Hosting;

public class ScriptCommandTests
{
    /// <summary>
    /// Writes out just the fields that the verb uses, so a new verb with arguments needs its own
    /// case; otherwise it falls to the last one and its arguments go unchecked. The brackets make
    /// stray spaces around a name or value visible.
    /// </summary>
    static string Describe(ScriptCommand c)
    {
        // Without the invariant culture, 2.5 would print as "2,5" on machines with a decimal comma
        // and the comparison would fail.
        var inv = CultureInfo.InvariantCulture;
        return c.verb switch
        {
            ScriptVerb.Wait => $"wait {c.seconds.ToString(inv)}",
            ScriptVerb.Press or ScriptVerb.Load or ScriptVerb.Text or ScriptVerb.Shown or ScriptVerb.Screenshot => $"{c.verb} [{c.name}]",
            ScriptVerb.Hold or ScriptVerb.Key => $"{c.verb} [{c.name}] {c.seconds.ToString(inv)}",
            ScriptVerb.Tilt => $"tilt {c.x.ToString(inv)} {c.seconds.ToString(inv)}",
            ScriptVerb.Click => $"click {c.x.ToString(inv)} {c.y.ToString(inv)}",
            ScriptVerb.Set => $"set {c.store} {c.type} [{c.name}] [{c.value}]",
            ScriptVerb.Get => $"get {c.store} {c.type} [{c.name}]",
            ScriptVerb.Warp => $"warp {c.x.ToString(inv)} {c.y.ToString(inv)} {c.yaw.ToString(inv)}",
            ScriptVerb.WarpTarget => $"warp-target {c.x.ToString(inv)}",
            _ => c.verb.ToString(),
        };
    }

    /// <summary>
    /// The pairs also fix the finer rules: verbs ignore case, key names become upper case, and a
    /// missing yaw becomes NaN. An unquoted text value may contain spaces, but outer spaces or a #
    /// need quotes, as in `"  #1 \"taxi\" "`.
    /// </summary>
    [Theory]
    [InlineData("wait 2.5", "wait 2.5")]
    [InlineData("  WAIT 0   ", "wait 0")]
    [InlineData("press Career", "Press [Career]")]
    [InlineData("press SelectControl:steer   # the wheel", "Press [SelectControl:steer]")]
    [InlineData("press Garage_ColorClick:Color8", "Press [Garage_ColorClick:Color8]")]
    [InlineData("hold gasButton 4", "Hold [gasButton] 4")]
    [InlineData("key space 0.5", "Key [SPACE] 0.5")]
    [InlineData("tilt -0.75 2", "tilt -0.75 2")]
    [InlineData("click 960 540.5", "click 960 540.5")]
    [InlineData("load PlayScenes", "Load [PlayScenes]")]
    [InlineData("set encrypted int Cash 5000", "set Encrypted Int [Cash] [5000]")]
    [InlineData("set plain float Volume 0.25", "set Plain Float [Volume] [0.25]")]
    [InlineData("set plain text PlayerName Ali Veli", "set Plain Text [PlayerName] [Ali Veli]")]
    [InlineData("set plain text PlayerName \"  #1 \\\"taxi\\\" \"", "set Plain Text [PlayerName] [  #1 \"taxi\" ]")]
    [InlineData("get encrypted int XP", "get Encrypted Int [XP]")]
    [InlineData("warp 10 -20", "warp 10 -20 NaN")]
    [InlineData("warp 10 -20 90", "warp 10 -20 90")]
    [InlineData("warp-target 8", "warp-target 8")]
    [InlineData("state", "State")]
    [InlineData("mark", "Mark")]
    [InlineData("text CashText", "Text [CashText]")]
    [InlineData("shown PausePanel", "Shown [PausePanel]")]
    [InlineData("screenshot shots/menu 1.png", "Screenshot [shots/menu 1.png]")]
    public void Reads_every_command(string line, string expected)
    {
        // Any number would do here; 7 shows that the given line number is kept in the command.
        var c = ScriptCommand.Parse(line, 7);
        Assert.Null(c.error);
        Assert.Equal(7, c.line);
        Assert.Equal(expected, Describe(c));
    }

    /// <summary>
    /// The reasons are compared word for word, since the runner prints them to the script's writer.
    /// Note that `wait NaN` is refused although .NET itself can parse "NaN" as a float, and that a
    /// negative time is refused while `tilt -0.75 2` is fine.
    /// </summary>
    [Theory]
    [InlineData("wait", "expected: wait S")]
    [InlineData("wait soon", "'soon' is not a number")]
    [InlineData("wait -1", "'-1' is negative")]
    [InlineData("wait NaN", "'NaN' is not a number")]
    [InlineData("hold gasButton", "expected: hold NAME S")]
    [InlineData("press", "expected: press NAME")]
    [InlineData("press a b", "expected: press NAME")]
    [InlineData("mark now", "expected: mark")]
    [InlineData("click 10", "expected: click X Y")]
    [InlineData("warp 1 2 3 4", "expected: warp X Z [YAW]")]
    [InlineData("state now", "expected: state")]
    [InlineData("set plain bool K 1", "type 'bool' is not int, float or text")]
    [InlineData("set vault int K 1", "store 'vault' is neither plain nor encrypted")]
    [InlineData("set plain int K 1.5", "'1.5' is not a whole number")]
    [InlineData("set plain int K", "expected: set STORE TYPE KEY VALUE")]
    [InlineData("set plain float K 1 2", "expected one number after the key")]
    [InlineData("text \"CashText", "a quoted text is not closed")]
    [InlineData("fly 3", "unknown command 'fly'")]
    public void Bad_lines_keep_their_reason(string line, string reason)
    {
        var c = ScriptCommand.Parse(line);
        Assert.Equal(reason, c.error);
    }

    [Fact]
    public void Blank_and_comment_lines_are_skipped_and_line_numbers_kept()
    {
        var script = "# a menu tour\n\n   \npress Career  # start the taxi service\r\n  # nothing\nwait 1\n";
        var commands = ScriptCommand.ParseScript(script);
        Assert.Equal(new[] { 4, 6 }, commands.Select(c => c.line));
        Assert.Equal("press Career", commands[0].source);
        Assert.Equal(1f, commands[1].seconds);
    }
}
