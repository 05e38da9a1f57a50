using System.Collections;
using System.Text.Json.Nodes;
using MetroCab.Engine;
using MetroCab.Game.Driving;
using MetroCab.Game.Hosting;
using MetroCab.Game.Play;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.CarSystems;

/// <summary>
/// The in-car features controller of a driving scene, behind the row of cabin buttons: engine
/// start/stop, headlights, indicators and hazard lights, parking sensor, seat belt, parking brake,
/// arcade aid and horn. The scene opens with the engine off and every sound muted.
/// <para>
/// The class is shared with the fuel tank and the speed and seat-belt rules, which live in other
/// files of this partial class and join in through the partial hooks below:
/// <list type="bullet">
/// <item><c>FuelStart()</c>: before the first frame, after the sensor display is hidden and before the
/// indicator lamps are hidden and the sound sources made: read the tank level, hide the refuel dialog.</item>
/// <item><c>FuelSavingStart()</c>: before the first frame, right after the five sound sources exist: start
/// the repeating fuel save.</item>
/// <item><c>FuelUpdate()</c>: every frame while the engine runs and no start/stop is in progress, first:
/// consumption, gauge, running dry.</item>
/// <item><c>RulesUpdate()</c>: every frame under the same condition, after the brake lights and horn: the
/// speed limit and the seat-belt reminder.</item>
/// </list>
/// </para>
/// </summary>
public partial class NewFeatures : Behaviour, ICabinFeatures, IStateSource
{
    static readonly RunScoped<NewFeatures> _instance = new();
    public static NewFeatures instance { get => _instance.Value; set => _instance.Value = value; }

    partial void FuelStart();
    partial void FuelSavingStart();
    partial void FuelUpdate();
    partial void RulesUpdate();

    /// <summary>The player car's cabin interface (found before the first frame).</summary>
    public NewFeatures_Car car;

    // ---- engine ----
    /// <summary>The engine runs.</summary>
    public bool isCarTurned { get; set; }
    /// <summary>An engine start or stop is in progress.</summary>
    public bool isBusyIE { get; set; }
    public Image TurnCarButton;
    public Sprite TurnCarButton_Normal, TurnCarButton_High;
    public AudioSource turnCar_source;
    public AudioClip TurnOnCarSound, TurnOffCarSound;

    // ---- headlights ----
    public Image FrontLightButton;
    public Sprite FrontLightButton_Normal, FrontLightButton_High;

    // ---- indicators ----
    public Image LeftSignalBtn, RightSignalBtn, QuadSignalBtn;
    public Sprite LeftSignalButton_Normal, RightSignalButton_Normal, QuadSignalButton_Normal;
    public Sprite LeftSignalButton_Highlighted, RightSignalButton_Highlighted, QuadSignalButton_Highlighted;
    public bool isLeftSignal, isRightSignal, isQuadSignal;
    /// <summary>The blinking routine, or null.</summary>
    public Coroutine SignalIE;
    /// <summary>Seconds per blink half-period.</summary>
    public float SignalSpeed = 0.3f;
    public AudioClip SignalSound;
    public AudioSource signals_source;
    /// <summary>The blinking lamps are lit in the current half-period.</summary>
    public bool isLightOpen;

    // ---- parking sensor ----
    public bool isParking;
    /// <summary>The sensor looks forward (false: backward, with reverse selected).</summary>
    public bool parking_isForward { get; set; } = true;
    public Image ParkSensorButton;
    public Sprite ParkSensorButton_Normal, ParkSensorButton_High;
    /// <summary>The sensor display.</summary>
    public GameObject ParkSensorObject;
    public Image Front1, Front2, Front3, Front4, Front5;
    public Image Back1, Back2, Back3, Back4, Back5;
    public Color Front1Color, Front2Color, Front3Color, Front4Color, Front5Color;
    public Color Back1Color, Back2Color, Back3Color, Back4Color, Back5Color;
    public Color DefaultColor = new(0.25f, 0.27f, 0.32f, 0.85f);
    public int SensorLayers = LayerMask.DefaultRaycastLayers;
    public float SensorLength = 2f;
    public float dis1 = 0.4f, dis2 = 0.7f, dis3 = 1f, dis4 = 1.5f, dis5ELSE = 0.4f;
    public float duration1 = 0.06f, duration2 = 0.1f, duration3 = 0.3f, duration4 = 0.5f, duration5 = 0.7f;
    /// <summary>The current beep interval; 0 is silent.</summary>
    public float ParkSensorSoundDuration;
    public AudioClip ParkSensorSound;
    public AudioSource ParkSensor_source;
    public Coroutine ParkSensorIE, ParkSensorIEPlaySound, ParkSensorIEImageChangator;
    /// <summary>How often the sensor button swaps its look while the sensor is on.</summary>
    public const float SensorButtonBlink = 0.45f;

