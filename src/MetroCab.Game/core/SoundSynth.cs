namespace MetroCab.Game;

/// <summary>Small building blocks shared by the sounds the game makes in code.</summary>
public static class SoundSynth
{
    /// <summary>Scales the samples so the loudest one reaches <paramref name="peak"/>.</summary>
    public static float[] Normalise(float[] s, float peak)
    {
        float m = 1e-6f;
        foreach (var v in s) m = MathF.Max(m, MathF.Abs(v));
        for (int i = 0; i < s.Length; i++) s[i] *= peak / m;
        return s;
    }

    /// <summary>Small seeded noise source (-1..1): the same seed gives the same sound every run.</summary>
    public struct Noise
    {
        uint _state;
        public Noise(int seed) => _state = (uint)seed * 2654435761u + 1u;
        public float Next()
        {
            _state ^= _state << 13; _state ^= _state >> 17; _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
