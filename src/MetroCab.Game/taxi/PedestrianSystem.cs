using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using MetroCab.Engine;
using MetroCab.Game.CarSystems;
using MetroCab.Game.Driving;
using MetroCab.Game.GameServices;
using MetroCab.Game.Hosting;
using MetroCab.Game.Menu;
using MetroCab.Game.Play;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.Taxi;

/// <summary>
/// The taxi service: one waiting customer near the car, boarding when the car stands beside them
/// for 3 s, the taximeter on the way to a destination 300 to 500 units off, the fare and 70 s more on
/// the clock at the drop-off, and the end of the shift when the clock runs out. The fare cycle:
/// approach → boarding → ride → alighting → approach of the next customer; over when the clock is 0.
/// Scene-set fields are filled by the builder before the scene wakes; the numbers are the defaults.
/// </summary>
public sealed class PedestrianSystem : Behaviour, IStateSource, ITargetSource
{
    static readonly RunScoped<PedestrianSystem> _instance = new();
    public static PedestrianSystem instance { get => _instance.Value; set => _instance.Value = value; }

    // ---- scene-set ----
    /// <summary>Free driving: the component does nothing at all.</summary>
    public bool isFreeMod;
    /// <summary>Career chapter: deliveries also feed the chapter's counters.</summary>
    public bool isChaptter;
    public List<Transform> PedestrianPoss = new();
    public List<Transform> PedestrianTargetPoss = new();
    public Prefab PedestrianPlacePrefab;
    public List<Prefab> PedestrianModels = new();
    public float pet_minDistance = 60f;
    public float minDistance = 300f;
    public float maxDistance = 500f;
    /// <summary>The player car (GameManager hands it over when it loads the car).</summary>
    public Transform PlayerCar;
    public Arrow PlayerCarArrowScript;
    public System.Random rndm;

    // ---- the current fare ----
    public Transform Pedestrian_Target;
    public Transform Pedestrian_Place;
    public GameObject Pedestrian_Model;
    public PedestrianAnimator Pedestrian_Animator;
    public GameObject Pedestrian_Place_Model;
    public Transform LastPedestrian;

    // ---- the progress bar ----
    public bool startLoading;
    public bool isLoadingFinished;
    public float loadingValue;
    public float loadingBarMaxValueX = 400f, loadingBarMaxValueY = 400f;
    public float timer2;

    // ---- taximeter ----
    public float distanceTravelled;
    public Vector3 lastPosition;
    public float OneMeter = 1f, OneUnit = 2.01f;
    public float KM;
    public float revenueCoin;
    public float TaximeterStartingPrice = 10f;

    // ---- the shift ----
    public float CountdownStarting = 145f;
    public int CustomerTime_Drop = 70;
    /// <summary>Kept for the scene; boarding grants no time and shows none (only a delivery adds seconds).</summary>
    public int CustomerTime_Take = 70;
    public bool isGameOvered;
    /// <summary>
    /// Set in a career chapter: called once each time the clock reaches 0, in place of the shift's
    /// end (no freeze, no end panel); the clock counts again once time is put back on it.
    /// </summary>
    public Action clockRanOut;
    /// <summary>
    /// Set by a mode that keeps its own clock (a challenge race): the shift clock neither runs nor
    /// ends the shift, and deliveries add no time to it.
    /// </summary>
    public bool shiftClockHeld;
    public float TotalTimer;
    public float totalKM;
    public float totalPay;
    public int CustomerCount;
    public bool MusteriAlindimi;
    public bool ReklamControl;
    public int MusteriSayi;

    /// <summary>Distance within which the car stops for a customer or a drop-off.</summary>
    public const float StopDistance = 6f;
    /// <summary>Below this signed forward speed the car counts as standing (reversing does too).</summary>
    public const float StandingSpeed = 0.1f;
    /// <summary>Seconds the bar takes to fill.</summary>
    public const float LoadingSeconds = 3f;

