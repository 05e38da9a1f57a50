using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game.Driving;
using MetroCab.Game.Play;

namespace MetroCab.Game.CarSystems;

/// <summary>
/// The drive/reverse selector beside the cabin buttons. Its knob (the first child) slides towards the
/// drive or the reverse position, covering a share of frame time × <see cref="speed"/> of the way
/// left each frame. For a knob on the screen the two positions are its anchored positions.
/// </summary>
public sealed class DR_Object : Behaviour, IDriveLever
{
    static readonly RunScoped<DR_Object> _instance = new();
    public static DR_Object instance { get => _instance.Value; set => _instance.Value = value; }

    /// <summary>Reverse is selected.</summary>
    public bool isRear { get; set; }
    /// <summary>The knob's local positions for drive and for reverse.</summary>
    public Vector3 TopPos, BottomPos;
    public float speed = 10f;
    /// <summary>The knob.</summary>
    public Transform circ;

    protected override void Awake()
    {
        instance = this;
        CabinControls.lever = this;
        circ = transform.childCount > 0 ? transform.GetChild(0) : null;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (CabinControls.lever == (IDriveLever)this) CabinControls.lever = null;
    }

    protected override void Update()
    {
        if (circ == null) return;
        var target = isRear ? BottomPos : TopPos;
        float t = Math.Clamp(Time.deltaTime * speed, 0f, 1f);
        if (circ is RectTransform rt)
        {
            var p = Vector2.Lerp(rt.anchoredPosition, new Vector2(target.X, target.Y), t);
            rt.anchoredPosition = p;
        }
        else circ.localPosition = Vector3.Lerp(circ.localPosition, target, t);
    }

    /// <summary>The selector's button: the other position, and the play scene is told (the parking sensor turns round).</summary>
    public void ChangeDir()
    {
        isRear = !isRear;
        GameManager.instance?.OnChangedGear(isRear);
    }
}
