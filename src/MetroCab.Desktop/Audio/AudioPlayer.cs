/*
 * Each frame Sync walks the listed audio sources and compares each one's wanted state with a
 * cached Voice, so raylib is called only where something differs. GetClip converts a clip to
 * 16-bit sound once and keeps the result; voices and one-shots are aliases that borrow those
 * samples. The frame counter stamped on each voice shows which sources were listed this time, and
 * voices without the current stamp are freed at the end. Aliases must be unloaded before the sound
 * they borrow from, and Dispose keeps that order.
 */
using MetroCab.Engine;
using Raylib_cs;

namespace MetroCab.Desktop;

/// <summary>
/// Plays the game's audio sources through raylib: one voice per source (an alias of the clip's
/// sound, so several sources share the samples), restarts on every Play, restarts looping voices
/// when they end, follows volume × listener volume, mute and pitch, plays one-shots from a small
/// pool and stops voices of sources that are gone. Without a sound device it stays silent.
/// </summary>
internal sealed unsafe class AudioPlayer : IDisposable
{
    const int MaxOneShotsPerClip = 8;

    sealed class ClipSound
    {
        public Sound Sound;
        /// <summary>
        /// False marks a clip that gave no usable sound; the entry stays cached, so conversion and
        /// warning are not repeated.
        /// </summary>
        public bool Valid;
        public readonly List<Sound> OneShots = new();
    }

    sealed class Voice
    {
        public Sound Sound;
        public AudioClip Clip;
        public int PlayVersion = -1;
        public bool Playing;
        /// <summary>
        /// Last values sent to raylib. −1 lies outside both clamped ranges, so the first comparison
        /// always sends the real ones.
        /// </summary>
        public float Volume = -1f, Pitch = -1f;
        /// <summary>
        /// Value of _frame when the source was last listed.
        /// </summary>
        public int Seen;
    }

    readonly Dictionary<AudioClip, ClipSound> _clips = new();
    readonly Dictionary<AudioSource, Voice> _voices = new();
    readonly List<AudioSource> _gone = new();
    int _frame;
    bool _paused;
    public bool Ready { get; }
    public int ActiveVoices { get; private set; }