    // ---- seat belt ----
    /// <summary>The seat-belt button.</summary>
    public GameObject SafetyBelt;
    public bool isSeatBelt;
    public AudioClip SafetyBeltSound;
    /// <summary>The belt warning (looping); removed when the belt is fastened.</summary>
    public AudioSource SafetyBelt_source;

    // ---- parking brake ----
    public Image GripBrakeButton;
    public Sprite GripBrakeButton_Normal, GripBrakeButton_High;
    /// <summary>The parking brake is applied: the input gives no throttle and holds the hand brake at 10.</summary>
    public bool isGripBrake { get; set; }
    public Coroutine GripBrakeIE;
    public const float GripBrakeBlink = 0.4f;

    // ---- arcade aid ----
    public Image ArcadeButton;
    public Sprite ArcadeButton_Normal, ArcadeButton_Highlighted;
    public bool isArcade;

    // ---- horn and hand brake ----
    /// <summary>The horn control (held: the horn sounds).</summary>
    public GameObject HornButton;
    public AudioClip HornSound;
    public AudioSource horn_source;
    /// <summary>The driving input's hand-brake control (and the one shown for tilt play).</summary>
    public GameObject HandBrakeButton, HandBrakeButton2;

    /// <summary>Experience for delivering a customer (read by the taxi service).</summary>
    public int PedestrianIsWasLeaved = 450;

    /// <summary>Delay before the car is readied for its first start.</summary>
    public const float ReadyDelay = 0.0001f;

    // The bars as the scene set them; kept in arrays so the sensor's every-frame step allocates nothing.
    Image[] _frontBars, _backBars;
    Image[] FrontBars => _frontBars ??= new[] { Front1, Front2, Front3, Front4, Front5 };
    Image[] BackBars => _backBars ??= new[] { Back1, Back2, Back3, Back4, Back5 };
    readonly Color[] _frontColors = new Color[5], _backColors = new Color[5];

    // ---- scene opening ----

    protected override void Awake()
    {
        instance = this;
        CabinControls.features = this;
        AudioListener.volume = 0f;
        SetSprite(TurnCarButton, TurnCarButton_Normal);
        isGripBrake = false;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (CabinControls.features == (ICabinFeatures)this) CabinControls.features = null;
    }

    protected override void Start()
    {
        car = FindPlayerCar() ?? car;
        if (car == null) Log.Error("NewFeatures: the player car has no NewFeatures_Car; the cabin controls have nothing to switch.");
        car?.FrontLights?.SetActive(false);
        var front = FrontBars; var back = BackBars;
        for (int i = 0; i < 5; i++)
        {
            _frontColors[i] = front[i]?.color ?? Color.white;
            _backColors[i] = back[i]?.color ?? Color.white;
        }
        Front1Color = _frontColors[0]; Front2Color = _frontColors[1]; Front3Color = _frontColors[2]; Front4Color = _frontColors[3]; Front5Color = _frontColors[4];
        Back1Color = _backColors[0]; Back2Color = _backColors[1]; Back3Color = _backColors[2]; Back4Color = _backColors[3]; Back5Color = _backColors[4];
        ParkSensorObject?.SetActive(false);
        FuelStart();
        ShowSignalLamps(left: false, right: false);

        signals_source = CreateAudioSource(isLoop: true, playOnAwake: false);
        signals_source.clip = SignalSound;
        horn_source = CreateAudioSource(isLoop: true, playOnAwake: false);
        horn_source.clip = HornSound;
        ParkSensor_source = CreateAudioSource(isLoop: false, playOnAwake: false);
        ParkSensor_source.clip = ParkSensorSound;
        turnCar_source = CreateAudioSource(isLoop: false, playOnAwake: false);
        SafetyBelt_source = CreateAudioSource(isLoop: true, playOnAwake: false);
        SafetyBelt_source.clip = SafetyBeltSound;
        FuelSavingStart();

        var aid = car?.arcadeAid;
        if (aid != null) aid.enabled = true;
        isArcade = true;
        SetSprite(ArcadeButton, ArcadeButton_Highlighted);
        Invoke(ReadyCarForInit, ReadyDelay);
    }

