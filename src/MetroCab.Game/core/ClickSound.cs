/*
 * Sums two decaying sine waves and a noise burst into one 45 ms mono clip.
 */
using MetroCab.Engine;

namespace MetroCab.Game;

/// <summary>The button click: a short bright tick with a soft body, made in code.</summary>
public static class ClickSound
{
    public static AudioClip Create(int frequency = 44100)
    {
        int n = (int)(frequency * 0.045f);
        var samples = new float[n];
        // The fixed seed makes each call produce the same click.
        var noise = new System.Random(12345);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)frequency;
            // Rises from 0 to 1 over 1.5 ms, so the noise cannot start with a jump.
            float attack = Math.Min(1f, t / 0.0015f);
            float tick = MathF.Sin(2f * MathF.PI * 2400f * t) * MathF.Exp(-t * 140f);
            float body = MathF.Sin(2f * MathF.PI * 620f * t) * MathF.Exp(-t * 60f) * 0.45f;
            float grit = ((float)noise.NextDouble() * 2f - 1f) * MathF.Exp(-t * 400f) * 0.25f;
            // The parts peak below 1.7, or 1.02 after the 0.6 gain, hence the clamp.
            samples[i] = Math.Clamp((tick + body + grit) * attack * 0.6f, -1f, 1f);
        }
        return new AudioClip("click", samples, frequency, 1);
    }
}
