using MetroCab.Engine;
using MetroCab.Game.Driving;
using MetroCab.Game.GameServices;
using MetroCab.Game.Play;

namespace MetroCab.Game.CarSystems;

/// <summary>
/// The fuel tank of the player car: it empties while the accelerator is held, shows its level on the
/// gauge needle, is saved every second and refilled for cash at the petrol stations. A dry tank
/// opens the refuel dialog (and opens it again whenever it is closed while the tank stays dry).
/// The level is one value for the whole profile (plain "fuel_").
/// </summary>
public partial class NewFeatures
{
    /// <summary>A full tank in litres.</summary>
    public float FuelMax = 100f;
    /// <summary>The current level, 0 to <see cref="FuelMax"/>.</summary>
    public float cur_fuel;
    /// <summary>Litres per second while the accelerator is held (a fifth of it in reverse).</summary>
    public float FuelDecreaseSpeed = 2f;
    /// <summary>Cash per whole litre bought.</summary>
    public int PriceOfOneLiterFuel = 1;
    /// <summary>Experience for a paid full tank.</summary>
    public int FuelFull = 250;
    /// <summary>The gauge needle (turned about its z axis).</summary>
    public Transform FuelNeedle;
    /// <summary>The needle's angle for an empty tank, in degrees.</summary>
    public float Fuel_NeedleExtraAngle = 180f;
    /// <summary>The refuel dialog.</summary>
    public GameObject FuelPanel;
    public Text Fuel_PriceText;
    public Text Fuel_StatusText;
    /// <summary>The refuel dialog is open.</summary>
    public bool isShowedFuelPanel;
    /// <summary>The accelerator has been held at least once since the scene started.</summary>
    public bool isPressedGas;
    /// <summary>How often the level is saved, in seconds of game time.</summary>
    public const float FuelSaveInterval = 1f;

    UIController _gasPedal;

    partial void FuelStart()
    {
        cur_fuel = GetFuel();
        FuelPanel?.SetActive(false);
        isShowedFuelPanel = false;
        ShowNeedle();
    }

    partial void FuelSavingStart()
    {
        // A delayed call of the scene: it stands still while the game is paused (time scale 0).
        InvokeRepeating(SaveFuel2, FuelSaveInterval, FuelSaveInterval);
    }

    partial void FuelUpdate()
    {
        var gas = GasPedal();
        if (gas != null && gas.isPressed)
        {
            if (!isPressedGas)
            {
                isPressedGas = true;
                // The belt warning may sound from this moment plus its delay.
                SafetyBeltXPDuration = Time.time + SafetyBeltXPDuration;
            }
            cur_fuel -= FuelRules.Burn(Time.deltaTime, FuelDecreaseSpeed, DR_Object.instance?.isRear ?? false);
        }
        cur_fuel = FuelRules.Clamp(cur_fuel, FuelMax);
        ShowNeedle();

        // Offered only while the game runs: over the pause screen the dialog's close would unpause the game.
        if (cur_fuel <= 0f && !isShowedFuelPanel && Time.timeScale > 0f)
        {
            SaveFuel(0f);
            ShowFuelPanel();
        }
    }

    UIController GasPedal()
    {
        if (_gasPedal != null) return _gasPedal;
        var pedal = MobileButtons.instance?.gasButton;
        return _gasPedal = pedal != null ? pedal.GetComponent<UIController>() : null;
    }

    void ShowNeedle()
    {
        // Set as a turn about z alone: read back near 180° as Euler angles, x and y could come out as 180° each.
        if (FuelNeedle != null)
            FuelNeedle.localRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ,
                FuelRules.NeedleAngle(cur_fuel, FuelMax, Fuel_NeedleExtraAngle) * MathF.PI / 180f);
    }

    /// <summary>The stored level; on a new profile the tank starts full (and "isfirst0" records that it was seeded).</summary>
    public float GetFuel()
    {
        if (PlainPrefs.GetInt(PlainKeys.isfirst0) == 10)
        {
            float stored = PlainPrefs.GetFloat(PlainKeys.fuel_);
            if (float.IsFinite(stored)) return FuelRules.Clamp(stored, FuelMax);
            Log.Warning($"The stored fuel level is not a number ({stored}); the tank starts full.");
            SaveFuel(FuelMax);
            return FuelMax;
        }
        PlainPrefs.SetInt(PlainKeys.isfirst0, 10);
        SaveFuel(FuelMax);
        return FuelMax;
    }

    public void SaveFuel(float _fuel) => PlainPrefs.SetFloat(PlainKeys.fuel_, _fuel);

    /// <summary>Saves the current level (every second while the game runs).</summary>
    public void SaveFuel2() => SaveFuel(cur_fuel);

    /// <summary>The price of filling up: cash per litre × the whole missing litres.</summary>
    public int GetFuelPrice() => FuelRules.Price(PriceOfOneLiterFuel, FuelMax, cur_fuel);

    /// <summary>A petrol station offers fuel: opens the refuel dialog.</summary>
    public void CarInPetrol(PetrolArea PA) => ShowFuelPanel();

    /// <summary>Opens the refuel dialog; the scene pauses while it is open.</summary>
    public void ShowFuelPanel()
    {
        Time.timeScale = 0f;
        FuelPanel?.SetActive(true);
        isShowedFuelPanel = true;
        if (Fuel_StatusText != null) Fuel_StatusText.text = "";
        if (Fuel_PriceText != null) Fuel_PriceText.text = FuelTexts.PriceLine(GetFuelPrice());
    }

    /// <summary>
    /// The dialog's buy button. A full tank (less than a whole litre missing) says so. Otherwise the
    /// tank is filled: with cash for the price it is charged and the refill rewarded (experience and
    /// the first-fuel achievement); a player short of cash is filled free and gets no award, so a dry
    /// tank never ends a shift. The dialog stays open.
    /// </summary>
    public void FuelPanel_Buy()
    {
        int slot = FuelTexts.Slot;
        int cash = GameSettingsInstanceOrg.GetCash();
        var purchase = FuelRules.Buy(FuelMax, cur_fuel, PriceOfOneLiterFuel, cash);
        if (purchase.kind != FuelPurchaseKind.AlreadyFull)
        {
            if (purchase.cost > 0)
            {
                EncryptedPrefs.SetInt(EncryptedKeys.Cash, cash - purchase.cost);
                Wallet.NotifyChanged();
            }
            cur_fuel = purchase.level;
            SaveFuel(cur_fuel);
            ShowNeedle();
            if (Fuel_PriceText != null) Fuel_PriceText.text = FuelTexts.PriceLine(GetFuelPrice());
        }
        var status = FuelTexts.Status(purchase, slot);
        if (status != null && Fuel_StatusText != null) Fuel_StatusText.text = status;

        if (purchase.kind == FuelPurchaseKind.Filled)
        {
            GameManager.instance?.DisplayAddXP(FuelFull, FuelTexts.Reason(slot) ?? "");
            GamesService.TriggerAchievementOnce("FirstFuel", GamesServiceIds.FirstFuel);
        }
    }

    /// <summary>The dialog's close button: the game runs again (unless the pause screen was opened over the dialog: it keeps the game held).</summary>
    public void FuelPanel_Close()
    {
        var gm = GameManager.instance;
        bool held = gm != null && (Shown(gm.PausePanel) || Shown(gm.FirstSelectSteerPanel) || Shown(gm.FirstDiaglog));
        Time.timeScale = held ? 0f : 1f;
        isShowedFuelPanel = false;
        FuelPanel?.SetActive(false);
    }

    static bool Shown(GameObject go) => go != null && go.activeInHierarchy;
}