    /// <summary>The cabin interface of the car chosen by "SelectedCar" among the scene's cars (the loaded one when that index has none).</summary>
    NewFeatures_Car FindPlayerCar()
    {
        var gm = GameManager.instance;
        if (gm == null) return null;
        int d = EncryptedPrefs.GetInt(EncryptedKeys.SelectedCar);
        var chosen = d >= 0 && d < gm.Vehicles.Length ? gm.Vehicles[d] : null;
        return chosen?.GetComponent<NewFeatures_Car>() ?? gm.PlayerCar?.GetComponent<NewFeatures_Car>();
    }

    /// <summary>The car stands with its engine off: driving parts off, the listener back on, the car's own sounds muted.</summary>
    public void ReadyCarForInit()
    {
        car?.ActiveOrDeacriveControls(false);
        AudioListener.volume = 1f;
        car?.soundController?.MuteAll(true);
    }

    /// <summary>A new sound source on a child named by the controller's number of children, at its origin.</summary>
    public AudioSource CreateAudioSource(bool isLoop, bool playOnAwake)
    {
        var go = GameObject.Create(transform.childCount.ToString(System.Globalization.CultureInfo.InvariantCulture), transform);
        go.transform.localPosition = System.Numerics.Vector3.Zero;
        return go.AddComponent<AudioSource>(s => { s.loop = isLoop; s.playOnAwake = playOnAwake; });
    }

    // ---- every frame ----

    protected override void Update()
    {
        if (!isCarTurned || isBusyIE) return;
        FuelUpdate();
        BrakeLightsAndHorn();
        RulesUpdate();
    }

    /// <summary>The brake lamps show exactly while reverse is selected or the hand brake is held; the horn sounds while its control is held.</summary>
    void BrakeLightsAndHorn()
    {
        bool reverse = DR_Object.instance?.isRear ?? false;
        var controls = DriverControls.instance;
        bool handBrake = IsHeld(HandBrakeButton) || IsHeld(HandBrakeButton2)
            || (HandBrakeButton == null && HandBrakeButton2 == null && (controls?.handbrake.isPressed ?? false));
        var lamps = car?.BackBrakeLights;
        if (lamps != null && lamps.activeSelf != (reverse || handBrake)) lamps.SetActive(reverse || handBrake);

        if (horn_source == null) return;
        if (IsHeld(HornButton) || (controls?.horn.isPressed ?? false)) { if (!horn_source.isPlaying) horn_source.Play(); }
        else if (horn_source.isPlaying) horn_source.Stop();
    }

    /// <summary>Whether a press control is held by a finger or its key.</summary>
    static bool IsHeld(GameObject control)
    {
        if (control == null || !control.activeInHierarchy) return false;
        var hold = control.GetComponent<UIController>();
        if (hold != null) return hold.isPressed;
        return control.GetComponent<Button>()?.isPressed ?? false;
    }

    // ---- engine start and stop ----

    /// <summary>The engine button: starts or stops the engine; ignored while a start or stop is in progress.</summary>
    public void TurnCar()
    {
        if (isBusyIE) return;
        isBusyIE = true;
        StartCoroutine(TurnCarIE(!isCarTurned));
    }

    /// <summary>The start (<paramref name="_isTurn"/> true) or stop sequence: the sound plays to its end, then the car wakes or settles.</summary>
    public IEnumerator TurnCarIE(bool _isTurn)
    {
        if (!_isTurn)
        {
            car?.ActiveOrDeacriveControls(false);
            car?.soundController?.MuteAll(true);
        }
        isCarTurned = !isCarTurned;
        var clip = _isTurn ? TurnOnCarSound : TurnOffCarSound;
        float wait = 0f;
        if (turnCar_source != null && clip != null)
        {
            turnCar_source.clip = clip;
            turnCar_source.Play();
            wait = clip.length;
        }
        yield return new WaitForSeconds(wait);

        isBusyIE = false;
        if (_isTurn) EngineStarted();
        else EngineStopped();
    }

