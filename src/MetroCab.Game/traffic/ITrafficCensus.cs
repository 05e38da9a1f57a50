namespace MetroCab.Game.Traffic;

/// <summary>What a traffic system tells the state line: its cars in the scene and how many of them move now.</summary>
public interface ITrafficCensus
{
    int cars { get; }
    int moving { get; }
}
