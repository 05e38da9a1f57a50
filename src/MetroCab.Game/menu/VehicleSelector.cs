using System.Globalization;
using MetroCab.Engine;

namespace MetroCab.Game.Menu;

/// <summary>
/// A simple vehicle line-up with its own keys in the plain store, numbering vehicles from 1 (rank =
/// list position + 1): shows one vehicle with its name and, when it is not owned, its price. The first
/// vehicle is always owned. No scene of the game holds one; it buys nothing.
/// </summary>
public sealed class VehicleSelector : Behaviour
{
    /// <summary>Name and price of one vehicle.</summary>
    public sealed class VehicleFeature
    {
        public string Name = "";
        public int Price;
    }

    public List<Transform> Vehicles = new();
    public List<VehicleFeature> VehicleFeatures = new();
    public GameObject buyButton, selectButton, nextButton;
    /// <summary>Purchase succeeded and failed objects (nothing uses them).</summary>
    public GameObject SatinAlmaBasarili, SatinAlmaBasarisiz;
    public Text VehicleName, Price;
    /// <summary>The rank (from 1) of the vehicle shown.</summary>
    public int SelectedVehicle;
    /// <summary>Whether the shown vehicle is owned.</summary>
    public bool isBuyed;

    protected override void Start()
    {
        PlainPrefs.SetInt(PlainKeys.VehicleBuyed(1), 1);
        SelectVehicle(PlainPrefs.GetInt(PlainKeys.SelectedCar) + 1);
    }

    /// <summary>Shows vehicle <paramref name="VehicleRank"/> (from 1) alone, with its features.</summary>
    public void SelectVehicle(int VehicleRank)
    {
        foreach (var v in Vehicles) v?.gameObject.SetActive(false);
        SelectedVehicle = VehicleRank;
        int i = VehicleRank - 1;
        if (i >= 0 && i < Vehicles.Count) Vehicles[i]?.gameObject.SetActive(true);
        SetVehicleFeatures(VehicleRank);
    }

    /// <summary>"Left" shows the previous vehicle, "Right" the next, wrapping at both ends.</summary>
    public void ChangeCar(string status)
    {
        int rank = SelectedVehicle;
        if (status == "Left") rank--;
        else if (status == "Right") rank++;
        int count = Vehicles.Count;
        if (rank > count) rank = 1;
        if (rank <= 0) rank = count;
        SelectVehicle(rank);
    }

    /// <summary>Name, price and the state of the three buttons for vehicle <paramref name="VehicleRank"/>.</summary>
    public void SetVehicleFeatures(int VehicleRank)
    {
        var feature = VehicleRank >= 1 && VehicleRank <= VehicleFeatures.Count ? VehicleFeatures[VehicleRank - 1] : null;
        if (VehicleName != null && feature != null) VehicleName.text = feature.Name;
        if (PlainPrefs.GetInt(PlainKeys.VehicleBuyed(VehicleRank)) == 1)
        {
            isBuyed = true;
            SetInteractable(buyButton, false);
            SetInteractable(selectButton, true);
            SetInteractable(nextButton, true);
            var damageKey = PlainKeys.VehicleDamage(VehicleRank - 1);
            if (PlainPrefs.GetInt(damageKey) > 100) PlainPrefs.SetInt(damageKey, 100);
            if (Price != null) Price.text = "";
        }
        else
        {
            isBuyed = false;
            if (Price != null && feature != null) Price.text = feature.Price.ToString(CultureInfo.InvariantCulture) + "$";
            SetInteractable(buyButton, true);
            SetInteractable(selectButton, false);
            SetInteractable(nextButton, false);
        }
    }

    /// <summary>Does nothing: this line-up sells nothing.</summary>
    public void BuyButton() { }

    static void SetInteractable(GameObject go, bool on)
    {
        var b = go?.GetComponent<Button>();
        if (b != null) b.interactable = on;
    }
}
