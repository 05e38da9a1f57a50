using MetroCab.Game;

namespace MetroCab.Content.City;

/// <summary>
/// The city's own pseudo-random sequence (SplitMix64). Its output depends only on the seed, never on the
/// runtime or platform, so the same seed always gives the same city.
/// </summary>
public sealed class CityRandom
{
    ulong _state;
    public CityRandom(ulong seed) { _state = seed; }

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Value() => (NextULong() >> 40) * (1f / (1 << 24));
    public float Range(float min, float max) => min + (max - min) * Value();
    /// <summary>Uniform integer in [min, maxExclusive).</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : min + (int)(NextULong() % (ulong)(maxExclusive - min));
    public bool Chance(float p) => Value() < p;
    public T Pick<T>(IReadOnlyList<T> list) => list[Range(0, list.Count)];

    /// <summary>A new independent sequence, so that adding draws in one part of the city does not reshuffle another.</summary>
    public CityRandom Fork(ulong salt) => new(NextULong() ^ (salt * 0xD1B54A32D192ED03UL));
}
