/*
 * Keeps the lobby's players-online figure moving: Start runs an endless coroutine that waits one
 * tick, draws a random number, writes it to the label if there is one, and then asks NetCheck to
 * check in.
 */
using System.Collections;
using System.Globalization;
using MetroCab.Engine;
using MetroCab.Game.GameServices;

namespace MetroCab.Game.Challenge;

/// <summary>The lobby's players-online count: a new number every 12 s, with a connectivity check each time.</summary>
public sealed class RandomName : Behaviour
{
    static readonly RunScoped<RandomName> _instance = new();
    public static RandomName instance { get => _instance.Value; private set => _instance.Value = value; }

    public int Add;
    public Text RandomText;
    public ConrolInternet NetCheck;
    Coroutine _routine;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // Clears the slot only while it still holds this object, so a newer instance stays
        // registered.
        if (instance == this) instance = null;
    }

    protected override void Start() => _routine = StartCoroutine(WaitAndPrint(LobbyRules.TickSeconds));

    public IEnumerator WaitAndPrint(float waitTime)
    {
        while (true)
        {
            yield return new WaitForSeconds(waitTime);
            // The upper bound is exclusive, so + 1 lets OnlineMax itself come up.
            Add = Engine.Random.Range(LobbyRules.OnlineMin, LobbyRules.OnlineMax + 1);
            if (RandomText != null) RandomText.text = Add.ToString(CultureInfo.InvariantCulture);
            NetCheck?.CheckIn();
        }
    }
}
