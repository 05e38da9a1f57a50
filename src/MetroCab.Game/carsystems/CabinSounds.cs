using MetroCab.Engine;
using static MetroCab.Game.SoundSynth;

namespace MetroCab.Game.CarSystems;

/// <summary>
/// The cabin's sounds, made in code once per run (a fixed noise seed, so every run sounds the same):
/// the starter cranking and the engine catching, the engine dying, the indicator relay, the parking
/// sensor beep, the seat-belt chime and the horn. Loops use whole-hertz tones over whole seconds (or
/// the indicator's own period) so they join without a click.
/// </summary>
public static class CabinSounds
{
    const int Rate = 22050;
    static float Tau => MathF.PI * 2f;

    static readonly Lazy<AudioClip> _start = new(MakeStart), _stop = new(MakeStop), _signal = new(() => MakeSignal(0.3f)),
        _beep = new(MakeBeep), _belt = new(MakeBelt), _horn = new(MakeHorn);

    /// <summary>About 1.2 s of the starter motor cranking, then the engine catching and settling to idle.</summary>
    public static AudioClip TurnOnCar => _start.Value;
    /// <summary>About 0.7 s of the engine running down and a last shudder.</summary>
    public static AudioClip TurnOffCar => _stop.Value;
    /// <summary>The indicator relay for the standard blink: a tick when the lamps light and a softer tock when they go dark (one 0.6 s loop).</summary>
    public static AudioClip Signal => _signal.Value;
    /// <summary>The relay loop for another half-period (a scene that blinks faster or slower keeps its ticks in step).</summary>
    public static AudioClip SignalFor(float halfPeriod) => halfPeriod > 0.05f && Math.Abs(halfPeriod - 0.3f) > 1e-4f ? MakeSignal(halfPeriod) : Signal;
    /// <summary>A short sensor beep (45 ms), short enough for the closest level's 0.06 s interval.</summary>
    public static AudioClip ParkSensorBeep => _beep.Value;
    /// <summary>A one-second loop of the seat-belt chime.</summary>
    public static AudioClip SafetyBelt => _belt.Value;
    /// <summary>A one-second loop of a two-tone car horn.</summary>
    public static AudioClip Horn => _horn.Value;

    static AudioClip MakeStart()
    {
        const float crank = 1.2f, catchTime = 0.5f;
        var s = new float[(int)(Rate * (crank + catchTime))];
        var rnd = new Noise(17);
        float lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            lp += (rnd.Next() - lp) * 0.2f;
            if (t < crank)
            {
                // The starter whirrs while the compression strokes slow it about 7 times a second.
                float stroke = 0.55f + 0.45f * MathF.Sin(Tau * 7f * t);
                float whirr = MathF.Sin(Tau * 180f * t) * 0.35f + MathF.Sin(Tau * 360f * t + 0.7f) * 0.15f;
                float fadeIn = MathF.Min(1f, t * 30f);
                s[i] = fadeIn * stroke * (whirr + 0.25f * lp);
            }
            else
            {
                float u = t - crank;
                // The engine fires: a burst of revs that settles towards idle (50 Hz firing).
                float revs = 50f + 70f * MathF.Exp(-u * 6f);
                float phase = Tau * (50f * u + 70f / 6f * (1f - MathF.Exp(-u * 6f)));
                float tone = MathF.Sin(phase) + 0.5f * MathF.Sin(2f * phase + 0.4f) + 0.3f * MathF.Sin(3f * phase + 1.1f);
                float env = MathF.Min(1f, u * 40f) * (0.7f + 0.3f * MathF.Exp(-u * 4f)) * MathF.Min(1f, (catchTime - u) * 12f);
                s[i] = env * (0.45f * tone + 0.15f * lp * (revs / 120f));
            }
        }
        return new AudioClip("TurnOnCar", Normalise(s, 0.8f), Rate);
    }

    static AudioClip MakeStop()
    {
        const float seconds = 0.7f;
        var s = new float[(int)(Rate * seconds)];
        var rnd = new Noise(29);
        float phase = 0f, lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float firing = 50f * MathF.Exp(-t * 3.2f) + 6f;
            phase += Tau * firing / Rate;
            lp += (rnd.Next() - lp) * 0.15f;
            float tone = MathF.Sin(phase) + 0.45f * MathF.Sin(2f * phase + 0.5f);
            float env = MathF.Exp(-t * 3.5f) * MathF.Min(1f, (seconds - t) * 20f);
            // The last shudder as the engine stops against compression.
            float shudder = t > 0.45f ? 0.5f * MathF.Sin(Tau * 9f * t) * MathF.Exp(-(t - 0.45f) * 14f) : 0f;
            s[i] = env * (0.5f * tone + 0.2f * lp) + shudder * 0.3f;
        }
        return new AudioClip("TurnOffCar", Normalise(s, 0.7f), Rate);
    }

    static AudioClip MakeSignal(float halfPeriod)
    {
        var s = new float[(int)(Rate * halfPeriod * 2f)];
        int half = s.Length / 2;
        var rnd = new Noise(41);
        for (int i = 0; i < s.Length; i++)
        {
            bool tick = i < half;
            float t = (tick ? i : i - half) / (float)Rate;
            float env = MathF.Exp(-t * 160f);
            float click = MathF.Sin(Tau * (tick ? 2300f : 1700f) * t) * 0.6f + rnd.Next() * 0.4f;
            s[i] = env * click * (tick ? 1f : 0.6f);
        }
        return new AudioClip("Signal", Normalise(s, 0.6f), Rate);
    }

    static AudioClip MakeBeep()
    {
        var s = new float[(int)(Rate * 0.045f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t * 800f) * MathF.Min(1f, (s.Length - i) / (Rate * 0.004f));
            s[i] = env * MathF.Sin(Tau * 2000f * t);
        }
        return new AudioClip("ParkSensorBeep", Normalise(s, 0.6f), Rate);
    }

    static AudioClip MakeBelt()
    {
        var s = new float[Rate];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Two dings a second, each a bell-like pair of partials.
            float u = t % 0.5f;
            float env = MathF.Min(1f, u * 500f) * MathF.Exp(-u * 9f);
            s[i] = env * (MathF.Sin(Tau * 1046f * t) + 0.4f * MathF.Sin(Tau * 2093f * t));
        }
        return new AudioClip("SafetyBelt", Normalise(s, 0.5f), Rate);
    }

    static AudioClip MakeHorn()
    {
        var s = new float[Rate];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Two horns a major third apart, rich in odd harmonics like a real car horn.
            float a = MathF.Sin(Tau * 400f * t) + 0.45f * MathF.Sin(Tau * 1200f * t) + 0.2f * MathF.Sin(Tau * 2000f * t);
            float b = MathF.Sin(Tau * 500f * t) + 0.45f * MathF.Sin(Tau * 1500f * t) + 0.2f * MathF.Sin(Tau * 2500f * t);
            float v = 0.5f * (a + b);
            s[i] = MathF.Tanh(1.6f * v);
        }
        return new AudioClip("Horn", Normalise(s, 0.6f), Rate);
    }
}
