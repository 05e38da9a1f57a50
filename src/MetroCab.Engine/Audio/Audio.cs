namespace MetroCab.Engine;

/// <summary>Sound samples (mono or interleaved stereo, -1..1). Our clips are synthesised in code.</summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly float[] samples;
    public readonly int frequency;
    public readonly int channels;
    public object hostHandle;
    public AudioClip(string name, float[] samples, int frequency = 44100, int channels = 1)
    { this.name = name; this.samples = samples; this.frequency = frequency; this.channels = channels; }
    public float length => samples.Length / (float)(frequency * channels);
}

/// <summary>Plays a clip. Play state is kept here so headless runs and tests see it; the host makes the sound.</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip clip;
    public bool loop;
    public bool mute;
    public bool playOnAwake;
    public float volume = 1f;
    public float pitch = 1f;
    /// <summary>0 = plain (2D), 1 = placed in the world.</summary>
    public float spatialBlend;

    float _startedAt = -1f;
    bool _playing;
    /// <summary>Bumped on every Play, so the host restarts its voice.</summary>
    public int playVersion { get; private set; }
    /// <summary>One-shot clips waiting for the host to play them.</summary>
    public readonly List<(AudioClip clip, float volume)> pendingOneShots = new();

    protected internal override void Awake() { Runtime.Current.audio.sources.Add(this); }
    protected internal override void OnEnable() { if (playOnAwake && clip != null) Play(); }
    protected internal override void OnDisable() { _playing = false; }
    protected internal override void OnDestroy() { Runtime.Current?.audio.sources.Remove(this); }

    public void Play() { if (clip == null) return; _playing = true; _startedAt = Time.unscaledTime; playVersion++; }
    public void Stop() => _playing = false;
    public void Pause() => _playing = false;
    public void PlayOneShot(AudioClip c, float volumeScale = 1f) { if (c != null) pendingOneShots.Add((c, volumeScale)); }

    public bool isPlaying
    {
        get
        {
            if (!_playing || clip == null) return false;
            if (loop) return true;
            float len = clip.length / Math.Max(0.01f, Math.Abs(pitch));
            if (Time.unscaledTime - _startedAt >= len) { _playing = false; return false; }
            return true;
        }
    }

    public float time => _playing ? (Time.unscaledTime - _startedAt) * pitch : 0f;
}

/// <summary>The listener's master volume and the set of sources the host plays.</summary>
public sealed class AudioState
{
    public float volume = 1f;
    public bool pause;
    public readonly List<AudioSource> sources = new();
}

public static class AudioListener
{
    public static float volume { get => Runtime.Current.audio.volume; set => Runtime.Current.audio.volume = Math.Clamp(value, 0f, 1f); }
    public static bool pause { get => Runtime.Current.audio.pause; set => Runtime.Current.audio.pause = value; }
}
