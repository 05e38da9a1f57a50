/*
 * Stores the car's position and Euler angles in PlainPrefs as six floats and puts them back on the
 * transform. Start picks the direction: with "SaveT" at 1 it loads the stored pose, otherwise it
 * sets that flag and saves the car's present pose as the first one. The static instance points to
 * the component whose Awake or Start ran last.
 */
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
    /// <summary>
    /// Angles as read by Load; they reach playerRotation only once the whole pose has passed the
    /// finite check.
    /// </summary>
    public Vector3 rotationToSet;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        instance = this;
        if (PlainPrefs.GetInt("SaveT") == 1) Load();
        else
        {
            PlainPrefs.SetInt("SaveT", 1);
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
        playerPosition = transform.position;
        playerRotation = transform.eulerAngles;
        PlainPrefs.SetFloat("Player Position X", playerPosition.X);
        PlainPrefs.SetFloat("Player Position Y", playerPosition.Y);
        PlainPrefs.SetFloat("Player Position Z", playerPosition.Z);
        PlainPrefs.SetFloat("Player Rotation X", playerRotation.X);
        PlainPrefs.SetFloat("Player Rotation Y", playerRotation.Y);
        PlainPrefs.SetFloat("Player Rotation Z", playerRotation.Z);
    }

    public void Load()
    {
        playerPosition = new Vector3(PlainPrefs.GetFloat("Player Position X"), PlainPrefs.GetFloat("Player Position Y"), PlainPrefs.GetFloat("Player Position Z"));
        rotationToSet = new Vector3(PlainPrefs.GetFloat("Player Rotation X"), PlainPrefs.GetFloat("Player Rotation Y"), PlainPrefs.GetFloat("Player Rotation Z"));
        // Checked before the transform is touched: a single NaN or infinite component, say X in
        // (NaN, 0, 5), rejects position and rotation together.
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