    void EngineStarted()
    {
        if (car != null)
        {
            car.ActiveOrDeacriveControls(true);
            // The aid follows its button: a stop with the aid on leaves it off until it is switched on again.
            var aid = car.arcadeAid;
            if (aid != null) aid.enabled = isArcade;
            car.soundController?.MuteAll(false);
        }
        FrontLightsButton();
        SetSprite(TurnCarButton, TurnCarButton_High);
        car?.FrontLights?.SetActive(true);
        car?.BackBrakeLights?.SetActive(false);
    }

    void EngineStopped()
    {
        if (horn_source != null && horn_source.isPlaying) horn_source.Stop();
        car?.BackBrakeLights?.SetActive(false);
        car?.FrontLights?.SetActive(false);
        if (isArcade)
        {
            isArcade = false;
            SetSprite(ArcadeButton, ArcadeButton_Normal);
            var aid = car?.arcadeAid;
            if (aid != null) aid.enabled = false;
        }
        SetSprite(TurnCarButton, TurnCarButton_Normal);
        SetSprite(FrontLightButton, FrontLightButton_Normal);
        StopSignals();
        // A dead engine leaves no lamp blinking half-way.
        ShowSignalLamps(left: false, right: false);
    }

    // ---- headlights ----

    /// <summary>The headlight button (engine on and not busy): switches the headlights.</summary>
    public void FrontLightsButton()
    {
        if (!isCarTurned || isBusyIE) return;
        var lights = car?.FrontLights;
        if (lights == null) return;
        bool on = !lights.activeSelf;
        lights.SetActive(on);
        SetSprite(FrontLightButton, on ? FrontLightButton_High : FrontLightButton_Normal);
    }

    // ---- indicators and hazard lights ----

    public void LeftSignalButton() => SignalButton(0);
    public void RightSignalButton() => SignalButton(1);
    public void QuadSignalButton() => SignalButton(2);

    /// <summary>
    /// Pressing the mode that is on switches the indicators off; pressing another mode (left, right,
    /// hazard) takes over from whichever was on. Only with the engine on and not busy.
    /// </summary>
    void SignalButton(int lightCode)
    {
        if (!isCarTurned || isBusyIE) return;
        bool isOn = lightCode switch { 0 => isLeftSignal, 1 => isRightSignal, _ => isQuadSignal };
        if (isOn)
        {
            signals_source?.Stop();
            if (SignalIE != null) StopCoroutine(SignalIE);
            SignalIE = null;
            SetSprite(SignalImage(lightCode), SignalSprite(lightCode, false));
            SetSignalFlag(lightCode, false);
            ShowSignalLamps(left: false, right: false);
            return;
        }
        isLeftSignal = lightCode == 0;
        isRightSignal = lightCode == 1;
        isQuadSignal = lightCode == 2;
        for (int code = 0; code < 3; code++) SetSprite(SignalImage(code), SignalSprite(code, code == lightCode));
        if (SignalIE != null) StopCoroutine(SignalIE);
        // The old mode's lamps go dark rather than staying lit where its blink was cut off.
        ShowSignalLamps(left: false, right: false);
        SignalIE = StartCoroutine(Signals(lightCode));
    }

    /// <summary>The blinking routine of a mode (0 left, 1 right, 2 hazard): lit for <see cref="SignalSpeed"/>, dark for as long.</summary>
    public IEnumerator Signals(int lightCode)
    {
        isLightOpen = true;
        if (signals_source != null)
        {
            signals_source.clip ??= SignalSound;
            signals_source.Play();
        }
        while (true)
        {
            bool lit = isLightOpen;
            switch (lightCode)
            {
                case 0:
                    Lamp(car?.Front_LeftSignal, lit); Lamp(car?.Back_LeftSignal, lit);
                    break;
                case 1:
                    Lamp(car?.Front_RightSignal, lit); Lamp(car?.Back_RightSignal, lit);
                    break;
                default:
                    ShowSignalLamps(lit, lit);
                    break;
            }
            SetSprite(SignalImage(lightCode), SignalSprite(lightCode, lit));
            isLightOpen = !isLightOpen;
            yield return new WaitForSeconds(SignalSpeed);
        }
    }

