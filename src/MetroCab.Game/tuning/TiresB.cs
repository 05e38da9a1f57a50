namespace MetroCab.Game.Tuning;

/// <summary>The tires panel's pager of the page dots.</summary>
public sealed class TiresB : TiresPager<TiresB>
{
}
