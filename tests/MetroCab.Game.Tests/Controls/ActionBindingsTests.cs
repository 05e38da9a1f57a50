/*
 * Checks the table of actions and the bindings laid over it. Binding a control takes it from the
 * action that had it, and Format writes only what differs from the defaults, as action=keys|pad
 * parts split by semicolons. Parse reads that text back and counts the parts it has to refuse.
 */
using MetroCab.Game.Controls;

namespace MetroCab.Game.Tests.Controls;

public class ActionBindingsTests
{
    [Fact]
    public void Every_cabin_control_has_a_key_and_a_pad_control_and_no_control_works_two_actions()
    {
        // Maps each control to the first action that uses it, across keys and pad together, so a
        // clash can name both actions.
        var seen = new Dictionary<string, string>();
        foreach (var a in GameActions.All)
        {
            if (a.group == ActionGroup.Cabin)
            {
                Assert.NotEmpty(a.keys);
                Assert.NotEmpty(a.pad);
            }
            foreach (var c in a.keys.Concat(a.pad))
            {
                Assert.True(ActionBindings.IsValidControl(c), c);
                Assert.False(seen.ContainsKey(c), $"{c} works both {seen.GetValueOrDefault(c)} and {a.name}");
                seen[c] = a.name;
            }
        }
    }

    [Fact]
    public void A_changed_binding_takes_the_control_from_its_old_action_and_survives_the_profile_text()
    {
        var b = ActionBindings.Defaults();
        Assert.Equal("", b.Format());
        // H is the horn's: binding it to the lights leaves the horn without a key.
        Assert.Equal(GameActions.Horn, b.Bind(GameActions.Lights, "h"));
        Assert.Equal(new[] { "H" }, b.KeysOf(GameActions.Lights));
        Assert.Empty(b.KeysOf(GameActions.Horn));
        // Keys and pad controls are separate lists: a pad control replaces only the pad list and
        // leaves H in place.
        Assert.Equal(GameActions.Camera, b.Bind(GameActions.Lights, "PAD_Y"));
        Assert.Empty(b.PadOf(GameActions.Camera));
        Assert.Equal(new[] { "PAD_Y" }, b.PadOf(GameActions.Lights));

        var read = ActionBindings.Parse(b.Format(), out int problems);
        Assert.Equal(0, problems);
        foreach (var a in GameActions.All)
        {
            Assert.Equal(b.KeysOf(a.name), read.KeysOf(a.name));
            Assert.Equal(b.PadOf(a.name), read.PadOf(a.name));
        }
    }

    /// <summary>
    /// A part is taken whole or refused whole: a pad control among the keys, a missing bar or an
    /// unknown key name costs one problem and leaves that action's defaults. An empty key list is
    /// valid and means no keys, while empty parts between semicolons are passed over.
    /// </summary>
    [Theory]
    [InlineData("garbage", 1, "W,UP")]
    [InlineData("Gas=K|PAD_RT;Nope=Q|", 1, "K")]
    [InlineData("Gas=PAD_A|PAD_RT", 1, "W,UP")]
    [InlineData("Gas=K", 1, "W,UP")]
    [InlineData("Gas=K$|PAD_RT", 1, "W,UP")]
    [InlineData("Gas=k,i|PAD_RT;;", 0, "K,I")]
    [InlineData("Gas=|PAD_RT", 0, "")]
    public void A_damaged_profile_text_keeps_the_defaults_of_the_parts_it_cannot_read(string text, int expectedProblems, string gasKeys)
    {
        var b = ActionBindings.Parse(text, out int problems);
        Assert.Equal(expectedProblems, problems);
        Assert.Equal(gasKeys, string.Join(',', b.KeysOf(GameActions.Gas)));
        Assert.Equal(new[] { "S", "DOWN" }, b.KeysOf(GameActions.Brake));
    }
}
