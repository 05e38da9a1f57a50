using MetroCab.Engine;

namespace MetroCab.Game.Rewards;

/// <summary>A legacy balance kept beside the economy's "Cash" (plain float "MainCash"); nothing spends it.</summary>
public sealed class CashSystem : Behaviour
{
    static readonly RunScoped<float> _mainCash = new(0f);
    public static float MainCash { get => _mainCash.Value; set => _mainCash.Value = value; }

    protected override void Start() => MainCash = PlainPrefs.GetFloat(PlainKeys.MainCash);

    public static void ResetCash()
    {
        MainCash = 0f;
        PlainPrefs.SetFloat(PlainKeys.MainCash, 0f);
    }
}
