using System.Collections;
using MetroCab.Engine;
using MetroCab.Game.GameServices;
using MetroCab.Game.L10n;
using MetroCab.Game.Platform;
using MetroCab.Game.Tuning;

namespace MetroCab.Game.Menu;

/// <summary>
/// The garage half of the menu controller: shows one of the ten cars on the garage set with its
/// figures, pages through them, buys the shown car with cash, selects an owned car as the one that is
/// driven, and paints an owned car in one of the twelve colours.
/// </summary>
public sealed partial class MainMenuManager
{
    // Garage controls beyond the figures and the buy/select button (scene-set).
    /// <summary>The shown car's type and place in the line-up ("Taxi · 3 / 10").</summary>
    public Text Features_CarNameText;
    /// <summary>Whether the shown car is the one driven, owned, or for sale.</summary>
    public Text Features_StatusText;
    /// <summary>Bars beside the figures: each figure against the best of the line-up.</summary>
    public Image Features_PowerBar, Features_WeightBar, Features_MaxSpeedBar;
    /// <summary>The price line of the purchase dialog, and the shortfall line of the not-enough-cash dialog.</summary>
    public Text Garage_PurchasePriceText, Garage_ShortfallText;
    /// <summary>Controls that only make sense for an owned car (the paint and tuning buttons): hidden for a car not owned.</summary>
    public List<GameObject> Garage_OwnedOnly = new();
    /// <summary>The palette's swatches, to mark the shown car's paint.</summary>
    public GaragePalette Garage_Palette;
    /// <summary>The tuning screen's switcher; the garage opens on the garage screen, not on a tuning screen left open.</summary>
    public TuningSelect GarageTuning;

    Coroutine _garageFade;

    /// <summary>The number of cars: the catalogue's length (the models' when the catalogue could not be read).</summary>
    int GarageCarCount
    {
        get
        {
            var cars = GameSettingsInstanceOrg.instance?.Cars;
            return cars != null && cars.Count > 0 ? cars.Count : CarModels.Count;
        }
    }

    static GameSettingsInstanceOrg.Car_Features CatalogueEntry(int car)
    {
        var cars = GameSettingsInstanceOrg.instance?.Cars;
        return cars != null && car >= 0 && car < cars.Count ? cars[car] : null;
    }

    static bool Owns(int car) => EncryptedPrefs.GetInt(EncryptedKeys.PurchasedCar(car)) == 1;

    int LanguageSlot => LanguageManager.instance?.CurLanguage ?? EncryptedPrefs.GetInt(EncryptedKeys.language);

    partial void GarageEvents(string EVENT)
    {
        switch (EVENT)
        {
            case "Garage": StartGarageFade(OpenGarage()); break;
            case "Garage_Back":
                // The back key reaches here while the tuning screen is in front (its own back button
                // hides the garage's): it steps back to the garage first.
                if (GarageTuning != null && GarageTuning.isOpen) GarageTuning.ButtonEvents("TuningFalse");
                else StartGarageFade(CloseGarage());
                break;
            case "Garage_Left": Garage_GetFeaturesOfCar(GarageRules.Previous(CurrentCarId, GarageCarCount)); break;
            case "Garage_Right": Garage_GetFeaturesOfCar(GarageRules.Next(CurrentCarId, GarageCarCount)); break;
            case "Garage_Purchase": GaragePurchase(); break;
            case "Garage_PurchaseDiaglog_Yes": PurchaseConfirmed(); break;
            case "Garage_PurchaseDiaglog_No":
                Close(Diaglog_Garage_Purchase);
                ActiveOrDeactiveCarLights(true);
                break;
            case "Garage_PurchasedDiaglog_Okey":
                Close(Diaglog_Garage_Purchased);
                ActiveOrDeactiveCarLights(true);
                break;
            case "Garage_NonPurchasedDiaglog_Okey":
                Close(Diaglog_Garage_NotEnoughCash);
                ActiveOrDeactiveCarLights(true);
                break;
        }
    }

    /// <summary>Opening and closing fade one area into the other; a new fade takes over from one still running.</summary>
    void StartGarageFade(IEnumerator fade)
    {
        if (_garageFade != null) StopCoroutine(_garageFade);
        _garageFade = StartCoroutine(fade);
    }

    /// <summary>Fades from the menu area to the garage area in half a second, showing the selected car.</summary>
    public IEnumerator OpenGarage()
    {
        if (GarageArea_CG != null) GarageArea_CG.alpha = 0f;
        if (MainArea_CG != null) MainArea_CG.alpha = 1f;
        GarageArea_CG?.gameObject.SetActive(true);
        GarageModel?.SetActive(true);
        if (GarageTuning != null && GarageTuning.isOpen) GarageTuning.ButtonEvents("TuningFalse");
        Garage_GetFeaturesOfCar(EncryptedPrefs.GetInt(EncryptedKeys.SelectedCar));
        float f = 0f;
        while (f < 1f)
        {
            f = Mathf.MoveTowards(f, 1f, Time.deltaTime * 2f);
            if (GarageArea_CG != null) GarageArea_CG.alpha = f;
            if (MainArea_CG != null) MainArea_CG.alpha = 1f - f;
            yield return null;
        }
        MainArea_CG?.gameObject.SetActive(false);
        _garageFade = null;
    }

