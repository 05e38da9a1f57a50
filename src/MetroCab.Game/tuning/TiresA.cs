namespace MetroCab.Game.Tuning;

/// <summary>The tires panel's pager of the wheel cards.</summary>
public sealed class TiresA : TiresPager<TiresA>
{
}
