/*
 * Builds a leaderboard overlay from a list of entries and removes it again when closed. Show is
 * the way in: it closes any screen already up, then Build creates a new canvas with the headings,
 * the rows and a close button. The component sits on that canvas, so destroying its object takes
 * the whole overlay with it. Nothing is refreshed after building; new scores or another language
 * appear only with the next Show.
 */
using System.Globalization;
using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.GameServices;
using MetroCab.Game.L10n;

namespace MetroCab.Content.UI;

/// <summary>
/// The games service's leaderboard screen: an overlay over the current scene listing the best
/// scores kept for a board. Closed by its button ("Leaderboard_Close") or Escape.
/// </summary>
public sealed class LeaderboardScreen : Behaviour
{
    public const string ObjectName = LocalGamesService.ScreenObjectName;
    public string boardId;
    public Button closeButton;

    /// <summary>Shows the screen for a board, replacing one already shown.</summary>
    public static void Show(string boardId, IReadOnlyList<LeaderboardEntry> entries)
    {
        // The matches are copied to an array first, so closing screens cannot disturb the search
        // being looped over. A null list is then treated as an empty board.
        foreach (var old in Runtime.Current.FindObjectsOfType<LeaderboardScreen>().ToArray()) old.Close();
        Build(boardId, entries ?? Array.Empty<LeaderboardEntry>());
    }

    public void Close() => Destroy(gameObject);

    protected override void Update()
    {
        if (Input.GetKeyDown("ESCAPE")) Close();
    }

    static readonly Color RowA = new(1f, 1f, 1f, 0.05f);
    static readonly Color RowB = new(1f, 1f, 1f, 0.10f);

    /// <summary>
    /// Entries are drawn in the order given and ranked by position, so the caller must pass them
    /// best first; equal scores still get different ranks.
    /// </summary>
    static GameObject Build(string boardId, IReadOnlyList<LeaderboardEntry> entries)
    {
        int slot = EncryptedPrefs.GetInt(EncryptedKeys.language);
        // Falls back to the English text when the table returns null for the key.
        string T(string key, string scene) => TextTables.Text(TextTables.MenuExtra, key, slot) ?? scene;

        var canvas = UiKit.Canvas(ObjectName, sortingOrder: 200);
        var root = canvas.gameObject;
        var screen = root.AddComponent<LeaderboardScreen>(s => s.boardId = boardId);
        var d = UiKit.Dialog("LeaderboardBoard", root.transform, T("Leaderboard_Title", "Leaderboard"), 1200, 900);
        var body = d.body;   // 1088 wide

        // Left edges and widths leave 20 between columns, and the last ends at 900 + 188 = 1088,
        // the body's width. Change both arrays together.
        float[] colX = { 0, 130, 680, 900 };
        float[] colW = { 110, 530, 200, 188 };
        var heads = new[] { T("Leaderboard_Rank", "Rank"), T("Leaderboard_Player", "Player"), T("Leaderboard_Score", "XP"), T("Leaderboard_Date", "Date") };
        var aligns = new[] { TextAnchor.MiddleCenter, TextAnchor.MiddleLeft, TextAnchor.MiddleRight, TextAnchor.MiddleRight };
        for (int c = 0; c < 4; c++)
            Cell(body, "Head" + c, heads[c], colX[c], 0, colW[c], 44, UiTheme.SmallSize, UiTheme.TextMuted, aligns[c]);

        const float rowTop = 52, rowH = 50;
        if (entries.Count == 0)
            UiKit.Label("Empty", body, T("Leaderboard_Empty", "No scores yet."), UiRect.At(0, rowTop + 100, 1088, 80), UiTheme.BodySize, UiTheme.TextMuted);
        // Stops at BoardSize even if the list is longer. Row r starts at 52 + 50r and is 44 high,
        // leaving a gap of 6.
        for (int r = 0; r < entries.Count && r < LocalGamesService.BoardSize; r++)
        {
            var e = entries[r];
            float y = rowTop + r * rowH;
            UiKit.Panel("Row" + r, body, UiRect.At(0, y, 1088, rowH - 6), r % 2 == 0 ? RowA : RowB, 10f, blocksPointers: false);
            var tint = r == 0 ? UiTheme.Accent : UiTheme.Text;
            Cell(body, $"Row{r}_Rank", (r + 1).ToString(CultureInfo.InvariantCulture), colX[0], y, colW[0], rowH - 6, 32, tint, aligns[0]);
            Cell(body, $"Row{r}_Player", TextSafety.ForDisplay(e.player), colX[1], y, colW[1], rowH - 6, 32, tint, aligns[1]);
            Cell(body, $"Row{r}_Score", e.score.ToString(CultureInfo.InvariantCulture), colX[2], y, colW[2], rowH - 6, 32, tint, aligns[2]);
            // DateTime.MinValue stands for no date and leaves the cell blank.
            Cell(body, $"Row{r}_Date", e.date == DateTime.MinValue ? "" : e.date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), colX[3], y, colW[3], rowH - 6, 28, UiTheme.TextMuted, aligns[3]);
        }

        screen.closeButton = d.AddButton("Leaderboard_Close", T("Leaderboard_Close", "Close"), screen.Close, "Leaderboard_Close", ButtonStyle.Primary);
        return root;
    }

    /// <summary>
    /// Text stays on one line and shrinks to fit, down to half its size (32 to 16). Rich text is
    /// off, so tags in a player's name show as plain characters.
    /// </summary>
    static void Cell(Transform parent, string name, string text, float x, float y, float w, float h, int size, Color color, TextAnchor align)
    {
        var t = UiKit.Label(name, parent, text, UiRect.At(x, y, w, h), size, color, align, wrap: false);
        t.supportRichText = false;
    }
}