    void StopSignals()
    {
        if (SignalIE != null) StopCoroutine(SignalIE);
        SignalIE = null;
        signals_source?.Stop();
        for (int code = 0; code < 3; code++) SetSprite(SignalImage(code), SignalSprite(code, false));
        isLeftSignal = isRightSignal = isQuadSignal = false;
    }

    Image SignalImage(int code) => code switch { 0 => LeftSignalBtn, 1 => RightSignalBtn, _ => QuadSignalBtn };

    Sprite SignalSprite(int code, bool highlighted) => code switch
    {
        0 => highlighted ? LeftSignalButton_Highlighted : LeftSignalButton_Normal,
        1 => highlighted ? RightSignalButton_Highlighted : RightSignalButton_Normal,
        _ => highlighted ? QuadSignalButton_Highlighted : QuadSignalButton_Normal,
    };

    void SetSignalFlag(int code, bool value)
    {
        if (code == 0) isLeftSignal = value;
        else if (code == 1) isRightSignal = value;
        else isQuadSignal = value;
    }

    void ShowSignalLamps(bool left, bool right)
    {
        Lamp(car?.Front_LeftSignal, left); Lamp(car?.Back_LeftSignal, left);
        Lamp(car?.Front_RightSignal, right); Lamp(car?.Back_RightSignal, right);
    }

    static void Lamp(GameObject lamp, bool on)
    {
        if (lamp != null && lamp.activeSelf != on) lamp.SetActive(on);
    }

    // ---- parking sensor ----

    /// <summary>The sensor button: switches the parking sensor on or off (whether or not the engine runs).</summary>
    public void ParkingSensorButtonClick()
    {
        isParking = !isParking;
        StopSensorRoutines();
        if (isParking)
        {
            ParkSensorObject?.SetActive(true);
            foreach (var bar in FrontBars) Paint(bar, DefaultColor);
            foreach (var bar in BackBars) Paint(bar, DefaultColor);
            ParkSensorSoundDuration = 0f;
            ParkSensorIE = StartCoroutine(ParkSensorRoutine());
            ParkSensorIEPlaySound = StartCoroutine(ParkSensorPlaySound());
            ParkSensorIEImageChangator = StartCoroutine(ParkSensorImageChangator());
        }
        else
        {
            ParkSensorObject?.SetActive(false);
            SetSprite(ParkSensorButton, ParkSensorButton_Normal);
            ParkSensor_source?.Stop();
            ParkSensorSoundDuration = 0f;
        }
    }

    void StopSensorRoutines()
    {
        if (ParkSensorIE != null) StopCoroutine(ParkSensorIE);
        if (ParkSensorIEPlaySound != null) StopCoroutine(ParkSensorIEPlaySound);
        if (ParkSensorIEImageChangator != null) StopCoroutine(ParkSensorIEImageChangator);
        ParkSensorIE = ParkSensorIEPlaySound = ParkSensorIEImageChangator = null;
    }

    /// <summary>Every frame: the ray from the sensor on the side the lever points to, and the bars it lights.</summary>
    public IEnumerator ParkSensorRoutine()
    {
        while (true)
        {
            SensorStep();
            yield return null;
        }
    }

    /// <summary>One reading of the sensor: paints the bars and sets the beep interval.</summary>
    public ParkSensorLevel SensorStep()
    {
        bool forward = parking_isForward;
        var own = forward ? FrontBars : BackBars;
        var colors = forward ? _frontColors : _backColors;
        foreach (var bar in forward ? BackBars : FrontBars) Paint(bar, DefaultColor);

        float? distance = null;
        var origin = car == null ? null : forward ? car.FrontSensor : car.BackSensor;
        if (origin != null && origin.gameObject.activeInHierarchy)
        {
            var body = car.GetComponent<Rigidbody>();
            if (Runtime.Current.physics.Raycast(origin.position, origin.forward, out var hit, SensorLength, SensorLayers, false, body))
                distance = hit.distance;
        }
        var level = ParkSensorLevel.For(distance, dis1, dis2, dis3, dis4, duration1, duration2, duration3, duration4, duration5);
        for (int bar = 1; bar <= 5; bar++) Paint(own[bar - 1], level.IsLit(bar) ? colors[bar - 1] : DefaultColor);
        ParkSensorSoundDuration = level.beepInterval;
        return level;
    }

