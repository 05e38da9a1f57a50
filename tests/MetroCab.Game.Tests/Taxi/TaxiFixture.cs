/*
 * Builds a one-scene game around the taxi and lets a test drive it step by step. The constructor
 * registers Build as the "Taxi" scene, installs the counting games service, applies the caller's
 * profile, starts the scene and steps one frame. Build fills the shared fields (ps, mb, car, body
 * and the point lists), so they mean nothing before that. A test then moves the car with Place or
 * Drive, which run no frames, and passes time with Run or RunUntil. Board and Deliver combine the
 * two and must alternate, since each asserts the phase that the other leaves behind.
 */
using System.Numerics;
using MetroCab.Content.Hosting;
using MetroCab.Content.Taxi;
using MetroCab.Engine;
using MetroCab.Game.Driving;
using MetroCab.Game.GameServices;
using MetroCab.Game.Hosting;
using MetroCab.Game.Taxi;

namespace MetroCab.Game.Tests.Taxi;

/// <summary>
/// A small taxi scene: the real <see cref="PedestrianSystem"/> with a handful of points, the real
/// customer figures and marker, the screen objects it writes, and a plain car (a floating body
/// whose speed the test sets) with a cabin stand-in that records the parking brake.
/// </summary>
sealed class TaxiFixture : IDisposable
{
    /// <summary>
    /// One step is a sixtieth of a second; RunUntil adds the same value to its clock, so its result
    /// counts simulated seconds, not real ones.
    /// </summary>
    public const float Frame = 1f / 60f;

    public sealed class Cabin : ICabinFeatures
    {
        public bool isGripBrake { get; set; }
        public bool isCarTurned => true;
        public bool isBusyIE => false;
        public bool parking_isForward { get; set; } = true;
    }

    /// <summary>Counts what the taxi asks of the games service.</summary>
    public sealed class CountingGames : IGamesService
    {
        public bool signedIn = true;
        public readonly List<string> unlocks = new();
        public void Activate() { }
        public bool IsSignedIn => signedIn;
        public void SignIn(Action<bool> done) { signedIn = true; done?.Invoke(true); }
        /// <summary>
        /// Appends on every call, even for an id already there, so a test can see a repeated unlock
        /// as a second entry. The callback runs before the method returns.
        /// </summary>
        public void UnlockAchievement(string id, Action<bool> done = null) { unlocks.Add(id); done?.Invoke(true); }
        public bool IsUnlocked(string id) => unlocks.Contains(id);
        public IReadOnlyCollection<string> UnlockedAchievements => unlocks;
        public void ReportScore(string boardId, long value, Action<bool> done = null) => done?.Invoke(true);
        public IReadOnlyList<LeaderboardEntry> GetBestScores(string boardId) => Array.Empty<LeaderboardEntry>();
        public void ShowLeaderboard(string boardId) { }
    }

    public readonly GameSession session;
    public readonly Cabin cabin = new();
    public readonly CountingGames games = new();
    public PedestrianSystem ps;
    public MobileButtons mb;
    public Transform car;
    public Rigidbody body;
    /// <summary>
    /// Filled by Build in the order of the constructor's arrays, so pickups[0] is the transform
    /// made for pickupAt[0].
    /// </summary>
    public readonly List<Transform> pickups = new(), destinations = new();

    public Runtime rt => session.runtime;
    public IPrefsStore encrypted => session.encrypted;
    public IPrefsStore plain => session.plain;

    /// <param name="pickupAt">Pick-up points (the car starts at the origin facing +z).</param>
    /// <param name="destinationAt">Destination points.</param>
    public TaxiFixture(Vector3[] pickupAt = null, Vector3[] destinationAt = null, Action<PedestrianSystem> setUp = null, Action<IPrefsStore> profile = null)
    {
        pickupAt ??= new[] { new Vector3(20, 0, 0) };
        destinationAt ??= new[] { new Vector3(0, 0, 400) };
        session = new GameSession(Services.CreateForTests(), r => r.scenes.Register("Taxi", 0, _ => Build(pickupAt, destinationAt, setUp)));
        // The service and the profile go in before StartScene, so that the scene's objects find
        // them in place when they first run.
        GamesService.Install(rt, games);
        profile?.Invoke(encrypted);
        Assert.True(session.StartScene("Taxi"));
        session.Step(Frame);
    }

