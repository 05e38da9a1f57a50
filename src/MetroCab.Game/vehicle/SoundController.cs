using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Game.Vehicle;

/// <summary>
/// The car's sounds, all made in code: an engine loop whose pitch follows the revolutions (a gear change is heard
/// as the drop in revs, a dip in level and a clunk), tyre squeal from the wheels' slip, and two crash sounds.
/// On a collision it makes the crash report (see <see cref="ReportCrash"/>).
/// </summary>
public sealed class SoundController : Behaviour
{
    public AudioSource engineSound, skidSound, crashHighSpeedSound, crashLowSpeedSound, gearSound;
    public Drivetrain drivetrain;
    public CarDynamics car;
    public float engineVolume = 0.7f, skidVolume = 0.6f, crashVolume = 1f;

    /// <summary>
    /// Called once for every crash notice the car raises (the penalty panel is wired here by the driving screen).
    /// Kept per game thread, so games running side by side (tests) do not hear each other's crashes.
    /// </summary>
    [ThreadStatic] public static Action CrashNotice;
    /// <summary>The same notices, for this car only.</summary>
    public event Action crashReported;

    public bool muted { get; private set; }
    public int crashNotices { get; private set; }
    float _shiftDip;

    protected override void Awake()
    {
        drivetrain ??= GetComponent<Drivetrain>();
        car ??= GetComponent<CarDynamics>();
        engineSound ??= MakeSource("EngineSound", SynthClips.Engine, loop: true, engineVolume);
        skidSound ??= MakeSource("SkidSound", SynthClips.Skid, loop: true, 0f);
        crashHighSpeedSound ??= MakeSource("CrashHighSpeedSound", SynthClips.CrashHard, loop: false, crashVolume);
        crashLowSpeedSound ??= MakeSource("CrashLowSpeedSound", SynthClips.CrashSoft, loop: false, crashVolume * 0.7f);
        gearSound ??= MakeSource("GearSound", SynthClips.GearClunk, loop: false, 0.5f);
        if (drivetrain != null) drivetrain.gearChanged += OnGearChanged;
    }

    /// <summary>Switched off with the engine: the loops stop (the crash report still listens).</summary>
    protected override void OnDisable()
    {
        engineSound?.Stop();
        skidSound?.Stop();
    }

    protected override void OnDestroy()
    {
        if (drivetrain != null) drivetrain.gearChanged -= OnGearChanged;
    }

    AudioSource MakeSource(string name, AudioClip clip, bool loop, float volume)
    {
        var go = GameObject.Create(name, transform);
        return go.AddComponent<AudioSource>(s => { s.clip = clip; s.loop = loop; s.volume = volume; s.spatialBlend = 1f; s.mute = muted; });
    }

    void OnGearChanged(int from, int to)
    {
        if (!isActiveAndEnabled) return;
        _shiftDip = 1f;
        if (gearSound != null && !muted) gearSound.Play();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        _shiftDip = MathF.Max(0f, _shiftDip - dt * 4f);
        if (engineSound != null && drivetrain != null)
        {
            bool running = drivetrain.engineOn && drivetrain.isActiveAndEnabled;
            if (running && !engineSound.isPlaying) engineSound.Play();
            else if (!running && engineSound.isPlaying) engineSound.Stop();
            float revs = Math.Clamp(drivetrain.rpm / MathF.Max(drivetrain.redlineRpm, 1f), 0f, 1.1f);
            engineSound.pitch = 0.45f + 1.6f * revs;
            engineSound.volume = engineVolume * (0.45f + 0.55f * drivetrain.driveInput) * (1f - 0.4f * _shiftDip);
        }
        if (skidSound != null && car != null)
        {
            float slip = 0f;
            foreach (var w in car.wheels) if (w.grounded) slip = MathF.Max(slip, w.slip);
            skidSound.volume = skidVolume * slip;
            skidSound.pitch = 0.9f + 0.25f * slip;
            if (slip > 0.05f && !skidSound.isPlaying) skidSound.Play();
            else if (slip <= 0.05f && skidSound.isPlaying) skidSound.Stop();
        }
    }

    /// <summary>Mutes or unmutes every sound of the car.</summary>
    public void MuteAll(bool mute)
    {
        muted = mute;
        foreach (var s in new[] { engineSound, skidSound, crashHighSpeedSound, crashLowSpeedSound, gearSound })
            if (s != null) s.mute = mute;
    }

    /// <summary>
    /// Strength of a crash 0..1: clamp01(0.1 × relative speed) × clamp01(|cos(relative velocity, contact normal)| + 0.3).
    /// A head-on hit at 10 m/s is 1; a graze along a wall counts for 30 % of its speed.
    /// </summary>
    public static float CrashImpact(Vector3 relativeVelocity, Vector3 contactNormal)
    {
        float speed = relativeVelocity.Length();
        float nl = contactNormal.Length();
        if (!float.IsFinite(speed) || !float.IsFinite(nl)) return 0f;
        float cos = speed > 1e-6f && nl > 1e-6f ? Vector3.Dot(relativeVelocity, contactNormal) / (speed * nl) : 0f;
        return Math.Clamp(0.1f * speed, 0f, 1f) * Math.Clamp(MathF.Abs(cos) + 0.3f, 0f, 1f);
    }

    protected override void OnCollisionEnter(Collision collision) => ReportCrash(collision);

    /// <summary>
    /// The crash report. Ignored when the first contact is the car's own wheel (layer "Wheel"). A hit above 0.9 plays
    /// the high-speed crash sound and raises the crash notice, unless that sound is still playing; then any hit plays
    /// the low-speed sound and raises the notice (again), unless that one is still playing. A missing sound counts as
    /// not playing, so the notice is never lost.
    /// </summary>
    public void ReportCrash(Collision collision)
    {
        if (collision == null || collision.contacts.Length == 0) return;
        var first = collision.contacts[0];
        int wheelLayer = LayerMask.NameToLayer(GameLayers.Wheel);
        if (wheelLayer >= 0 && first.thisCollider != null && first.thisCollider.gameObject.layer == wheelLayer) return;
        float impact = CrashImpact(collision.relativeVelocity, first.normal);
        if (impact > 0.9f && !Playing(crashHighSpeedSound))
        {
            crashHighSpeedSound?.Play();
            Notice();
        }
        if (!Playing(crashLowSpeedSound))
        {
            crashLowSpeedSound?.Play();
            Notice();
        }
    }

    static bool Playing(AudioSource s) => s != null && s.isPlaying;

    void Notice()
    {
        crashNotices++;
        crashReported?.Invoke();
        try { CrashNotice?.Invoke(); }
        catch (Exception e) { Log.Error($"Crash notice failed: {e}"); }
    }
}
