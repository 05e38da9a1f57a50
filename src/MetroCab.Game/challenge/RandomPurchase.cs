using System.Collections;
using MetroCab.Engine;
using MetroCab.Game.GameServices;

namespace MetroCab.Game.Challenge;

/// <summary>
/// The lobby's purchase ticker: every 12 s one of its pictures (what was bought) and a new generated
/// name (which also becomes the stored challenge opponent), with a connectivity check each time.
/// </summary>
public sealed class RandomPurchase : Behaviour
{
    static readonly RunScoped<RandomPurchase> _instance = new();
    public static RandomPurchase instance { get => _instance.Value; private set => _instance.Value = value; }

    /// <summary>Not used.</summary>
    public int Add;
    public GameObject[] objects = Array.Empty<GameObject>();
    public int RanInt;
    public nameGenerator NGen;
    public ConrolInternet NetCheck;
    public int m_CurrentActiveObject;
    Coroutine _routine;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable() => m_CurrentActiveObject = 0;

    protected override void Start() => _routine = StartCoroutine(WaitAndPrint(LobbyRules.TickSeconds));

    public IEnumerator WaitAndPrint(float waitTime)
    {
        while (true)
        {
            yield return new WaitForSeconds(waitTime);
            NextCamera();
            NGen?.NameScreen();
            NetCheck?.CheckIn();
        }
    }

    /// <summary>Shows the picture of a new draw (1..4; picture 0 when there is no picture of that number).</summary>
    public void NextCamera()
    {
        RanInt = Engine.Random.Range(LobbyRules.TickerDrawMin, LobbyRules.TickerDrawMax + 1);
        int index = LobbyRules.TickerIndex(RanInt, objects.Length);
        for (int i = 0; i < objects.Length; i++) objects[i]?.SetActive(i == index);
        m_CurrentActiveObject = index;
    }
}
