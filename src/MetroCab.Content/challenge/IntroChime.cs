/*
 * Synthesises the introduction's chime in memory by adding two overlapping, decaying bell tones
 * into one 1.1-second sample buffer, which is then normalised and wrapped as a clip.
 */
using MetroCab.Engine;
using MetroCab.Game;

namespace MetroCab.Content.Challenge;

/// <summary>The introduction's closing sound: two bell notes, the licence is issued.</summary>
static class IntroChime
{
    const int Rate = 22050;

    public static AudioClip Make()
    {
        int n = (int)(Rate * 1.1f);
        var s = new float[n];
        void Bell(float start, float freq, float gain)
        {
            int i0 = (int)(start * Rate);
            for (int i = i0; i < n; i++)
            {
                float t = (i - i0) / (float)Rate;
                // The ramp reaches full level after 2.5 ms, so a note starts from silence without
                // a click.
                float env = MathF.Exp(-t * 4.5f) * MathF.Min(1f, t * 400f);
                s[i] += gain * env * (MathF.Sin(2 * MathF.PI * freq * t) + 0.35f * MathF.Sin(2 * MathF.PI * freq * 2.76f * t) * MathF.Exp(-t * 9f));
            }
        }
        Bell(0f, 1318.5f, 0.6f);    // E6
        Bell(0.16f, 1760f, 0.7f);   // A6
        return new AudioClip("IntroChime", SoundSynth.Normalise(s, 0.7f), Rate);
    }
}
