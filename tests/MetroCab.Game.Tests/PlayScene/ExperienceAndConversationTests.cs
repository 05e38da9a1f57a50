/*
 * Checks the experience award and the pedestrian's speech bubble of a running driving scene. A
 * test builds a PlayFixture, calls GameManager directly and reads the result from the in-memory
 * encrypted store, the pop-up label or the bubble. The timed tests advance the scene with Run, so
 * their figures add up from the last award or question. Conversations come in numbered pairs that
 * a test may overwrite with SetPair to make the drawn number readable from the text.
 */
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game.Play;

namespace MetroCab.Game.Tests.PlayScene;

public class ExperienceAndConversationTests
{
    static Text PopupLabel(PlayFixture f) => f.mb.AddXPText.transform.GetChild(0).gameObject.GetComponent<Text>();

    [Fact]
    public void Taking_more_experience_than_there_is_leaves_zero_and_shows_it_in_red()
    {
        using var f = new PlayFixture(profile: s => s.EncryptedPrefs.SetInt("XP", 30));
        Assert.Equal("30 经验", f.session.Text("XPText"));
        // The label reports the award as asked, -50, while the stored total stops at 0: 30 - 50
        // would be -20.
        f.gm.DisplayAddXP(-50, "Crash");
        Assert.Equal(0, f.encrypted.GetInt("XP"));
        Assert.Equal("-50 经验\nCrash", PopupLabel(f).text);
        Assert.Equal(Color.red, PopupLabel(f).color);
        Assert.Equal("0 经验", f.session.Text("XPText"));
        Assert.True(f.mb.AddXPText.activeSelf);
    }

    [Fact]
    public void A_second_award_within_two_seconds_restarts_the_pop_up()
    {
        using var f = new PlayFixture();
        f.gm.DisplayAddXP(450, "Customer");
        f.Run(1.5f);
        f.gm.DisplayAddXP(20, "Green Light");
        Assert.Equal("+20 经验\nGreen Light", PopupLabel(f).text);
        Assert.Equal(Color.white, PopupLabel(f).color);
        Assert.Equal(470, f.encrypted.GetInt("XP"));
        // The 2 seconds count from the second award: 1.9 s after it the pop-up still stands,
        // though 3.4 s have passed since the first, and at 2.1 s it is gone with its routine
        // cleared.
        f.Run(1.9f);
        Assert.True(f.mb.AddXPText.activeSelf);
        f.Run(0.2f);
        Assert.False(f.mb.AddXPText.activeSelf);
        Assert.Null(f.gm.addXP_IE);
    }

    /// <summary>
    /// The last row guards the other end: MaxValue - 5 + 450 would wrap to a negative int, so the
    /// sum has to stop at MaxValue.
    /// </summary>
    [Theory]
    [InlineData(30, -50, 0)]
    [InlineData(0, 450, 450)]
    [InlineData(int.MaxValue - 5, 450, int.MaxValue)]
    public void Experience_never_goes_below_zero(int current, int award, int expected)
        => Assert.Equal(expected, GameManager.NewExperience(current, award));

    [Fact]
    public void The_bubble_asks_with_the_players_name_and_then_shows_the_answer()
    {
        using var f = new PlayFixture(profile: s => s.EncryptedPrefs.SetString("PlayerName", "Ada"));
        var gm = f.gm;
        for (int n = 1; n <= 15; n++) gm.SetPair(n, $"Q{n} * and *?", $"A{n}");
        var bubble = gm.PedestrianDialog;
        Assert.False(bubble.gameObject.activeSelf);

        gm.OnGetPedestrian(0);
        Assert.True(bubble.gameObject.activeSelf);
        // It starts at the hidden place and its first slide step is already taken.
        Assert.InRange(bubble.localPosition.Y, GameManager.DialogShownPosition.Y + 1f, GameManager.DialogHiddenPosition.Y);
        Assert.Equal(GameManager.DialogHiddenPosition.X, bubble.localPosition.X);
        string question = gm.PedestrianText.text;
        // Both stars give way to the stored name, and the number may be 1 to 14 only.
        Assert.Matches(@"^Q([1-9]|1[0-4]) Ada and Ada\?$", question);
        // Cuts the pair number out of the question, "Q7 Ada and Ada?" giving "7", so the answer
        // can be matched whichever pair was drawn.
        string drawn = question[1..question.IndexOf(' ')];

        // Timeline from the question: the slide is over by 0.2 s, the answer stands at 3.5 s with
        // the player's own avatar, and the bubble is closed at 7 s.
        f.Run(0.2f);
        Assert.Equal(GameManager.DialogShownPosition, bubble.localPosition);
        f.Run(3.3f);
        Assert.Equal("A" + drawn, gm.PedestrianText.text);
        Assert.Same(gm.PedestrianAvatarSpritePlayer, gm.PedestrianImage.sprite);
        f.Run(3.5f);
        Assert.False(bubble.gameObject.activeSelf);
        Assert.Null(gm.PedestrianDialogFirstIE);
    }

    [Fact]
    public void The_fifteenth_pair_is_never_asked()
    {
        using var f = new PlayFixture();
        var gm = f.gm;
        var asked = new HashSet<string>();
        for (int n = 1; n <= 15; n++) gm.SetPair(n, "Q" + n, "A" + n);
        // With even draws, the chance that one of 14 questions is missed in 300 tries is about 14
        // × (13/14)^300, or 3 in a billion, so the count of 14 is steady although the draw is
        // random.
        for (int i = 0; i < 300; i++)
        {
            gm.OnGetPedestrian(0);
            asked.Add(gm.PedestrianText.text);
        }
        Assert.Equal(14, asked.Count);
        Assert.DoesNotContain("Q15", asked);
    }

    [Fact]
    public void The_scene_carries_the_fifteen_conversations()
    {
        using var f = new PlayFixture();
        for (int n = 1; n <= 15; n++)
        {
            var (q, a) = f.gm.Pair(n);
            Assert.False(string.IsNullOrWhiteSpace(q));
            Assert.False(string.IsNullOrWhiteSpace(a));
        }
        // At least one shipped question must name the player twice, which keeps the two-star
        // replacement in real use.
        Assert.Contains(Enumerable.Range(1, 15), n => f.gm.Pair(n).question.Count(c => c == '*') == 2);
    }
}
