using System.Globalization;
using System.Numerics;

namespace MetroCab.Game.Taxi;

/// <summary>
/// The arithmetic of the taxi service as plain functions: the taximeter's distance and fare, the
/// shift clock, the choice of pick-up and destination points, and the texts of the taximeter, the
/// bonus pop-ups and the end-of-shift panel. <see cref="PedestrianSystem"/> calls these.
/// </summary>
public static class TaxiRules
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Fare added per unit of the taximeter's distance.</summary>
    public const float FarePerKm = 61f;

    /// <summary>The distance the taximeter shows for a driven world distance.</summary>
    public static float Km(float distanceTravelled, float oneMeter, float oneUnit) => distanceTravelled * oneMeter / oneUnit / 100f;

    /// <summary>
    /// The fare of a ride: the flag fall plus 61 per unit of distance, to one decimal (the tenths are
    /// rounded to the nearest whole tenth, halves to the even one). 2.5 with a flag fall of 10 is 162.5.
    /// </summary>
    public static float Fare(float km, float startingPrice)
    {
        float tenths = MathF.Round(km * FarePerKm * 10f, MidpointRounding.ToEven);
        return startingPrice + tenths / 10f;
    }

    /// <summary>What a fare puts into "Cash": its whole part (toward zero).</summary>
    public static int CashOf(float revenue) => (int)revenue;

    /// <summary>A fare counts as paid money above −10 (−100 marks a boarding, which pays nothing).</summary>
    public static bool IsFare(float revenue) => revenue > -10f;

    /// <summary>The clock after a frame: time runs down, never below zero.</summary>
    public static float Tick(float countdown, float dt) => MathF.Max(0f, countdown - dt);

    /// <summary>The clock label: the whole seconds left.</summary>
    public static string CountdownText(float countdown) => ((int)countdown).ToString(Inv);

    // ---- texts ----

    public static string Money(float value) => CashFormat.Cents(value);

    public static string KmText(float km) => "公里: " + km.ToString("00.00", Inv);

    public static string FareText(int language, float fare) => (language == 1 ? "菲亚特: " : "价格: ") + Money(fare);

    public static string AddSecondText(int second) => "+" + second.ToString(Inv) + " S";

    public static string AddCashText(float cash) => "+" + Money(cash);

    /// <summary>The reason shown with the delivery experience.</summary>
    public static string DeliveryReason(int language) => language == 1 ? "Müşteri Teslim" : "Customer";

    public static string GameOverTime(float totalTimer) => "时间 : <color=orange>" + ((int)totalTimer).ToString(Inv) + "</color>";

    public static string GameOverKm(float totalKm) => "总公里数 : <color=orange>" + totalKm.ToString("000.000", Inv) + "</color>";

    public static string GameOverPay(float totalPay) => "总支付 : <color=orange>" + Money(totalPay) + "</color>";

    public static string GameOverCustomers(int count) => "顾客 : <color=orange>" + count.ToString(Inv) + "</color>";

    // ---- points ----

    /// <summary>
    /// The pick-up point for the next customer: one drawn (by <paramref name="draw"/>, 0..count−1) among the
    /// points within <paramref name="maxDistance"/> of the car other than the previous customer's; when
    /// there is none, the point nearest to the car over the whole list (the previous one included,
    /// the earlier of equally near points). −1 for an empty list.
    /// Points no farther than <paramref name="standingDistance"/> are left out of the draw: a customer
    /// there would get in at once, before the player has done anything.
    /// </summary>
    public static int ChoosePickup(IReadOnlyList<Vector3> points, Vector3 car, float maxDistance, int lastIndex, Func<int, int> draw, float standingDistance = 0f)
    {
        var candidates = new List<int>();
        for (int i = 0; i < points.Count; i++)
        {
            if (i == lastIndex) continue;
            float d = Vector3.Distance(points[i], car);
            if (d <= maxDistance && (standingDistance <= 0f || d > standingDistance)) candidates.Add(i);
        }
        if (candidates.Count > 0) return candidates[draw(candidates.Count)];

        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < points.Count; i++)
        {
            float d = Vector3.Distance(points[i], car);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    /// <summary>
    /// The destination: one drawn among the points whose distance to the car lies in
    /// [<paramref name="minDistance"/>, <paramref name="maxDistance"/>]; when there is none, among those at
    /// least <paramref name="minDistance"/> away. −1 when no point is far enough.
    /// </summary>
    public static int ChooseDestination(IReadOnlyList<Vector3> points, Vector3 car, float minDistance, float maxDistance, Func<int, int> draw)
    {
        var preferred = new List<int>();
        var far = new List<int>();
        for (int i = 0; i < points.Count; i++)
        {
            float d = Vector3.Distance(points[i], car);
            if (d < minDistance) continue;
            far.Add(i);
            if (d <= maxDistance) preferred.Add(i);
        }
        var pool = preferred.Count > 0 ? preferred : far;
        return pool.Count == 0 ? -1 : pool[draw(pool.Count)];
    }
}