    /// <summary>Fades back from the garage area to the menu area; the shown car and the selection stay as they are.</summary>
    public IEnumerator CloseGarage()
    {
        if (GarageArea_CG != null) GarageArea_CG.alpha = 1f;
        if (MainArea_CG != null) MainArea_CG.alpha = 0f;
        MainArea_CG?.gameObject.SetActive(true);
        float s = MenuRules.FadeSpeed(Time.deltaTime);
        float f = 0f;
        while (true)
        {
            if ((GarageArea_CG != null && GarageArea_CG.alpha == 0f) || f >= 1f)
            {
                GarageModel?.SetActive(false);
                GarageArea_CG?.gameObject.SetActive(false);
                break;
            }
            f = Mathf.MoveTowards(f, 1f, Time.deltaTime * s);
            if (MainArea_CG != null) MainArea_CG.alpha = f;
            if (GarageArea_CG != null) GarageArea_CG.alpha = 1f - f;
            yield return null;
        }
        _garageFade = null;
    }

    /// <summary>
    /// Shows car <paramref name="CarId"/> on the garage set with its figures, the buy/select button of
    /// its ownership in the language in use, its stored tuning and its paint.
    /// </summary>
    public void Garage_GetFeaturesOfCar(int CarId)
    {
        CurrentCarId = CarId;
        foreach (var model in CarModels) model?.gameObject.SetActive(false);
        var shown = CarId >= 0 && CarId < CarModels.Count ? CarModels[CarId] : null;
        shown?.gameObject.SetActive(true);

        var tuning = GameSettingsInstance.instance;
        if (tuning != null)
        {
            tuning.ButtonCheckClose();
            tuning.CarPerformance();
            tuning.Car_ID = CurrentCarId;
            // The car on show wears its own stored wheels and tuning, not only the selected car.
            if (CurrentCarId != EncryptedPrefs.GetInt(EncryptedKeys.SelectedCar)) tuning.ApplyStoredTuning(CurrentCarId);
        }

        var entry = CatalogueEntry(CarId);
        if (entry != null)
        {
            if (Features_PowerText != null) Features_PowerText.text = GarageRules.Figure(entry.Power, " HP");
            if (Features_WeightText != null) Features_WeightText.text = GarageRules.Figure(entry.Weight, " KG");
            if (Features_MaxSpeedText != null) Features_MaxSpeedText.text = GarageRules.Figure(entry.MaxSpeed, " km/h");
            var cars = GameSettingsInstanceOrg.instance.Cars;
            Bar(Features_PowerBar, entry.Power, cars.Max(c => c.Power));
            Bar(Features_WeightBar, entry.Weight, cars.Max(c => c.Weight));
            Bar(Features_MaxSpeedBar, entry.MaxSpeed, cars.Max(c => c.MaxSpeed));
        }

        int slot = LanguageSlot;
        bool owned = Owns(CarId);
        var state = GarageRules.StateOf(owned, EncryptedPrefs.GetInt(EncryptedKeys.SelectedCar) == CarId);
        if (PurchaseButtonText != null) PurchaseButtonText.text = GarageRules.Caption(state, slot, entry?.Price ?? 0, PurchaseButtonText.text);
        if (PurchaseButtonImage != null) PurchaseButtonImage.color = GarageRules.ButtonColor(state);
        if (!owned) ColorPalet?.SetActive(false);
        foreach (var control in Garage_OwnedOnly) control?.SetActive(owned);
        ShowCarTitle(CarId, entry, state, slot);

        PaintShownCar(shown, CarId, owned);
    }

    void ShowCarTitle(int car, GameSettingsInstanceOrg.Car_Features entry, GarageCarState state, int slot)
    {
        if (Features_CarNameText != null)
        {
            var type = entry != null ? TextTables.Text(GarageRules.Table, "CarType_" + entry.name, slot) ?? Capitalised(entry.name) : "";
            Features_CarNameText.text = $"{type}  <color=#8A90A6>{car + 1} / {GarageCarCount}</color>";
        }
        if (Features_StatusText != null)
        {
            string key = state switch { GarageCarState.Selected => "Garage_InUse", GarageCarState.Owned => "Garage_Owned", _ => "Garage_ForSale" };
            Features_StatusText.text = TextTables.Text(GarageRules.Table, key, slot) ?? key switch { "Garage_InUse" => "In use", "Garage_Owned" => "Owned", _ => "For sale" };
            Features_StatusText.color = state == GarageCarState.NotOwned ? new Color32(43, 255, 36, 255) : new Color32(255, 196, 28, 255);
        }
    }

    static void Bar(Image bar, int value, int best)
    {
        if (bar != null) bar.fillAmount = best > 0 ? Math.Clamp(value / (float)best, 0f, 1f) : 0f;
    }

    static string Capitalised(string s) => string.IsNullOrEmpty(s) ? "" : char.ToUpperInvariant(s[0]) + s[1..];

