/*
 * Builds a leaderboard overlay in code from a list of scores handed in by the caller. Show first
 * closes any screen still open, then Build creates one root object holding the canvas, this
 * behaviour, a dimming layer and a card with headings, rows and the close button. The entries are
 * drawn once and neither sorted nor refreshed, so they must arrive best first. Both ways of
 * closing end in Close, which destroys the root and with it the whole overlay.
 */
using System.Globalization;
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game.L10n;

namespace MetroCab.Game.GameServices;

/// <summary>
/// The games service's leaderboard screen: an overlay over the current scene listing the best
/// scores kept for a board. Closed by its button ("Leaderboard_Close") or Escape.
/// </summary>
public sealed class LeaderboardScreen : Behaviour
{
    /// <summary>
    /// Must stay equal to LocalGamesService.ScreenObjectName, which names the object this screen is
    /// expected to be shown as.
    /// </summary>
    public const string ObjectName = "LeaderboardPanel";
    public string boardId;
    public Button closeButton;

    /// <summary>Shows the screen for a board, replacing one already shown.</summary>
    public static void Show(string boardId, IReadOnlyList<LeaderboardEntry> entries)
    {
        // Copied to an array first, so that closing screens cannot disturb the sequence being
        // walked.
        foreach (var old in Runtime.Current.FindObjectsOfType<LeaderboardScreen>().ToArray()) old.Close();
        Build(boardId, entries ?? Array.Empty<LeaderboardEntry>());
    }

    public void Close() => Destroy(gameObject);

    protected override void Update()
    {
        if (Input.GetKeyDown("ESCAPE")) Close();
    }

    static readonly Color Dim = new(0f, 0f, 0f, 0.62f);
    static readonly Color PanelColor = new(0.09f, 0.11f, 0.17f, 0.97f);
    static readonly Color RowA = new(1f, 1f, 1f, 0.05f);
    static readonly Color RowB = new(1f, 1f, 1f, 0.10f);
    static readonly Color Accent = new(1f, 0.77f, 0.12f);
    static readonly Color Soft = new(0.75f, 0.79f, 0.88f);

