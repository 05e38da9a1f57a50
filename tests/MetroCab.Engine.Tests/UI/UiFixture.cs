using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Engine.Tests.UI;

/// <summary>Writes every pointer event it gets as "object.Kind#finger" into a shared journal.</summary>
sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> journal;
    void Note(string kind, PointerEventData e) => journal.Add($"{name}.{kind}#{e.pointerId}");
    public void OnPointerDown(PointerEventData e) => Note("Down", e);
    public void OnPointerUp(PointerEventData e) => Note("Up", e);
    public void OnPointerClick(PointerEventData e) => Note("Click", e);
    public void OnBeginDrag(PointerEventData e) => Note("BeginDrag", e);
    public void OnDrag(PointerEventData e) => Note("Drag", e);
    public void OnEndDrag(PointerEventData e) => Note("EndDrag", e);
}

/// <summary>A runtime with one canvas and helpers to lay out boxes and feed fingers frame by frame.</summary>
sealed class UiFixture : IDisposable
{
    public readonly Runtime rt = new(Services.CreateForTests());
    public readonly List<string> journal = new();
    public readonly Canvas canvas;

    public UiFixture()
    {
        canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
    }

    public EventSystem ui => rt.ui;

    /// <summary>A box with an image, placed by its top-left corner in the parent (canvas when null).</summary>
    public GameObject Box(string name, float x, float y, float w, float h, Transform parent = null, bool target = true)
    {
        var go = GameObject.CreateUI(name, parent ?? canvas.transform);
        go.rectTransform.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero);
        go.AddComponent<Image>(i => i.raycastTarget = target);
        return go;
    }

    public Recorder Record(GameObject go) => go.AddComponent<Recorder>(r => r.journal = journal);

    public string Hit(float x, float y) => ui.Raycast(new Vector2(x, y))?.name;

    /// <summary>Runs one frame with these fingers on the screen.</summary>
    public void Frame(params Touch[] touches)
    {
        rt.input.touches.Clear();
        rt.input.touches.AddRange(touches);
        rt.Tick(1f / 60f);
    }

    public static Touch T(int id, float x, float y, TouchPhase phase) => new() { fingerId = id, position = new Vector2(x, y), phase = phase };

    public void Dispose() => rt.Dispose();
}