    /// <summary>The beep: once per interval while there is one, checked every frame while there is none.</summary>
    public IEnumerator ParkSensorPlaySound()
    {
        while (true)
        {
            if (ParkSensorSoundDuration != 0f)
            {
                ParkSensor_source?.Play();
                yield return new WaitForSeconds(ParkSensorSoundDuration);
            }
            else yield return null;
        }
    }

    /// <summary>The sensor button blinks between its two looks while the sensor is on.</summary>
    public IEnumerator ParkSensorImageChangator()
    {
        bool high = false;
        while (true)
        {
            high = !high;
            SetSprite(ParkSensorButton, high ? ParkSensorButton_High : ParkSensorButton_Normal);
            yield return new WaitForSeconds(SensorButtonBlink);
        }
    }

    static void Paint(Image bar, Color c)
    {
        if (bar != null) bar.color = c;
    }

    // ---- seat belt ----

    /// <summary>The seat-belt button: the belt is fastened for the rest of the scene and its warning is removed.</summary>
    public void SafetyBeltButtonClick()
    {
        isSeatBelt = true;
        SafetyBelt?.SetActive(false);
        if (SafetyBelt_source != null)
        {
            SafetyBelt_source.Stop();
            Destroy(SafetyBelt_source.gameObject);
            SafetyBelt_source = null;
        }
    }

    // ---- parking brake ----

    /// <summary>The parking-brake button: applies it (the button blinks) or releases it.</summary>
    public void GripBrakeButttonClick()
    {
        isGripBrake = !isGripBrake;
        if (GripBrakeIE != null) StopCoroutine(GripBrakeIE);
        GripBrakeIE = null;
        if (isGripBrake) GripBrakeIE = StartCoroutine(GripBrakeAnim());
        else SetSprite(GripBrakeButton, GripBrakeButton_Normal);
    }

    /// <summary>The applied parking brake's button alternates its two looks every 0.4 s, starting lit.</summary>
    public IEnumerator GripBrakeAnim()
    {
        while (true)
        {
            SetSprite(GripBrakeButton, GripBrakeButton_High);
            yield return new WaitForSeconds(GripBrakeBlink);
            SetSprite(GripBrakeButton, GripBrakeButton_Normal);
            yield return new WaitForSeconds(GripBrakeBlink);
        }
    }

    // ---- arcade aid ----

    /// <summary>The arcade-aid button (engine on and not busy): switches the car's driving aid.</summary>
    public void AracadeButton()
    {
        if (!isCarTurned || isBusyIE) return;
        isArcade = !isArcade;
        SetSprite(ArcadeButton, isArcade ? ArcadeButton_Highlighted : ArcadeButton_Normal);
        var aid = car?.arcadeAid;
        if (aid != null) aid.enabled = isArcade;
    }

    static void SetSprite(Image image, Sprite sprite)
    {
        if (image != null && sprite != null) image.sprite = sprite;
    }

    // ---- state line ----

    public void WriteState(JsonObject state)
    {
        var player = state["player"] as JsonObject ?? new JsonObject();
        player["engineOn"] = isCarTurned;
        player["reverse"] = DR_Object.instance?.isRear ?? false;
        player["gripBrake"] = isGripBrake;
        state["player"] = player;
        // Every cabin control as the player sees it, so a script can tell each one took effect.
        state["cabin"] = new JsonObject
        {
            ["engine"] = isCarTurned, ["lights"] = car?.FrontLights?.activeSelf ?? false,
            ["horn"] = horn_source?.isPlaying ?? false, ["seatBelt"] = isSeatBelt,
            ["leftSignal"] = isLeftSignal, ["rightSignal"] = isRightSignal, ["hazard"] = isQuadSignal,
            ["parkSensor"] = isParking, ["parkingBrake"] = isGripBrake, ["arcade"] = isArcade,
            ["reverse"] = DR_Object.instance?.isRear ?? false,
        };
    }
}
