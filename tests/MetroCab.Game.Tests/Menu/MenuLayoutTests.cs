using MetroCab.Engine;

namespace MetroCab.Game.Tests.Menu;

/// <summary>The menu's small boxes hold their captions legibly in every language.</summary>
public sealed class MenuLayoutTests
{
    /// <summary>
    /// Widths close to the shipped fonts': a Chinese character is one em, a bold Latin or Cyrillic
    /// letter about 0.64 em (a plain one 0.56), a line 1.17 em high.
    /// </summary>
    sealed class ShippedLikeFonts : ITextMeasurer
    {
        public float Measure(string run, int size, bool bold)
        {
            float w = 0f;
            foreach (var c in run) w += c >= '\u2E80' ? 1f : bold ? 0.64f : 0.56f;
            return w * size;
        }

        public float LineHeight(int size) => size * 1.17f;
    }

    /// <summary>The top bar, the lobby card, the offers card (every offer, shown or not), the challenge's stakes and the service row.</summary>
    static readonly string[] Boxes = { "TopBar", "LobbyCard", "OffersCard", "ChallanceSelect", "ServiceRow" };

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_caption_of_the_menus_small_boxes_fits_at_three_quarters_of_its_size_or_more(int language)
    {
        using var f = new MenuFixture();
        f.encrypted.SetInt("language", language);
        f.Start();
        var fonts = new ShippedLikeFonts();
        var cramped = new List<string>();
        foreach (var box in Boxes)
            foreach (var text in f.session.FindObject(box).GetComponentsInChildren<Text>(includeInactive: true))
            {
                if (string.IsNullOrEmpty(text.text) || text.gameObject.name == "Chevron") continue;
                var rect = text.gameObject.rectTransform.GetCanvasRect();
                var laid = TextLayout.Layout(text, new Rect(0, 0, rect.width, rect.height), fonts);
                if (!laid.fits || laid.fontSize < text.fontSize * 0.75f)
                    cramped.Add($"{box}/{text.gameObject.name} \"{text.text}\": size {laid.fontSize} of {text.fontSize} in {rect.width:0}×{rect.height:0}{(laid.fits ? "" : ", overflowing")}");
            }
        Assert.True(cramped.Count == 0, string.Join("\n", cramped));
    }
}
