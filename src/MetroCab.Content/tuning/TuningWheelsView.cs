using MetroCab.Content.Cars;
using MetroCab.Content.Garage;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Tuning;

namespace MetroCab.Content.TuningPanels;

/// <summary>
/// The tires panel's read-out: each wheel type's picture, name and price for the car on show, which
/// type is fitted (its mark; its buy button stays, a purchase is charged every time) and which one is
/// previewed on the car.
/// </summary>
public sealed class TuningWheelsView : TuningPanelView
{
    /// <summary>One wheel type's row.</summary>
    public sealed class Row
    {
        public Image face;
        public TuningRimIcon icon;
        public Text name, design, price;
        public GameObject buyButton, fittedMark;
    }

    /// <summary>Rows of wheel types 0..9.</summary>
    public List<Row> rows = new();
    public Text statusText;

    static readonly Color FaceIdle = new Color32(14, 16, 23, 255);
    static readonly Color FacePreview = new Color32(58, 46, 12, 255);
    static readonly Color FaceFitted = new Color32(20, 48, 32, 255);

    public override void Refresh()
    {
        int car = settings.Car_ID;
        var R = settings.current;
        int fitted = GameSettingsInstance.StoredWheel(car);
        int preview = settings.previewWheel;
        int stockStyle = CarModels.Info(Math.Clamp(car, 0, CarModels.Count - 1)).rimStyle;
        for (int k = 0; k < rows.Count; k++)
        {
            var row = rows[k];
            if (row == null) continue;
            string design = CarWheels.RimName(WheelTypes.StyleOf(k, stockStyle));
            var material = R != null && k < R.MaterialReplace.Count ? R.MaterialReplace[k] : null;
            row.icon?.Show(design, material?.color ?? new Color(0.8f, 0.8f, 0.82f));
            if (row.name != null) row.name.text = TuningTexts.WheelType(k);
            if (row.design != null) row.design.text = TuningTexts.Get("Rim_" + design, design);
            int price = TuningPanelRules.WheelPrice(settings.WheelPurcahse, k);
            if (row.price != null) row.price.text = price == 0 ? TuningTexts.Get("Wheel_Free", "Free") : TuningPanelRules.Price(price);
            bool isFitted = k == fitted;
            row.buyButton?.SetActive(true);
            row.fittedMark?.SetActive(isFitted);
            if (row.face != null) row.face.color = k == preview && !isFitted ? FacePreview : isFitted ? FaceFitted : FaceIdle;
        }
        if (statusText != null)
        {
            statusText.text = preview >= 0 && preview != fitted
                ? TuningTexts.Get("Wheel_StatusPreview", "On show: {0} · fitted: {1}", TuningTexts.WheelType(preview), TuningTexts.WheelType(fitted))
                : TuningTexts.Get("Wheel_StatusFitted", "Fitted: {0}", TuningTexts.WheelType(fitted));
        }
    }
}