    public AudioPlayer()
    {
        AlsaMessages.Quiet();
        // A missing device is said once below, in the game's own words; raylib's line goes to the debug log.
        using (RaylibLog.Quieter())
            Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) Log.Warning("Audio: no sound device could be opened; the game runs silent.");
    }

    ClipSound GetClip(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var cs)) return cs;
        cs = new ClipSound();
        // Stored before the checks, so an empty or malformed clip is remembered as silent too.
        _clips[clip] = cs;
        if (clip.samples == null || clip.samples.Length == 0 || clip.channels <= 0 || clip.frequency <= 0) return cs;
        var pcm = new short[clip.samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            float s = clip.samples[i];
            if (float.IsNaN(s)) s = 0f;
            // Clamped because samples may exceed ±1: 1.5 scales to about 49150 and is stored as
            // 32767.
            pcm[i] = (short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767);
        }
        fixed (short* p = pcm)
        {
            // SampleCount is per channel: 88200 interleaved stereo values give 44100.
            var wave = new Wave
            {
                SampleCount = (uint)(pcm.Length / clip.channels), SampleRate = (uint)clip.frequency,
                SampleSize = 16, Channels = (uint)clip.channels, Data = p,
            };
            cs.Sound = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        cs.Valid = Raylib.IsSoundValid(cs.Sound);
        if (!cs.Valid) Log.Warning($"Audio: clip '{clip.name}' could not be loaded; it stays silent.");
        return cs;
    }

    /// <summary>Brings the voices in line with the sources (once a frame, after the game's update).</summary>
    public void Sync(Runtime rt)
    {
        // The queues are emptied even without a device, otherwise they would keep growing.
        if (!Ready) { rt.audio.sources.ForEach(static s => s.pendingOneShots.Clear()); return; }
        _frame++;
        var state = rt.audio;
        float master = Math.Clamp(state.volume, 0f, 1f);

        if (state.pause != _paused)
        {
            _paused = state.pause;
            foreach (var v in _voices.Values)
            {
                if (!v.Playing) continue;
                if (_paused) Raylib.PauseSound(v.Sound); else Raylib.ResumeSound(v.Sound);
            }
        }

        int active = 0;
        var sources = state.sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var src = sources[i];
            _voices.TryGetValue(src, out var voice);
            // Stamped whether or not the source wants to play, so an idle source keeps its alias
            // for the next Play.
            if (voice != null) voice.Seen = _frame;
            bool want = src.clip != null && src.isActiveAndEnabled && src.isPlaying;
            float vol = src.mute ? 0f : Math.Clamp(src.volume, 0f, 1f) * master;

            if (want)
            {
                var cs = GetClip(src.clip);
                if (cs.Valid)
                {
                    if (voice == null) { voice = new Voice { Seen = _frame }; _voices[src] = voice; }
                    // An alias is tied to one clip's samples, so a clip change needs a new one,
                    // and the cached values are reset because the new alias has received none of
                    // them.
                    if (!ReferenceEquals(voice.Clip, src.clip))
                    {
                        if (voice.Clip != null) { Raylib.StopSound(voice.Sound); Raylib.UnloadSoundAlias(voice.Sound); }
                        voice.Sound = Raylib.LoadSoundAlias(cs.Sound);
                        voice.Clip = src.clip;
                        voice.PlayVersion = -1; voice.Volume = voice.Pitch = -1f;
                    }
                    if (vol != voice.Volume) { Raylib.SetSoundVolume(voice.Sound, vol); voice.Volume = vol; }
                    float pitch = Math.Clamp(src.pitch, 0.05f, 4f);
                    if (pitch != voice.Pitch) { Raylib.SetSoundPitch(voice.Sound, pitch); voice.Pitch = pitch; }
                    // raylib reports a paused sound as not playing; without the _paused test a
                    // looping voice would restart during a pause.
                    bool ended = voice.Playing && !_paused && !Raylib.IsSoundPlaying(voice.Sound);
                    // A finished voice that does not loop keeps Playing true, so it stays silent
                    // until playVersion changes.
                    if (voice.PlayVersion != src.playVersion || !voice.Playing || (ended && src.loop))
                    {
                        Raylib.PlaySound(voice.Sound);
                        // Started and held at once, so that the resume loop above sets it going
                        // when the pause ends.
                        if (_paused) Raylib.PauseSound(voice.Sound);
                        voice.PlayVersion = src.playVersion;
                        voice.Playing = true;
                    }
                    active++;
                }
            }
            else if (voice != null && voice.Playing)
            {
                Raylib.StopSound(voice.Sound);
                voice.Playing = false;
            }

            if (src.pendingOneShots.Count > 0)
            {
                // One-shots requested while muted or paused are dropped, not postponed. Volume 0.5
                // with scale 3 gives 1.5, clamped to 1 before the master volume applies.
                foreach (var (clip, scale) in src.pendingOneShots)
                    if (clip != null && !src.mute && !_paused) PlayOneShot(clip, Math.Clamp(src.volume * scale, 0f, 1f) * master, src.pitch);
                src.pendingOneShots.Clear();
            }
        }

        // Sources that were destroyed (no longer listed) or not seen: stop and free their voices.
        _gone.Clear();
        foreach (var kv in _voices) if (kv.Value.Seen != _frame) _gone.Add(kv.Key);
        foreach (var s in _gone)
        {
            var v = _voices[s];
            if (v.Clip != null) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
            _voices.Remove(s);
        }
        ActiveVoices = active;
    }

    void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        var cs = GetClip(clip);
        if (!cs.Valid || volume <= 0f) return;
        Sound voice = default;
        bool found = false;
        foreach (var s in cs.OneShots) if (!Raylib.IsSoundPlaying(s)) { voice = s; found = true; break; }
        if (!found)
        {
            // With all eight aliases busy, a ninth shot takes over the first and cuts off what it
            // was playing.
            if (cs.OneShots.Count >= MaxOneShotsPerClip) voice = cs.OneShots[0];
            else { voice = Raylib.LoadSoundAlias(cs.Sound); cs.OneShots.Add(voice); }
        }
        Raylib.SetSoundVolume(voice, volume);
        Raylib.SetSoundPitch(voice, Math.Clamp(pitch, 0.05f, 4f));
        Raylib.PlaySound(voice);
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) if (v.Clip != null) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
        _voices.Clear();
        foreach (var cs in _clips.Values)
        {
            // These aliases share cs.Sound's samples, so they go before it is unloaded.
            foreach (var s in cs.OneShots) { Raylib.StopSound(s); Raylib.UnloadSoundAlias(s); }
            if (cs.Valid) Raylib.UnloadSound(cs.Sound);
        }
        _clips.Clear();
        if (Ready) Raylib.CloseAudioDevice();
    }
}
