/*
 * Builds the car's sound clips sample by sample from sines, seeded noise and decay curves, so no
 * audio files are loaded. Reading a property runs its maker on first use, and later reads return
 * the same clip object, shared by every car that plays it. Each maker fills a mono-style float
 * array at one sample rate, passes it through Normalise with its own level and wraps it in a clip.
 */
using MetroCab.Engine;
using static MetroCab.Game.SoundSynth;

namespace MetroCab.Game.Vehicle;

/// <summary>The car sounds, synthesised once per run (the same numbers every run: a fixed noise seed).</summary>
public static class SynthClips
{
    const int Rate = 22050;
    /// <summary>
    /// Lazy's default mode lets one thread build a clip while others wait, so games on parallel
    /// threads share one result.
    /// </summary>
    static readonly Lazy<AudioClip> _engine = new(MakeEngine), _skid = new(MakeSkid),
        _crashHard = new(() => MakeCrash("CrashHard", 1.1f, 0.9f, 11)), _crashSoft = new(() => MakeCrash("CrashSoft", 0.45f, 0.55f, 23)),
        _gear = new(MakeGear);

    /// <summary>A one-second loop of a four-cylinder idle at 50 Hz firing (pitch 1 ≈ 1500 rpm).</summary>
    public static AudioClip Engine => _engine.Value;
    /// <summary>A one-second loop of tyre squeal.</summary>
    public static AudioClip Skid => _skid.Value;
    public static AudioClip CrashHard => _crashHard.Value;
    public static AudioClip CrashSoft => _crashSoft.Value;
    public static AudioClip GearClunk => _gear.Value;

    static float Tau => MathF.PI * 2f;

    static AudioClip MakeEngine()
    {
        var s = new float[Rate];
        var rnd = new Noise(5);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Whole-hertz partials: the loop joins without a click.
            float firing = 0.5f + 0.5f * MathF.Sin(Tau * 50f * t);
            float tone = MathF.Sin(Tau * 50f * t) + 0.6f * MathF.Sin(Tau * 100f * t + 0.4f) + 0.35f * MathF.Sin(Tau * 150f * t + 1.1f)
                       + 0.2f * MathF.Sin(Tau * 200f * t + 2f) + 0.12f * MathF.Sin(Tau * 25f * t);
            // The firing wave runs 0 to 1, so the tone swells between 0.7 and 1 and the noise
            // vanishes at each trough.
            s[i] = 0.32f * tone * (0.7f + 0.3f * firing) + 0.05f * rnd.Next() * firing;
        }
        return new AudioClip("Engine", Normalise(s, 0.8f), Rate);
    }

    static AudioClip MakeSkid()
    {
        var s = new float[Rate];
        var rnd = new Noise(9);
        float lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Low-pass: each sample moves a quarter of the way to the new noise value, so a
            // smaller factor sounds duller.
            lp += (rnd.Next() - lp) * 0.25f;
            // Whole-hertz rates again, so the tonal part meets itself at the loop point; loudness
            // swings between 0.2 and 1 three times a second.
            float squeal = MathF.Sin(Tau * 880f * t + 0.8f * MathF.Sin(Tau * 7f * t)) * (0.6f + 0.4f * MathF.Sin(Tau * 3f * t));
            s[i] = 0.5f * squeal + 0.5f * lp;
        }
        return new AudioClip("Skid", Normalise(s, 0.7f), Rate);
    }

    static AudioClip MakeCrash(string name, float seconds, float loudness, int seed)
    {
        var s = new float[(int)(Rate * seconds)];
        var rnd = new Noise(seed);
        float lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Dividing by the length brings the decay to e^-5, about 0.7 %, at the end of any
            // clip; the 2.5 ms rise avoids a click at the start.
            float env = MathF.Exp(-t * 5f / seconds) * MathF.Min(1f, t * 400f);
            lp += (rnd.Next() - lp) * 0.35f;
            float metal = 0.3f * MathF.Sin(Tau * 420f * t) * MathF.Exp(-t * 9f) + 0.2f * MathF.Sin(Tau * 1130f * t) * MathF.Exp(-t * 14f);
            float thump = 0.6f * MathF.Sin(Tau * 60f * t) * MathF.Exp(-t * 12f);
            // The thump stays outside the envelope and fades at its own rate, whatever the clip
            // length.
            s[i] = env * (0.7f * lp + metal) + thump;
        }
        return new AudioClip(name, Normalise(s, loudness), Rate);
    }

    static AudioClip MakeGear()
    {
        // Integer division gives 1837 samples, about 83 ms, by which time the decay below is also
        // near e^-5.
        var s = new float[Rate / 12];
        var rnd = new Noise(3);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = MathF.Exp(-t * 60f) * (0.7f * MathF.Sin(Tau * 140f * t) + 0.3f * rnd.Next());
        }
        return new AudioClip("Gear", Normalise(s, 0.5f), Rate);
    }
}
