namespace MetroCab.Game.Traffic;

/// <summary>The phase a traffic light shows. <see cref="Yellow"/> lights the red and the yellow lamp together.</summary>
public enum LightType
{
    Red = 0,
    Yellow = 1,
    Green = 2,
}