    Drivetrain _drivetrain;
    Transform _drivetrainOf;
    Coroutine _secondHide, _cashHide;
    bool _clockOutReported;
    float _savedKM;
    int _savedSeconds;
    int _shownSeconds = int.MinValue, _shownMeter = int.MinValue, _shownFare = int.MinValue;

    MobileButtons MB => MobileButtons.instance;

    protected override void Awake()
    {
        instance = this;
        rndm ??= new System.Random(Engine.Random.Range(int.MinValue, int.MaxValue));
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        if (isFreeMod) return;
        var bar = MB?.LoadingBar;
        if (bar != null)
        {
            loadingBarMaxValueX = bar.sizeDelta.X;
            loadingBarMaxValueY = bar.sizeDelta.Y;
            bar.sizeDelta = new Vector2(0f, loadingBarMaxValueY);
        }
        GetTargetAndPlace();
        ClearMiniMap();
    }

    // ---------------------------------------------------------------- choosing the next customer

    /// <summary>Places the next waiting customer near the car and draws the destination for them.</summary>
    public void GetTargetAndPlace()
    {
        distanceTravelled = 0f;
        KM = 0f;
        revenueCoin = 0f;
        ClearTaximeter();
        var car = CarPosition();

        int lastIndex = LastPedestrian != null ? PedestrianPoss.IndexOf(LastPedestrian) : -1;
        int pick = TaxiRules.ChoosePickup(Positions(PedestrianPoss), car, pet_minDistance, lastIndex, Draw, StopDistance);
        Pedestrian_Target = pick >= 0 ? PedestrianPoss[pick] : null;
        LastPedestrian = Pedestrian_Target;

        int place = TaxiRules.ChooseDestination(Positions(PedestrianTargetPoss), car, minDistance, maxDistance, Draw);
        Pedestrian_Place = place >= 0 ? PedestrianTargetPoss[place] : null;
        if (Pedestrian_Place == null) Log.Warning("PedestrianSystem: no destination point is far enough from the car.");

        if (Pedestrian_Target == null || PedestrianModels.Count == 0)
        {
            if (Pedestrian_Target == null) Log.Warning("PedestrianSystem: the scene has no pick-up points.");
            return;
        }
        var template = PedestrianModels[Draw(PedestrianModels.Count)];
        Pedestrian_Model = Instantiate(template);
        Pedestrian_Model.transform.SetPositionAndRotation(Pedestrian_Target.position, Pedestrian_Target.rotation);
        Pedestrian_Animator = Pedestrian_Model.GetComponent<PedestrianAnimator>();

        var arrow = ArrowScript();
        if (arrow != null)
        {
            arrow.Target = Pedestrian_Model.transform;
            arrow.gameObject.SetActive(true);
            arrow.enabled = true;
        }
    }

    /// <summary>
    /// Between rides the taximeter shows nothing: the finished ride's distance and fare are paid and
    /// counted, and the next ride starts its own count once the customer is on board.
    /// </summary>
    void ClearTaximeter()
    {
        var mb = MB;
        if (mb?.TaximeterKM != null) mb.TaximeterKM.text = "";
        if (mb?.TaximeterMoney != null) mb.TaximeterMoney.text = "";
        (_shownMeter, _shownFare) = (int.MinValue, int.MinValue);
    }

    int Draw(int count) => rndm.Next(0, count);

    static List<Vector3> Positions(List<Transform> points)
    {
        var list = new List<Vector3>(points.Count);
        foreach (var p in points) list.Add(p != null ? p.position : new Vector3(float.MaxValue));
        return list;
    }

    Arrow ArrowScript()
    {
        if (PlayerCarArrowScript == null && PlayerCar != null)
        {
            var dt = Drive();
            PlayerCarArrowScript = dt?.arrow != null ? dt.arrow.gameObject.GetComponent<Arrow>() : PlayerCar.gameObject.GetComponentInChildren<Arrow>(includeInactive: true);
        }
        return PlayerCarArrowScript;
    }

