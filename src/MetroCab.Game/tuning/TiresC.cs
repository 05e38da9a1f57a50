namespace MetroCab.Game.Tuning;

/// <summary>The tires panel's pager of the page caption.</summary>
public sealed class TiresC : TiresPager<TiresC>
{
}
