/*
 * Translates a scene's fixed labels by walking lists that pair each label with a table key. The
 * manager publishes itself through the static instance when it wakes and withdraws when it is
 * destroyed. A caller first assigns CurLanguage, which by itself changes no label, and then calls
 * SetTexts. That call picks one table and the matching label list, looks up each key for the slot,
 * and writes the texts it finds. It then records the slot and raises TextsWritten, so listeners
 * run after the labels of that list have been handled.
 */
using MetroCab.Engine;

namespace MetroCab.Game.L10n;

/// <summary>
/// Holds the text labels of its scene and writes the texts of the current language slot into them.
/// The menu scene's manager fills the menu labels (<c>SetTexts(true)</c>), a driving scene's manager
/// the driving labels (<c>SetTexts(false)</c>). A label left unset keeps its scene text; so does
/// every label while the slot is outside 0..3. Other labels follow through <see cref="LocalizedText"/>.
/// </summary>
public sealed class LanguageManager : Behaviour
{
    /// <summary>
    /// Reached only through the instance property, whose setter is private: Awake fills it and
    /// OnDestroy empties it, so outside code can read the manager but not replace it.
    /// </summary>
    static readonly RunScoped<LanguageManager> _instance = new();
    /// <summary>The manager of the loaded scene; set when it is created.</summary>
    public static LanguageManager instance { get => _instance.Value; private set => _instance.Value = value; }

    /// <summary>The language slot in use: 0 Chinese, 1 Turkish, 2 Russian, 3 German.</summary>
    public int CurLanguage;

    /// <summary>Raised after <see cref="SetTexts"/> wrote a slot (slot, isMainMenu).</summary>
    public event Action<int, bool> TextsWritten;
    /// <summary>The slot last written by <see cref="SetTexts"/>, or -1 before the first write.</summary>
    public int writtenSlot { get; private set; } = -1;

    // ---- menu scene labels ----
    public Text CenterButtons_Garage;
    /// <summary>
    /// A label field alone is not translated. It also needs its own entry in MenuLabels, with a key
    /// that the menu table holds; otherwise SetTexts never reaches it and it keeps its scene text.
    /// </summary>
    public Text CenterButtons_Career;
    public Text CenterButtons_Multiplayer;
    public Text CenterButtons_Settings;
    public Text CenterButtons_Free;
    public Text CenterButtons_Stats;
    public Text Top_CashText;
    public Text LoadingText;
    public Text ExitDialog_Body;
    public Text ExitDialog_Yes;
    public Text ExitDialog_No;
    public Text SettingsDialog_Title;
    public Text SettingsDialog_SoundsText;
    public Text SettingsDialog_GraphicText;
    public Text SettingsDialog_LanguageText;
    public Text SettingsDialog_SaveCloseText;
    public Text MultiplayerDialog_Body;
    public Text MultiplayerDialog_Okay;
    public Text StatsDialog_Okay;
    public Text RatingDialog_Body;
    public Text RatingDialog_Close;
    public Text RatingDialog_Rate;
    public Text Garage_Back;
    public Text Garage_Power;
    public Text Garage_Weight;
    public Text Garage_MaxSpeed;
    public Text Garage_PurchaseDialog_Body;
    public Text Garage_PurchaseDialog_Yes;
    public Text Garage_PurchaseDialog_No;
    public Text Garage_NotEnoughDialog_Body;
    public Text Garage_NotEnoughDialog_Okay;
    public Text Garage_PurchasedDialog_Body;
    public Text Garage_PurchasedDialog_Okay;
    public Text GiftPanel_RateTheGame;
    public Text GiftPanel_LikeUsOnFacebook;
    public Text GiftPanel_SubscribeOnYoutube;
    public Text GiftPanel_FollowUsOnInstagram;
    public Text GiftPanel_JointToFacebook;
    public Text GiftPanel_Close;
    public Text FreeCashButton;
    public Text FreeCashButton2;
    public Text Free_Mod_Text;
    public Text Collect_50_Cash;

