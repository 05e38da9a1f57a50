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
        if (instance == this) instance = null;
    }

    public void Save()
    {
        playerPosition = transform.position;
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
        transform.position = playerPosition;
        transform.eulerAngles = rotationToSet;
        playerRotation = rotationToSet;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