    /// <summary>
    /// An iterator: nothing in it runs until the session enumerates it. Its one yield comes last,
    /// so the whole scene is made in a single pass.
    /// </summary>
    IEnumerable<float> Build(Vector3[] pickupAt, Vector3[] destinationAt, Action<PedestrianSystem> setUp)
    {
        // Set through the type, not an instance, so it holds the cabin of whichever fixture built
        // its scene last.
        CabinControls.features = cabin;
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        Text Label(string name) => GameObject.CreateUI(name, canvas.transform).AddComponent<Text>();
        var loading = GameObject.CreateUI("Loading", canvas.transform);
        var bar = GameObject.CreateUI("LoadingBar", loading.transform).rectTransform;
        bar.sizeDelta = new Vector2(492, 36);
        // Starts hidden, so loadingShown stays false until the game switches the bar on.
        loading.SetActive(false);
        var controls = GameObject.CreateUI("Controls", canvas.transform);
        var handbrake = GameObject.CreateUI("handbrakeButton", controls.transform);
        handbrake.AddComponent<UIController>();
        var gameOver = GameObject.CreateUI("GameOver", canvas.transform);
        gameOver.SetActive(false);
        var second = Label("AddSecondText"); second.gameObject.SetActive(false);
        var cash = Label("AddCashText"); cash.gameObject.SetActive(false);

        mb = new GameObject("MobileButtons").AddComponent<MobileButtons>(m =>
        {
            m.Loading = loading;
            m.LoadingBar = bar;
            m.ControlsButton = controls;
            m.handbrakeButton = handbrake;
            m.Countdown = Label("Countdown");
            m.TaximeterKM = Label("TaximeterKM");
            m.TaximeterMoney = Label("TaximeterMoney");
            m.AddSecondText = second;
            m.AddCashText = cash;
            m.GameOver = gameOver;
            m.GameOver_Time = Label("GameOver_Time");
            m.GameOver_TotalKM = Label("GameOver_TotalKM");
            m.GameOver_TotalPay = Label("GameOver_TotalPay");
            m.GameOver_CustomerText = Label("GameOver_CustomerText");
        });

        var carObject = new GameObject("Car");
        carObject.AddComponent<SphereCollider>(s => s.radius = 0.5f);
        // Without gravity the car needs no ground, and without drag the velocity given by Drive
        // lasts until something changes it. The zero sleep threshold keeps a standing car
        // simulated.
        body = carObject.AddComponent<Rigidbody>(b => { b.useGravity = false; b.drag = 0f; b.angularDrag = 0f; b.sleepThreshold = 0f; });
        car = carObject.transform;
        carObject.AddComponent<SavePosition>();
        var arrow = TaxiSceneParts.BuildArrow(car);

        var root = new GameObject("Points").transform;
        foreach (var p in pickupAt) pickups.Add(Point(root, "Pickup", p));
        foreach (var p in destinationAt) destinations.Add(Point(root, "Destination", p));

        ps = new GameObject("ModeControllers").AddComponent<PedestrianSystem>(p =>
        {
            // Copies, so whatever the system does to its own lists leaves the order and length of
            // the fixture's lists alone.
            p.PedestrianPoss = new List<Transform>(pickups);
            p.PedestrianTargetPoss = new List<Transform>(destinations);
            p.PedestrianModels = CustomerFigures.Templates();
            p.PedestrianPlacePrefab = DestinationMarker.Template();
            p.PlayerCar = car;
            p.PlayerCarArrowScript = arrow;
            // A fixed seed repeats the same draws on each run, which keeps the choice of points
            // repeatable.
            p.rndm = new System.Random(7);
            // Runs after the defaults above, so a test can replace any of them, the random source
            // included.
            setUp?.Invoke(p);
        });
        yield return 1f;
    }

    static Transform Point(Transform root, string name, Vector3 at)
    {
        var go = GameObject.Create(name, root);
        go.transform.position = at;
        return go.transform;
    }

    // ---- acting ----

    public void Run(float seconds) => session.RunSeconds(seconds);

    /// <summary>Runs frames until the condition holds (at most <paramref name="limit"/> seconds); the seconds it took.</summary>
    public float RunUntil(Func<bool> done, float limit = 30f)
    {
        // The condition is tested before the first step, so one that already holds returns 0 and
        // runs no frame. With the default limit the exception comes after roughly 1,800 frames and
        // names the phase the taxi was stuck in.
        float t = 0f;
        while (!done())
        {
            if (t > limit) throw new TimeoutException($"not done after {limit} s (phase {ps.phase})");
            session.Step(Frame);
            t += Frame;
        }
        return t;
    }

    /// <summary>Puts the car at rest (or moving along its heading at <paramref name="speed"/>) at a place.</summary>
    public void Place(Vector3 at, float speed = 0f)
    {
        car.position = at;
        // The heading must be reset before Drive, which takes its direction from car.forward;
        // after this line a positive speed means +z.
        car.rotation = Quaternion.Identity;
        Drive(speed);
    }

    /// <summary>
    /// Changes velocity only, along the present heading, and stops any spin; a negative speed
    /// drives backwards.
    /// </summary>
    public void Drive(float speed)
    {
        body.velocity = car.forward * speed;
        body.angularVelocity = Vector3.Zero;
    }

    public bool loadingShown => mb.Loading.activeSelf;
    /// <summary>
    /// Asked anew on each read, because the place changes with the phase: Board uses it for the
    /// waiting customer, Deliver for the destination.
    /// </summary>
    public Vector3 target => ps.GetPedestrianPos().position;

    /// <summary>Stops beside the waiting customer and waits until they are in (3 s of bar).</summary>
    public void Board()
    {
        Assert.Equal("approach", ps.phase);
        // Three units short of the target and facing it: a target at (20, 0, 0) puts the car at
        // (20, 0, -3).
        Place(target + new Vector3(0, 0, -3));
        RunUntil(() => ps.phase == "ride");
    }

    /// <summary>Stops at the destination and waits until the customer is out.</summary>
    public void Deliver()
    {
        Assert.Equal("ride", ps.phase);
        // Boarding can leave this flag set, so the car is moved only once it has dropped and the
        // alighting starts from a cleared bar.
        RunUntil(() => !ps.isLoadingFinished);
        Place(target + new Vector3(0, 0, -3));
        // Place runs no frame, so the count read here is still the one from before this drop-off.
        int before = ps.CustomerCount;
        RunUntil(() => ps.CustomerCount > before);
    }

    public void Dispose() => session.Dispose();
}