    // ---- driving scene labels ----
    public Text LoadingText2;
    /// <summary>
    /// The driving labels follow the same rule through DrivingLabels and the driving table. The two
    /// groups are never written by one SetTexts call, so a label listed in the wrong group would be
    /// looked up in the wrong table.
    /// </summary>
    public Text Pause_Title;
    public Text Pause_SteeringMode;
    public Text Pause_Sound;
    public Text Pause_Resume;
    public Text Pause_MainMenu;
    public Text ChooseSteeringMode;
    public Text GameOver_Title;
    public Text GameOver_MainMenu;
    public Text FirstDialog_Title;
    public Text FirstDialog_Body;
    public Text FirstDialog_OK;
    public Text Fuel_BuyFuelButton;
    public Text Fuel_Close;

    /// <summary>
    /// The latest manager to wake takes over the registration, with no check for an earlier one.
    /// </summary>
    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // Clears the registration only if it is still this manager's. If A wakes, then B wakes,
        // and A is destroyed afterwards, instance is B and stays B; an unconditional clear would
        // leave the scene of B without a manager.
        if (instance == this) instance = null;
    }

    /// <summary>The menu labels with their table entries.</summary>
    public IEnumerable<(string key, Text label)> MenuLabels()
    {
        // The string is the lookup key in the menu table and the field is the label to fill. Keys
        // are plain literals, so renaming a field here must not change its key unless the table
        // changes too. Unset labels are yielded as null, so whoever walks this list has to check
        // for that. Fields are read one by one as the caller iterates, not all at the start.
        yield return ("CenterButtons_Garage", CenterButtons_Garage);
        yield return ("CenterButtons_Career", CenterButtons_Career);
        yield return ("CenterButtons_Multiplayer", CenterButtons_Multiplayer);
        yield return ("CenterButtons_Settings", CenterButtons_Settings);
        yield return ("CenterButtons_Free", CenterButtons_Free);
        yield return ("CenterButtons_Stats", CenterButtons_Stats);
        yield return ("Top_CashText", Top_CashText);
        yield return ("LoadingText", LoadingText);
        yield return ("ExitDialog_Body", ExitDialog_Body);
        yield return ("ExitDialog_Yes", ExitDialog_Yes);
        yield return ("ExitDialog_No", ExitDialog_No);
        yield return ("SettingsDialog_Title", SettingsDialog_Title);
        yield return ("SettingsDialog_SoundsText", SettingsDialog_SoundsText);
        yield return ("SettingsDialog_GraphicText", SettingsDialog_GraphicText);
        yield return ("SettingsDialog_LanguageText", SettingsDialog_LanguageText);
        yield return ("SettingsDialog_SaveCloseText", SettingsDialog_SaveCloseText);
        yield return ("MultiplayerDialog_Body", MultiplayerDialog_Body);
        yield return ("MultiplayerDialog_Okay", MultiplayerDialog_Okay);
        yield return ("StatsDialog_Okay", StatsDialog_Okay);
        yield return ("RatingDialog_Body", RatingDialog_Body);
        yield return ("RatingDialog_Close", RatingDialog_Close);
        yield return ("RatingDialog_Rate", RatingDialog_Rate);
        yield return ("Garage_Back", Garage_Back);
        yield return ("Garage_Power", Garage_Power);
        yield return ("Garage_Weight", Garage_Weight);
        yield return ("Garage_MaxSpeed", Garage_MaxSpeed);
        yield return ("Garage_PurchaseDialog_Body", Garage_PurchaseDialog_Body);
        yield return ("Garage_PurchaseDialog_Yes", Garage_PurchaseDialog_Yes);
        yield return ("Garage_PurchaseDialog_No", Garage_PurchaseDialog_No);
        yield return ("Garage_NotEnoughDialog_Body", Garage_NotEnoughDialog_Body);
        yield return ("Garage_NotEnoughDialog_Okay", Garage_NotEnoughDialog_Okay);
        yield return ("Garage_PurchasedDialog_Body", Garage_PurchasedDialog_Body);
        yield return ("Garage_PurchasedDialog_Okay", Garage_PurchasedDialog_Okay);
        yield return ("GiftPanel_RateTheGame", GiftPanel_RateTheGame);
        yield return ("GiftPanel_LikeUsOnFacebook", GiftPanel_LikeUsOnFacebook);
        yield return ("GiftPanel_SubscribeOnYoutube", GiftPanel_SubscribeOnYoutube);
        yield return ("GiftPanel_FollowUsOnInstagram", GiftPanel_FollowUsOnInstagram);
        yield return ("GiftPanel_JointToFacebook", GiftPanel_JointToFacebook);
        yield return ("GiftPanel_Close", GiftPanel_Close);
        yield return ("FreeCashButton", FreeCashButton);
        yield return ("FreeCashButton2", FreeCashButton2);
        yield return ("Free_Mod_Text", Free_Mod_Text);
        yield return ("Collect_50_Cash", Collect_50_Cash);
    }

    /// <summary>The driving-scene labels with their table entries.</summary>
    public IEnumerable<(string key, Text label)> DrivingLabels()
    {
        // Same contract as MenuLabels, but these keys belong to the driving table. LoadingText2
        // has its own key, apart from the menu's LoadingText.
        yield return ("LoadingText2", LoadingText2);
        yield return ("Pause_Title", Pause_Title);
        yield return ("Pause_SteeringMode", Pause_SteeringMode);
        yield return ("Pause_Sound", Pause_Sound);
        yield return ("Pause_Resume", Pause_Resume);
        yield return ("Pause_MainMenu", Pause_MainMenu);
        yield return ("ChooseSteeringMode", ChooseSteeringMode);
        yield return ("GameOver_Title", GameOver_Title);
        yield return ("GameOver_MainMenu", GameOver_MainMenu);
        yield return ("FirstDialog_Title", FirstDialog_Title);
        yield return ("FirstDialog_Body", FirstDialog_Body);
        yield return ("FirstDialog_OK", FirstDialog_OK);
        yield return ("Fuel_BuyFuelButton", Fuel_BuyFuelButton);
        yield return ("Fuel_Close", Fuel_Close);
    }

    /// <summary>Writes the texts of slot <see cref="CurLanguage"/> into the menu labels (true) or the driving labels (false); a slot outside 0..3 changes nothing.</summary>
    public void SetTexts(bool isMainMenu)
    {
        // Read once, so the lookups, writtenSlot and the event all use the same slot even if
        // CurLanguage is changed while the labels are being written.
        int slot = CurLanguage;
        // Leaving here also skips the record and the event. With CurLanguage at -1 after slot 2
        // was written, writtenSlot stays 2 and listeners hear nothing.
        if (slot < 0 || slot >= TextTables.SlotCount) return;
        // The same flag selects the table here and the label list below; the two choices must stay
        // paired, or the keys would not belong to the table searched.
        var table = TextTables.Get(isMainMenu ? TextTables.Menu : TextTables.Driving);
        // Two cases leave a label as it is: the field is unset, or the table has no text for that
        // key and slot. Neither stops the loop, so one missing entry does not hold back the labels
        // after it.
        foreach (var (key, label) in isMainMenu ? MenuLabels() : DrivingLabels())
            if (label != null && table.TryGet(key, slot, out var text)) label.text = text;
        // Set before the event, so a listener that reads writtenSlot already sees the new slot. It
        // records that the pass ran, even if no label was set or no entry was found.
        writtenSlot = slot;
        // Raised on every completed pass, including one that repeats the same slot. Listeners run
        // inside this call, so SetTexts returns only after they have finished.
        TextsWritten?.Invoke(slot, isMainMenu);
    }
}