    /// <summary>The customer while they wait, else the destination while they ride, else nothing.</summary>
    public Transform GetPedestrianPos()
    {
        if (Pedestrian_Model != null) return Pedestrian_Model.transform;
        return Pedestrian_Place;
    }

    bool TargetIsCustomer => Pedestrian_Model != null;

    // ---------------------------------------------------------------- every frame

    protected override void Update()
    {
        if (isFreeMod) return;
        float dt = Time.deltaTime;
        var mb = MB;

        TotalTimer += dt;
        if (!shiftClockHeld) RunShiftClock(dt, mb);
        // Once the shift is over nothing more happens to the fare (no bar over the end panel).
        if (isGameOvered) return;

        if (isLoadingFinished)
        {
            timer2 += dt;
            if (timer2 > 2f)
            {
                isLoadingFinished = false;
                timer2 = 0f;
            }
        }

        if (startLoading && !isLoadingFinished) FillBar(dt, mb);

        var target = GetPedestrianPos();
        if (target != null && PlayerCar != null) Approach(target, mb);
    }

    /// <summary>The shift clock: counts down and shows whole seconds; at 0 the chapter is told, or the scene freezes and the shift ends.</summary>
    void RunShiftClock(float dt, MobileButtons mb)
    {
        CountdownStarting -= dt;
        if (CountdownStarting <= 0f) CountdownStarting = 0f;
        int shownSeconds = (int)CountdownStarting;
        if (mb?.Countdown != null && (shownSeconds != _shownSeconds || string.IsNullOrEmpty(mb.Countdown.text)))
        {
            mb.Countdown.text = TaxiRules.CountdownText(CountdownStarting);
            _shownSeconds = shownSeconds;
        }
        if (CountdownStarting <= 0f)
        {
            if (mb?.Countdown != null) mb.Countdown.text = "0";
            _shownSeconds = 0;
            if (clockRanOut != null)
            {
                // A career chapter decides what the end of the clock means (its own outcome and second chance).
                if (!_clockOutReported) clockRanOut();
                _clockOutReported = true;
            }
            else
            {
                Time.timeScale = 0f;
                if (!isGameOvered) GameOver();
            }
        }
        else _clockOutReported = false;
    }

    void FillBar(float dt, MobileButtons mb)
    {
        if (MusteriAlindimi && !ReklamControl)
        {
            ReklamControl = true;
            MusteriSayi += 1;
            PlainPrefs.SetInt(PlainKeys.PlayerMusteriSayi, MusteriSayi);
            SavePosition.instance?.Save();
        }
        var controls = mb?.ControlsButton?.transform;
        if (controls != null && controls.localScale != Vector3.Zero) controls.localScale = Vector3.Zero;

        loadingValue += dt / LoadingSeconds;
        var handbrake = mb?.handbrakeButton?.GetComponent<UIController>();
        if (handbrake != null) handbrake.input = 1f;
        if (loadingValue <= 1f)
        {
            if (mb?.LoadingBar != null) mb.LoadingBar.sizeDelta = new Vector2(loadingBarMaxValueX * loadingValue, loadingBarMaxValueY);
            return;
        }

        if (controls != null) controls.localScale = Vector3.One;
        if (TargetIsCustomer) CompleteBoarding();
        else CompleteAlighting();
        timer2 = 0f;
        mb?.Loading?.SetActive(false);
        loadingValue = 100f;
        startLoading = false;
    }