    /// <summary>Finds the shown car's paint materials and gives them the reflection colours and the car's paint.</summary>
    void PaintShownCar(Transform model, int car, bool owned)
    {
        Body = null;
        Taxi_Logo = null;
        if (model == null) return;
        bool matched = false;
        foreach (var child in model.children)
        {
            if (!child.name.ToLowerInvariant().Contains("body")) continue;
            matched = true;
            Body = child.gameObject.GetComponent<MeshRenderer>()?.material;
            Taxi_Logo = model.Find("Taxi_Logo")?.gameObject.GetComponent<MeshRenderer>()?.material;
        }
        if (!matched)
        {
            Log.Error($"Car model {car} has no body part; it cannot be painted.");
            return;
        }

        var settings = GameSettingsInstanceOrg.instance;
        Color reflect = settings != null ? settings.ReflectionColor : new Color32(255, 184, 30, 255);
        Color specular = settings != null ? settings.SpecularColor : new Color32(255, 184, 30, 255);
        Color32 fallback = settings?.GetMainColor() ?? new Color32(19, 225, 255, 255);
        string stored = owned ? EncryptedPrefs.GetString(EncryptedKeys.CarColor(car)) : "";
        Color paint = owned ? CarPaint.ColorOf(stored, fallback) : fallback;
        foreach (var m in new[] { Body, Taxi_Logo })
        {
            if (m == null) continue;
            m.SetColor("_ReflectColor", reflect);
            m.SetColor("_SpecColor", specular);
            m.SetColor("_Color", paint);
        }
        Garage_Palette?.Mark(owned ? stored : null);
    }

    /// <summary>The buy/select button: a car not owned opens the purchase dialog; an owned one becomes the driven car; the driven one does nothing.</summary>
    void GaragePurchase()
    {
        if (CurrentCarId < 0) return;
        if (!Owns(CurrentCarId))
        {
            var entry = CatalogueEntry(CurrentCarId);
            if (Garage_PurchasePriceText != null) Garage_PurchasePriceText.text = MenuRules.Cash(entry?.Price ?? 0);
            Open(Diaglog_Garage_Purchase);
            ActiveOrDeactiveCarLights(false);
        }
        else if (EncryptedPrefs.GetInt(EncryptedKeys.SelectedCar) != CurrentCarId)
        {
            EncryptedPrefs.SetInt(EncryptedKeys.SelectedCar, CurrentCarId);
            Garage_GetFeaturesOfCar(CurrentCarId);
        }
    }

    /// <summary>
    /// The purchase is confirmed: with enough cash (equal cash is enough) the price is paid and the car is
    /// owned but not selected; otherwise the toast and the not-enough-cash dialog, and nothing is stored.
    /// </summary>
    void PurchaseConfirmed()
    {
        Close(Diaglog_Garage_Purchase);
        // The dialog stays on screen while it shrinks: a second press then must not buy the car twice.
        if (CurrentCarId < 0 || Owns(CurrentCarId)) return;
        int price = CatalogueEntry(CurrentCarId)?.Price ?? 0;
        int cash = GameSettingsInstanceOrg.GetCash();
        if (cash < price)
        {
            Publisher.ShowToast("NO Enough Coins");
            if (Garage_ShortfallText != null) Garage_ShortfallText.text = GarageRules.Shortfall(cash, price, LanguageSlot);
            Open(Diaglog_Garage_NotEnoughCash);
            return;
        }
        EncryptedPrefs.SetInt(EncryptedKeys.Cash, EncryptedPrefs.GetInt(EncryptedKeys.Cash) - price);
        EncryptedPrefs.SetInt(EncryptedKeys.PurchasedCar(CurrentCarId), 1);
        Garage_GetFeaturesOfCar(CurrentCarId);
        Open(Diaglog_Garage_Purchased);
        RefreshCash();
        GamesService.TriggerAchievementOnce("FirstCarPurchased", GamesServiceIds.FirstCarPurchased);
    }

    /// <summary>A palette button: stores the colour for the shown car (when it is owned) and repaints it.</summary>
    public void Garage_ColorClick(string _Color)
    {
        if (CurrentCarId < 0 || !Owns(CurrentCarId)) return;
        EncryptedPrefs.SetString(EncryptedKeys.CarColor(CurrentCarId), _Color ?? "");
        Garage_GetFeaturesOfCar(CurrentCarId);
    }

    /// <summary>Switches the shown car's head lamps (its direct children "FR" and "FL") on or off.</summary>
    public void ActiveOrDeactiveCarLights(bool status)
    {
        if (CurrentCarId < 0 || CurrentCarId >= CarModels.Count || CarModels[CurrentCarId] == null) return;
        foreach (var child in CarModels[CurrentCarId].children)
            if (child.name == "FR" || child.name == "FL") child.gameObject.SetActive(status);
    }

    /// <summary>Opens or closes the paint palette (the paint button; only an owned car has one).</summary>
    public void TogglePalette()
    {
        if (ColorPalet == null) return;
        bool open = !ColorPalet.activeSelf && CurrentCarId >= 0 && Owns(CurrentCarId);
        ColorPalet.SetActive(open);
    }
}
