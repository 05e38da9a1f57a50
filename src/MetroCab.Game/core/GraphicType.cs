namespace MetroCab.Game;

/// <summary>
/// Graphics level the player picks in the menu. Stored as the lower-case member name in encrypted
/// "Graphic"; the platform's quality levels run the other way (High is quality 0, Low quality 2).
/// </summary>
public enum GraphicType
{
    Low = 0,
    Medium = 1,
    High = 2,
}