    void CompleteBoarding()
    {
        int type = Pedestrian_Model.GetComponent<PedestrianType>()?._index ?? 0;
        Destroy(Pedestrian_Model);
        Pedestrian_Model = null;
        Pedestrian_Animator = null;

        var arrow = ArrowScript();
        if (arrow != null) arrow.Target = Pedestrian_Place;
        if (Pedestrian_Place != null && PedestrianPlacePrefab != null)
        {
            Pedestrian_Place_Model = Instantiate(PedestrianPlacePrefab);
            Pedestrian_Place_Model.transform.SetPositionAndRotation(Pedestrian_Place.position, Pedestrian_Place.rotation);
        }
        lastPosition = CarPosition();
        isLoadingFinished = true;
        MusteriAlindimi = true;
        distanceTravelled = 0f;
        KM = 0f;
        revenueCoin = 0f;
        (_shownMeter, _shownFare) = (int.MinValue, int.MinValue);
        // Boarding pays nothing and adds no time, so it announces nothing either (see CustomerTime_Take).
        StartDisplays(0, -100f, -100);
        if (Pedestrian_Place != null) NaviMiniMap(CarPosition(), Pedestrian_Place.position);

        GamesService.TriggerAchievementOnce("FirstCustomer", GamesServiceIds.FirstCustomer);
        if (EncryptedPrefs.GetInt(EncryptedKeys.TotalCustomer) == 9)
            GamesService.TriggerAchievementOnce("TenCustomer", GamesServiceIds.TenCustomer);
        GameManager.instance?.OnGetPedestrian(type);
    }

    void CompleteAlighting()
    {
        ReklamControl = false;
        MusteriAlindimi = false;
        if (Pedestrian_Place_Model != null) Destroy(Pedestrian_Place_Model);
        Pedestrian_Place_Model = null;
        int bonusSeconds = shiftClockHeld ? 0 : CustomerTime_Drop;
        CountdownStarting += bonusSeconds;
        totalKM += KM;
        totalPay += revenueCoin;
        int xp = DeliveryExperience();
        if (isChaptter && ChapterTallies.current is IChapterCounters chapter)
        {
            chapter.Xp += xp;
            chapter.Cash += revenueCoin;
        }
        StartDisplays(bonusSeconds, revenueCoin, xp);
        GetTargetAndPlace();
        CustomerCount += 1;
        int total = Amounts.AddTo(EncryptedKeys.TotalCustomer, 1);
        if (total == 3) GamesService.TriggerAchievementOnce("ThirdCustomer", GamesServiceIds.ThirdCustomer);
        ClearMiniMap();
    }

    /// <summary>What a delivery is worth when the scene has no cabin controller.</summary>
    public const int DefaultDeliveryExperience = 450;

    static int DeliveryExperience() => NewFeatures.instance?.PedestrianIsWasLeaved ?? DefaultDeliveryExperience;

    void Approach(Transform target, MobileButtons mb)
    {
        var car = CarPosition();
        if (Pedestrian_Model != null)
        {
            var figure = Pedestrian_Model.transform;
            var look = new Vector3(car.X, figure.position.Y, car.Z);
            if (Vector3.DistanceSquared(look, figure.position) > 1e-6f) figure.LookAt(look);
        }

        float d = Vector3.Distance(target.position, car);

        if (!TargetIsCustomer)
        {
            distanceTravelled += Vector3.Distance(lastPosition, car);
            lastPosition = car;
            KM = TaxiRules.Km(distanceTravelled, OneMeter, OneUnit);
            revenueCoin = TaxiRules.Fare(KM, TaximeterStartingPrice);
            // The labels change only when what they show changes (no new text every frame).
            int meter = (int)MathF.Round(KM * 100f), fare = (int)MathF.Round(revenueCoin * 10f);
            if (meter != _shownMeter || fare != _shownFare)
            {
                if (mb?.TaximeterKM != null) mb.TaximeterKM.text = TaxiRules.KmText(KM);
                if (mb?.TaximeterMoney != null) mb.TaximeterMoney.text = TaxiRules.FareText(EncryptedPrefs.GetInt(EncryptedKeys.language), revenueCoin);
                (_shownMeter, _shownFare) = (meter, fare);
            }
        }

        if (d > StopDistance)
        {
            if (TargetIsCustomer && Pedestrian_Animator != null && !Pedestrian_Animator.GetBool(PedestrianAnimator.Wave))
                Pedestrian_Animator.SetBool(PedestrianAnimator.Wave, true);
            return;
        }

        if (TargetIsCustomer && Pedestrian_Animator != null && Pedestrian_Animator.GetBool(PedestrianAnimator.Wave))
            Pedestrian_Animator.SetBool(PedestrianAnimator.Wave, false);

        if (ForwardSpeed() < StandingSpeed)
        {
            bool shown = mb?.Loading != null && mb.Loading.activeSelf;
            if (shown || isLoadingFinished) return;
            var features = CabinControls.features;
            if (features != null) features.isGripBrake = true;
            // A bar started again within 2 s must still get its full 2 s hold.
            CancelInvoke(Brad);
            Invoke(Brad, 2f);
            mb?.Loading?.SetActive(true);
            loadingValue = 0f;
            startLoading = true;
        }
        else
        {
            var controls = mb?.ControlsButton?.transform;
            if (controls != null) controls.localScale = Vector3.One;
            mb?.Loading?.SetActive(false);
            loadingValue = 0f;
            if (mb?.LoadingBar != null) mb.LoadingBar.sizeDelta = new Vector2(0f, loadingBarMaxValueY);
            startLoading = false;
        }
    }

