using MetroCab.Engine;

namespace MetroCab.Game.Driving;

/// <summary>The car's two number plates.</summary>
public sealed class CarPlate : Behaviour
{
    public PlateText FrontPlate, BackPlate;

    /// <summary>Writes <paramref name="_text"/> on both plates.</summary>
    public void SetPlateText(string _text)
    {
        if (FrontPlate != null) FrontPlate.text = _text;
        if (BackPlate != null) BackPlate.text = _text;
    }
}
