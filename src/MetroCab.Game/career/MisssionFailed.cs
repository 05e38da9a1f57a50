using MetroCab.Engine;
using MetroCab.Game.L10n;

namespace MetroCab.Game.Career;

/// <summary>
/// The second-chance panel of a lost mission: 1500 cash buy more time and the mission goes on; with
/// less cash the no-cash panel shows and nothing changes; the main-menu button leaves for the menu.
/// Its texts follow the language slot (a slot outside 0..3 leaves the panels hidden).
/// </summary>
public sealed class MisssionFailed : Behaviour
{
    public GameObject MissonFailedPanel;
    public Text TilesText, EditText, MainMenu;
    public GameObject NoCash;
    public Text NoCashText, BuyCash;

    static readonly string[] Titles = { "Görev başarısız!", "Görev başarısız!", "Миссия провалена!", "Mission fehlgeschlagen!" };
    static readonly string[] Questions = { "你想要第二次机会吗?", "Ikinci bir şans ister misin?", "Хотите воспользоваться вторым шансом?", "Hättest du gerne eine zweite Chance?" };
    static readonly string[] MainMenuCaptions = { "主菜单", "Ana Menü", "Главное меню", "Hauptmenü" };
    static readonly string[] NoCashTexts = { "钱不够!", "Yetersiz Para!", "Не достаточно наличных.", "Nicht genug Geld!" };
    static readonly string[] BuyCashTexts = { "现金购买", "Nakit Satın Al", "Nakit Satın Al", "Nakit Satın Al" };

    static int Language => LanguageManager.instance?.CurLanguage ?? EncryptedPrefs.GetInt(EncryptedKeys.language);
    static bool Known(int L) => L >= 0 && L <= 3;

    /// <summary>Opens the panel in the language in use and pauses the game.</summary>
    public void EnablePanel()
    {
        int L = Language;
        if (!Known(L)) return;
        Set(TilesText, Titles[L]);
        Set(EditText, Questions[L]);
        Set(MainMenu, MainMenuCaptions[L]);
        Time.timeScale = 0f;
        MissonFailedPanel?.SetActive(true);
    }

    /// <summary>Pays 1500 for the second chance and resumes, or shows the no-cash panel (nothing paid).</summary>
    public void Cash()
    {
        int cash = GameSettingsInstanceOrg.GetCash();
        if (!ChapterRules.CanPaySecondChance(cash))
        {
            NoCashPanel();
            NoCash?.SetActive(true);
            return;
        }
        EncryptedPrefs.SetInt(EncryptedKeys.Cash, cash - ChapterRules.SecondChancePrice);
        Wallet.NotifyChanged();
        Chaptter.instance?.GiveSecondChance();
        Resume();
    }

    public void Resume()
    {
        Time.timeScale = 1f;
        MissonFailedPanel?.SetActive(false);
    }

    public void NoCashPanel()
    {
        int L = Language;
        if (!Known(L)) return;
        Set(NoCashText, NoCashTexts[L]);
        Set(BuyCash, BuyCashTexts[L]);
        NoCash?.SetActive(true);
    }

    public void CloseNoCashPanel() => NoCash?.SetActive(false);

    /// <summary>Back to the menu (the shift's statistics are kept).</summary>
    public void MainMenuEnable()
    {
        MissonFailedPanel?.SetActive(false);
        NoCash?.SetActive(false);
        Chaptter.LeaveToMenu();
    }

    /// <summary>Kept for the scene; the rewarded video is bound elsewhere.</summary>
    public void WatchVideo() { }

    static void Set(Text label, string text)
    {
        if (label != null) label.text = text;
    }
}
