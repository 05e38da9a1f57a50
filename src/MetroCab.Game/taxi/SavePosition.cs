using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Game.Taxi;

/// <summary>
/// Keeps the player car's pose between shifts in the plain store: saved when an alighting begins,
/// restored when the next taxi scene starts, so a shift starts where the last drop-off was.
/// </summary>
public sealed class SavePosition : Behaviour
{
    static readonly RunScoped<SavePosition> _instance = new();
    public static SavePosition instance { get => _instance.Value; set => _instance.Value = value; }

    public Vector3 playerPosition;
    /// <summary>Euler angles in degrees.</summary>
    public Vector3 playerRotation;
    public Vector3 rotationToSet;
    /// <summary>The city's ground (x, z) a stored position is held within; set by the scene builder. An empty area holds nothing.</summary>
    public Vector2 areaMin, areaMax;
    /// <summary>The highest a stored car may stand above the ground.</summary>
    public const float MaxHeight = 5f;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        instance = this;
        if (PlainPrefs.GetInt(PlainKeys.SaveT) == 1) Load();
        else
        {
            PlainPrefs.SetInt(PlainKeys.SaveT, 1);
            Save();
        }
    }

    protected override void OnDestroy()
    {
        // Clears the reference only while it is still this one, so a late destroy can't drop a
        // newer component's claim.
        if (instance == this) instance = null;
    }

    public void Save()
    {
        playerPosition = IntoArea(transform.position, areaMin, areaMax);
        playerRotation = transform.eulerAngles;
        PlainPrefs.SetFloat(PlainKeys.PlayerPositionX, playerPosition.X);
        PlainPrefs.SetFloat(PlainKeys.PlayerPositionY, playerPosition.Y);
        PlainPrefs.SetFloat(PlainKeys.PlayerPositionZ, playerPosition.Z);
        PlainPrefs.SetFloat(PlainKeys.PlayerRotationX, playerRotation.X);
        PlainPrefs.SetFloat(PlainKeys.PlayerRotationY, playerRotation.Y);
        PlainPrefs.SetFloat(PlainKeys.PlayerRotationZ, playerRotation.Z);
    }

    public void Load()
    {
        playerPosition = new Vector3(PlainPrefs.GetFloat(PlainKeys.PlayerPositionX), PlainPrefs.GetFloat(PlainKeys.PlayerPositionY), PlainPrefs.GetFloat(PlainKeys.PlayerPositionZ));
        rotationToSet = new Vector3(PlainPrefs.GetFloat(PlainKeys.PlayerRotationX), PlainPrefs.GetFloat(PlainKeys.PlayerRotationY), PlainPrefs.GetFloat(PlainKeys.PlayerRotationZ));
        if (!IsFinite(playerPosition) || !IsFinite(rotationToSet))
        {
            Log.Warning("The stored car position is damaged; the shift starts at the car's own place.");
            return;
        }
        var inside = IntoArea(playerPosition, areaMin, areaMax);
        if (inside != playerPosition)
        {
            Log.Warning("The stored car position lies outside the city; the car is put back on the city's edge.");
            playerPosition = inside;
        }
        transform.position = playerPosition;
        transform.eulerAngles = rotationToSet;
        playerRotation = rotationToSet;
    }

    /// <summary>
    /// <paramref name="p"/> held within the area's x and z (when it has one) and between the ground and
    /// <see cref="MaxHeight"/>: a stored pose far outside (1e30 is finite) would leave every customer
    /// out of reach for good.
    /// </summary>
    public static Vector3 IntoArea(Vector3 p, Vector2 min, Vector2 max)
    {
        if (!IsFinite(p)) return p;
        float y = Math.Clamp(p.Y, 0f, MaxHeight);
        if (!(max.X > min.X) || !(max.Y > min.Y)) return new Vector3(p.X, y, p.Z);
        return new Vector3(Math.Clamp(p.X, min.X, max.X), y, Math.Clamp(p.Z, min.Y, max.Y));
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