    static GameObject Build(string boardId, IReadOnlyList<LeaderboardEntry> entries)
    {
        int slot = EncryptedPrefs.GetInt("language");
        // Looks a text up for the language saved in the profile and falls back to the English
        // given by the caller when the table returns null.
        string T(string key, string scene) => TextTables.Text(TextTables.MenuExtra, key, slot) ?? scene;

        var root = GameObject.CreateUI(ObjectName);
        root.AddComponent<Canvas>(c => c.sortingOrder = 200);
        var screen = root.AddComponent<LeaderboardScreen>(s => s.boardId = boardId);

        var dim = GameObject.CreateUI("Dim", root.transform);
        dim.rectTransform.Stretch();
        // Stretched over its parent as a raycast target, so clicks beside the card do not reach
        // the scene below.
        dim.AddComponent<Image>(i => { i.color = Dim; i.raycastTarget = true; });

        var panel = GameObject.CreateUI("Card", root.transform);
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1180, 860));
        panel.AddComponent<Image>(i => { i.color = PanelColor; i.cornerRadius = 28; i.raycastTarget = true; i.sprite = new Sprite("panel", "round"); });

        Label(panel.transform, "Title", T("Leaderboard_Title", "Leaderboard"), new Vector2(0, 40), new Vector2(1100, 80), 56, Accent, TextAnchor.MiddleCenter, FontStyle.Bold, top: true);

        // Columns share one index across these arrays: 0 rank, 1 player, 2 score, 3 date. Offsets
        // run from the card's left edge with 10 units between columns: the first ends at 60 + 120
        // = 180 and the next starts at 190.
        float[] colX = { 60, 190, 760, 960 };
        float[] colW = { 120, 560, 190, 170 };
        var heads = new[] { T("Leaderboard_Rank", "Rank"), T("Leaderboard_Player", "Player"), T("Leaderboard_Score", "XP"), T("Leaderboard_Date", "Date") };
        var aligns = new[] { TextAnchor.MiddleCenter, TextAnchor.MiddleLeft, TextAnchor.MiddleRight, TextAnchor.MiddleRight };
        for (int c = 0; c < 4; c++)
            Cell(panel.transform, "Head" + c, heads[c], colX[c], 140, colW[c], 50, 30, Soft, aligns[c]);

        // Offsets grow downward from the card's top. The tenth row starts at 196 + 9 * 52 = 664
        // and ends at 710, above the close button, whose top is at 860 - 36 - 86 = 738; an
        // eleventh would start at 716 and run into it.
        const float rowTop = 196, rowH = 52;
        if (entries.Count == 0)
            Label(panel.transform, "Empty", T("Leaderboard_Empty", "No scores yet."), new Vector2(0, rowTop + 120), new Vector2(1000, 80), 38, Soft, TextAnchor.MiddleCenter, FontStyle.Normal, top: true);
        for (int r = 0; r < entries.Count && r < LocalGamesService.BoardSize; r++)
        {
            var e = entries[r];
            float y = rowTop + r * rowH;
            var band = GameObject.CreateUI("Row" + r, panel.transform);
            band.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(1100, rowH - 6), new Vector2(0.5f, 0f));
            band.AddComponent<Image>(i => { i.color = r % 2 == 0 ? RowA : RowB; i.cornerRadius = 10; i.raycastTarget = false; i.sprite = new Sprite("row", "round"); });
            var tint = r == 0 ? Accent : Color.white;
            Cell(panel.transform, $"Row{r}_Rank", (r + 1).ToString(CultureInfo.InvariantCulture), colX[0], y, colW[0], rowH - 6, 32, tint, aligns[0]);
            Cell(panel.transform, $"Row{r}_Player", e.player, colX[1], y, colW[1], rowH - 6, 32, tint, aligns[1]);
            Cell(panel.transform, $"Row{r}_Score", e.score.ToString(CultureInfo.InvariantCulture), colX[2], y, colW[2], rowH - 6, 32, tint, aligns[2]);
            // LocalGamesService loads a date it cannot parse as DateTime.MinValue, so that value
            // is shown as a blank cell.
            Cell(panel.transform, $"Row{r}_Date", e.date == DateTime.MinValue ? "" : e.date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), colX[3], y, colW[3], rowH - 6, 28, Soft, aligns[3]);
        }

        var close = GameObject.CreateUI("Leaderboard_Close", panel.transform);
        close.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(340, 86), new Vector2(0.5f, 1f));
        close.AddComponent<Image>(i => { i.color = Accent; i.cornerRadius = 22; i.raycastTarget = true; i.sprite = new Sprite("button", "round"); });
        var button = close.AddComponent<Button>(b => b.eventName = "Leaderboard_Close");
        button.onClick.AddListener(screen.Close);
        screen.closeButton = button;
        Label(close.transform, "Text", T("Leaderboard_Close", "Close"), Vector2.Zero, new Vector2(320, 80), 38, new Color(0.1f, 0.1f, 0.12f), TextAnchor.MiddleCenter, FontStyle.Bold, top: false);
        return root;
    }

    static void Cell(Transform parent, string name, string text, float x, float y, float w, float h, int size, Color color, TextAnchor align)
    {
        var go = GameObject.CreateUI(name, parent);
        go.rectTransform.Place(new Vector2(0f, 0f), new Vector2(x, y), new Vector2(w, h), new Vector2(0f, 0f));
        // Long text shrinks, down to size 16, instead of wrapping into the next row, and markup in
        // a player's name shows as plain characters.
        go.AddComponent<Text>(t => { t.text = text; t.fontSize = size; t.color = color; t.alignment = align; t.wrap = false; t.bestFit = true; t.minFontSize = 16; t.supportRichText = false; });
    }

    static void Label(Transform parent, string name, string text, Vector2 pos, Vector2 size, int fontSize, Color color, TextAnchor align, FontStyle style, bool top)
    {
        var go = GameObject.CreateUI(name, parent);
        // Without top the label fills its parent and pos and size are ignored, as for the close
        // button's text.
        if (top) go.rectTransform.Place(new Vector2(0.5f, 0f), pos, size, new Vector2(0.5f, 0f));
        else go.rectTransform.Stretch();
        go.AddComponent<Text>(t => { t.text = text; t.fontSize = fontSize; t.color = color; t.alignment = align; t.fontStyle = style; t.bestFit = true; t.supportRichText = false; });
    }
}
