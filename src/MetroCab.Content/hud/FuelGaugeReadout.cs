using System.Globalization;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.CarSystems;

namespace MetroCab.Content.Hud;

/// <summary>
/// The fuel gauge's number beside the needle: the level in whole litres, turning red (with the
/// pump badge) when the tank runs low, so a driver sees in time that a petrol station is due.
/// </summary>
public sealed class FuelGaugeReadout : Behaviour
{
    public NewFeatures features;
    public Text label;
    public Image badge;
    /// <summary>Below this share of a full tank the gauge warns.</summary>
    public float lowShare = 0.2f;
    public Color normalText = Color.white, lowColor = new Color32(236, 64, 52, 255), normalBadge = Color.white;

    int _shown = -1;
    bool _low;

    protected override void Start()
    {
        if (badge != null) normalBadge = badge.color;
        if (label != null) normalText = label.color;
        _low = false;
    }

    protected override void Update()
    {
        var f = features ?? NewFeatures.instance;
        if (f == null) return;
        int litres = (int)MathF.Ceiling(FuelRules.Clamp(f.cur_fuel, f.FuelMax) - 1e-3f);
        if (litres < 0) litres = 0;
        bool low = f.FuelMax > 0f && f.cur_fuel < f.FuelMax * lowShare;
        if (litres == _shown && low == _low) return;
        _shown = litres;
        _low = low;
        if (label != null)
        {
            label.text = litres.ToString(CultureInfo.InvariantCulture) + " L";
            label.color = low ? lowColor : normalText;
        }
        if (badge != null) badge.color = low ? lowColor : normalBadge;
    }
}
