using System.Numerics;

namespace MetroCab.Engine;

/// <summary>
/// Root of a UI tree, drawn over the 3D view; higher sorting orders draw on top. A root canvas always
/// covers the whole canvas space (its own anchors and size are ignored): the reference resolution
/// expanded to the window's aspect (see <see cref="CanvasScaler"/>). A canvas inside another canvas
/// is drawn and hit as part of its root.
/// </summary>
public sealed class Canvas : Behaviour
{
    static int _created;
    internal readonly int creationIndex = Interlocked.Increment(ref _created);

    public int sortingOrder;
    public Vector2 referenceResolution = CanvasScaler.referenceResolution;

    /// <summary>Size of this canvas in canvas pixels for the current window.</summary>
    public Vector2 size
    {
        get
        {
            var ui = Runtime.Current?.ui;
            return ui == null ? referenceResolution : CanvasScaler.CanvasSize(referenceResolution, ui.windowWidth, ui.windowHeight);
        }
    }

    /// <summary>True when no ancestor carries a canvas.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    protected internal override void OnEnable() => Runtime.Current?.ui.Register(this);
    protected internal override void OnDisable() => Runtime.Current?.ui.Unregister(this);
}