    Vector3 CarPosition() => PlayerCar != null ? PlayerCar.position : Vector3.Zero;

    Drivetrain Drive()
    {
        if (_drivetrainOf != PlayerCar)
        {
            _drivetrainOf = PlayerCar;
            _drivetrain = PlayerCar != null ? PlayerCar.gameObject.GetComponent<Drivetrain>() ?? PlayerCar.gameObject.GetComponentInChildren<Drivetrain>(includeInactive: true) : null;
        }
        return _drivetrain;
    }

    /// <summary>The car's signed forward speed (negative when reversing).</summary>
    float ForwardSpeed()
    {
        var dt = Drive();
        if (dt != null) return dt.velo;
        var body = PlayerCar?.gameObject.GetComponent<Rigidbody>();
        return body != null ? Vector3.Dot(body.velocity, PlayerCar.forward) : 0f;
    }

    // ---------------------------------------------------------------- the mini-map

    public void NaviMiniMap(Vector3 _StartPos, Vector3 _FinishPos) => MiniMapNavigation.instance?.Nav(_StartPos, _FinishPos);

    public void ClearMiniMap()
    {
        var line = MiniMapNavigation.instance?._line;
        if (line != null) line.positionCount = 0;
    }

    // ---------------------------------------------------------------- announcements

    // Announcements are never cut short: a running one still has a fare to pay into "Cash".
    void StartDisplays(int second, float revenue, int _xp)
    {
        if (gameObject.activeInHierarchy) StartCoroutine(Displays(second, revenue, _xp));
    }

    /// <summary>The bonus announcement: the seconds at once, the experience 0.8 s later, the fare after 1.6 s.</summary>
    public IEnumerator Displays(int second, float revenue, int _xp)
    {
        if (second > 0) DisplayAddSecond(second);
        yield return new WaitForSeconds(0.8f);
        if (TaxiRules.IsFare(revenue))
        {
            Amounts.AddTo(EncryptedKeys.Cash, TaxiRules.CashOf(revenue));
            Wallet.NotifyChanged();
        }
        if (_xp >= 0) GameManager.instance?.DisplayAddXP(_xp, TaxiRules.DeliveryReason(EncryptedPrefs.GetInt(EncryptedKeys.language)));
        yield return new WaitForSeconds(0.8f);
        if (TaxiRules.IsFare(revenue)) DisplayAddCash(revenue);
    }

    public void DisplayAddSecond(int second)
    {
        var label = MB?.AddSecondText;
        if (label == null) return;
        label.text = TaxiRules.AddSecondText(second);
        label.gameObject.SetActive(true);
        Restart(ref _secondHide, label.gameObject);
    }

    public void DisplayAddCash(float cash)
    {
        var label = MB?.AddCashText;
        if (label == null) return;
        label.text = TaxiRules.AddCashText(cash);
        label.gameObject.SetActive(true);
        Restart(ref _cashHide, label.gameObject);
    }

    // A newer pop-up keeps its full 4 s: the older hide-timer is stopped.
    void Restart(ref Coroutine hide, GameObject g)
    {
        if (hide != null) StopCoroutine(hide);
        hide = StartCoroutine(Deactive(g, 4f));
    }

    public IEnumerator Deactive(GameObject g, float time)
    {
        yield return new WaitForSeconds(time);
        g?.SetActive(false);
    }

    /// <summary>Releases the cabin hand brake the boarding applied.</summary>
    public void Brad()
    {
        var features = CabinControls.features;
        if (features != null) features.isGripBrake = false;
    }

    // ---------------------------------------------------------------- end of the shift

    /// <summary>The clock ran out: the end panel with the shift's time, distance, pay and customers, and the statistics saved.</summary>
    public void GameOver()
    {
        if (isFreeMod) return;
        totalKM += KM;
        var mb = MB;
        if (mb != null)
        {
            if (mb.GameOver_Time != null) mb.GameOver_Time.text = TaxiRules.GameOverTime(TotalTimer);
            if (mb.GameOver_TotalKM != null) mb.GameOver_TotalKM.text = TaxiRules.GameOverKm(totalKM);
            if (mb.GameOver_TotalPay != null) mb.GameOver_TotalPay.text = TaxiRules.GameOverPay(totalPay);
            if (mb.GameOver_CustomerText != null) mb.GameOver_CustomerText.text = TaxiRules.GameOverCustomers(CustomerCount);
            mb.Loading?.SetActive(false);
        }
        statsSave();
        mb?.GameOver?.SetActive(true);
        isGameOvered = true;
    }

    /// <summary>
    /// Adds the shift's distance and play time to the profile's lifetime statistics. Only what has not
    /// been added yet goes in, so the end of the clock, a chapter's final panel and the main-menu
    /// button may all ask for it. Customers are not added here: every delivery has already counted
    /// itself in "TotalCustomer".
    /// </summary>
    public void statsSave()
    {
        if (isFreeMod) return;
        int seconds = (int)TotalTimer;
        if (totalKM > _savedKM) EncryptedPrefs.SetFloat(EncryptedKeys.TotalDrivingDis, EncryptedPrefs.GetFloat(EncryptedKeys.TotalDrivingDis) + (totalKM - _savedKM));
        if (seconds > _savedSeconds) Amounts.AddTo(EncryptedKeys.TotalPlayTime, seconds - _savedSeconds);
        _savedKM = MathF.Max(_savedKM, totalKM);
        _savedSeconds = Math.Max(_savedSeconds, seconds);
    }

    // ---------------------------------------------------------------- host

    /// <summary>Where the fare cycle stands: approach, boarding, ride, alighting or over (null before the first customer).</summary>
    public string phase
    {
        get
        {
            if (isGameOvered) return "over";
            if (TargetIsCustomer) return startLoading ? "boarding" : "approach";
            if (Pedestrian_Place != null) return startLoading ? "alighting" : "ride";
            return null;
        }
    }

    public void WriteState(JsonObject state)
    {
        if (isFreeMod) return;
        var taxi = new JsonObject();
        var p = phase;
        if (p != null) taxi["phase"] = p;
        var target = GetPedestrianPos();
        if (target != null && PlayerCar != null && !isGameOvered)
            taxi["targetDistance"] = Math.Round(Vector3.Distance(target.position, PlayerCar.position), 3);
        taxi["delivered"] = CustomerCount;
        taxi["countdown"] = Math.Round(CountdownStarting, 3);
        taxi["km"] = Math.Round(KM, 4);
        taxi["fare"] = Math.Round(revenueCoin, 2);
        state["taxi"] = taxi;
    }

    public bool TryGetTarget(out Vector3 target)
    {
        var t = isFreeMod || isGameOvered ? null : GetPedestrianPos();
        target = t != null ? t.position : default;
        return t != null;
    }
}
