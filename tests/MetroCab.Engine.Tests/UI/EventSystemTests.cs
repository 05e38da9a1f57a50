using System.Numerics;
using MetroCab.Engine;
using static MetroCab.Engine.Tests.UI.UiFixture;

namespace MetroCab.Engine.Tests.UI;

public class EventSystemTests
{
    [Fact]
    public void The_top_most_target_wins_by_canvas_order_then_sibling_order()
    {
        using var f = new UiFixture();
        f.Box("Under", 100, 100, 200, 200);
        var over = f.Box("Over", 200, 200, 200, 200);
        f.Box("Child", 10, 10, 50, 50, parent: over.transform);
        f.Box("Glass", 0, 0, 1920, 1080, target: false); // drawn on top but not a raycast target

        Assert.Equal("Over", f.Hit(280, 280));      // the later sibling covers the earlier one
        Assert.Equal("Under", f.Hit(150, 150));
        Assert.Equal("Child", f.Hit(215, 215));     // children draw over their parent
        Assert.Null(f.Hit(1000, 1000));

        over.transform.SetAsFirstSibling();
        Assert.Equal("Under", f.Hit(280, 280));

        // A canvas with a higher sorting order is on top even when it was made first; equal orders: the later one.
        var late = GameObject.CreateUI("Late").AddComponent<Canvas>();
        f.Box("LateBox", 0, 0, 400, 400, parent: late.transform);
        Assert.Equal("LateBox", f.Hit(280, 280));
        f.canvas.sortingOrder = 5;
        Assert.Equal("Under", f.Hit(280, 280));
    }

    [Fact]
    public void Inactive_objects_disabled_graphics_and_disabled_canvases_are_not_hit()
    {
        using var f = new UiFixture();
        f.Box("Under", 0, 0, 500, 500);
        var panel = f.Box("Panel", 0, 0, 500, 500);
        var top = f.Box("Top", 0, 0, 100, 100, parent: panel.transform);

        top.SetActive(false);
        Assert.Equal("Panel", f.Hit(50, 50));
        panel.GetComponent<Image>().enabled = false;
        Assert.Equal("Under", f.Hit(50, 50));
        top.SetActive(true);
        Assert.Equal("Top", f.Hit(50, 50));          // a child of a graphic-less object is still a target
        panel.SetActive(false);
        Assert.Equal("Under", f.Hit(50, 50));
        f.canvas.enabled = false;
        Assert.Null(f.Hit(50, 50));

        // Inactive objects do not take script clicks either.
        f.canvas.enabled = true;
        var clicked = 0;
        var button = f.Box("Button", 600, 0, 100, 100);
        button.AddComponent<Button>().onClick.AddListener(() => clicked++);
        button.SetActive(false);
        Assert.False(f.ui.Click(button));
        Assert.Null(f.ui.ClickAt(new Vector2(650, 50)));
        Assert.Equal(0, clicked);
    }

    [Fact]
    public void Canvas_groups_let_pointers_through_or_switch_controls_off_but_alpha_does_not_matter()
    {
        using var f = new UiFixture();
        int behind = 0, front = 0;
        f.Box("Behind", 0, 0, 400, 400).AddComponent<Button>().onClick.AddListener(() => behind++);
        var overlay = f.Box("Overlay", 0, 0, 400, 400);
        var group = overlay.AddComponent<CanvasGroup>();
        f.Box("Front", 100, 100, 100, 100, parent: overlay.transform).AddComponent<Button>().onClick.AddListener(() => front++);

        group.alpha = 0f; // invisible, still in the way
        Assert.Equal("Front", f.ui.ClickAt(new Vector2(150, 150))?.name);
        Assert.Equal((0, 1), (behind, front));

        group.blocksRaycasts = false; // the whole subtree is transparent to pointers
        Assert.Equal("Behind", f.ui.ClickAt(new Vector2(150, 150))?.name);
        Assert.Equal((1, 1), (behind, front));

        group.blocksRaycasts = true;
        group.interactable = false;   // the front button still takes the tap but does nothing
        Assert.Equal("Front", f.ui.ClickAt(new Vector2(150, 150))?.name);
        f.ui.Click(GameObject.Find("Front"));
        Assert.Equal((1, 1), (behind, front));
        Assert.False(GameObject.Find("Front").GetComponent<Button>().IsInteractable());
    }

    [Fact]
    public void A_touch_goes_down_drags_past_the_threshold_and_comes_up_with_a_click_on_the_same_object()
    {
        using var f = new UiFixture();
        f.Record(f.Box("Pad", 0, 0, 600, 600));
        f.Box("Elsewhere", 800, 0, 100, 100);

        f.Frame(T(3, 100, 100, TouchPhase.Began));
        f.Frame(T(3, 104, 103, TouchPhase.Moved));       // 5 px: under the drag threshold
        Assert.Equal(new[] { "Pad.Down#3" }, f.journal);
        f.Frame(T(3, 130, 100, TouchPhase.Moved));
        f.Frame(T(3, 130, 100, TouchPhase.Stationary));  // no movement, no drag event
        f.Frame(T(3, 140, 100, TouchPhase.Ended));
        Assert.Equal(new[] { "Pad.Down#3", "Pad.BeginDrag#3", "Pad.Drag#3", "Pad.Drag#3", "Pad.Up#3", "Pad.Click#3", "Pad.EndDrag#3" }, f.journal);

        // Released over another object: up goes to the pressed one, no click.
        f.journal.Clear();
        f.Frame(T(3, 100, 100, TouchPhase.Began));
        f.Frame(T(3, 850, 50, TouchPhase.Ended));
        Assert.Equal(new[] { "Pad.Down#3", "Pad.BeginDrag#3", "Pad.Drag#3", "Pad.Up#3", "Pad.EndDrag#3" }, f.journal);

        // The mouse is finger 0; a finger that disappears without an ended phase is lifted too.
        f.journal.Clear();
        f.rt.input.pointerPosition = new Vector2(50, 50);
        f.rt.input.pointerHeld = true;
        f.Frame();
        f.rt.input.pointerHeld = false;
        f.Frame();
        f.Frame(T(7, 60, 60, TouchPhase.Began));
        f.Frame();
        Assert.Equal(new[] { "Pad.Down#0", "Pad.Up#0", "Pad.Click#0", "Pad.Down#7", "Pad.Up#7", "Pad.Click#7" }, f.journal);

        // With touches reported, the mouse fields only mirror the first finger: one press, not two.
        f.journal.Clear();
        f.rt.input.pointerHeld = true;
        f.rt.input.pointerPosition = new Vector2(70, 70);
        f.Frame(T(5, 70, 70, TouchPhase.Began));
        f.rt.input.pointerHeld = false;
        f.Frame(T(5, 70, 70, TouchPhase.Ended));
        Assert.Equal(new[] { "Pad.Down#5", "Pad.Up#5", "Pad.Click#5" }, f.journal);
    }

    [Fact]
    public void A_drag_taken_by_a_draggable_parent_lifts_the_press_on_the_button_and_cancels_its_click()
    {
        using var f = new UiFixture();
        var list = f.Box("List", 0, 0, 500, 800);
        f.Record(list);
        int clicks = 0;
        var item = f.Box("Item", 0, 0, 500, 100, parent: list.transform);
        var button = item.AddComponent<Button>();
        button.onClick.AddListener(() => clicks++);

        f.Frame(T(1, 100, 50, TouchPhase.Began));
        Assert.True(button.isPressed);
        f.Frame(T(1, 100, 90, TouchPhase.Moved));
        Assert.False(button.isPressed);
        f.Frame(T(1, 100, 90, TouchPhase.Ended));
        Assert.Equal(0, clicks);
        Assert.Equal(new[] { "List.BeginDrag#1", "List.Drag#1", "List.EndDrag#1" }, f.journal);
    }

    [Fact]
    public void Two_fingers_hold_two_controls_at_once_each_by_its_id()
    {
        using var f = new UiFixture();
        var wheel = f.Box("Wheel", 0, 500, 400, 400);
        f.Record(wheel);
        var gas = f.Box("Gas", 1600, 600, 200, 300).AddComponent<Button>();

        f.Frame(T(1, 200, 700, TouchPhase.Began));
        f.Frame(T(1, 200, 700, TouchPhase.Stationary), T(2, 1700, 750, TouchPhase.Began));
        Assert.True(gas.isPressed);
        f.Frame(T(1, 260, 700, TouchPhase.Moved), T(2, 1700, 750, TouchPhase.Stationary));
        Assert.True(gas.isPressed);
        Assert.True(f.ui.IsPointerDown(1) && f.ui.IsPointerDown(2));

        f.Frame(T(1, 280, 690, TouchPhase.Moved), T(2, 1700, 750, TouchPhase.Ended));
        Assert.False(gas.isPressed);
        Assert.True(f.ui.IsPointerDown(1));
        Assert.Equal(new Vector2(20, -10), f.ui.GetPointer(1).delta);
        f.Frame(T(1, 280, 690, TouchPhase.Ended));
        Assert.Equal(new[] { "Wheel.Down#1", "Wheel.BeginDrag#1", "Wheel.Drag#1", "Wheel.Drag#1", "Wheel.Up#1", "Wheel.Click#1", "Wheel.EndDrag#1" }, f.journal);

        // The same with script fingers: a held script finger survives device frames.
        f.ui.PointerDown(gas.gameObject, fingerId: 4);
        f.Frame();
        f.Frame();
        Assert.True(gas.isPressed);
        f.ui.PointerUp(gas.gameObject, fingerId: 4);
        Assert.False(gas.isPressed);
    }

    [Fact]
    public void Events_bubble_to_the_first_parent_with_a_handler_of_their_kind()
    {
        using var f = new UiFixture();
        int clicks = 0;
        var button = f.Box("Button", 0, 0, 400, 200);
        button.AddComponent<Button>().onClick.AddListener(() => clicks++);
        var icon = f.Box("Icon", 20, 20, 100, 100, parent: button.transform);
        f.Box("Badge", 10, 10, 20, 20, parent: icon.transform);

        Assert.Equal("Badge", f.ui.ClickAt(new Vector2(35, 35))?.name);
        Assert.True(f.ui.Click(icon));
        Assert.Equal(2, clicks);

        // A handler of one kind only takes that kind: drags pass it by to the next drag handler up.
        var dragOnly = f.Box("DragZone", 0, 400, 400, 200);
        f.Record(dragOnly);
        var tapper = f.Box("Tapper", 0, 0, 100, 100, parent: dragOnly.transform);
        tapper.AddComponent<EventTrigger>().AddListener(EventTriggerType.PointerDown, e => f.journal.Add("Tapper.Down"));
        f.Frame(T(1, 50, 450, TouchPhase.Began));
        f.Frame(T(1, 50, 480, TouchPhase.Ended));
        // The trigger handles every kind, so nothing reaches the zone, not even the drag.
        Assert.Equal(new[] { "Tapper.Down" }, f.journal);

        f.journal.Clear();
        f.Box("Plain", 200, 0, 100, 100, parent: dragOnly.transform);
        f.Frame(T(1, 250, 450, TouchPhase.Began));
        f.Frame(T(1, 250, 480, TouchPhase.Ended));
        Assert.Equal(new[] { "DragZone.Down#1", "DragZone.BeginDrag#1", "DragZone.Drag#1", "DragZone.Up#1", "DragZone.Click#1", "DragZone.EndDrag#1" }, f.journal);
    }

    [Fact]
    public void Hit_tests_follow_rotation_about_the_pivot_and_scale_of_the_object_and_its_parents()
    {
        using var f = new UiFixture();
        // A 400×40 bar centred at (960, 540), turned 90°: it now stands upright.
        var bar = GameObject.CreateUI("Bar", f.canvas.transform);
        bar.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));
        bar.AddComponent<Image>();
        bar.rectTransform.rotationDegrees = 90;
        Assert.Equal("Bar", f.Hit(960, 540 - 150));
        Assert.Null(f.Hit(960 + 150, 540));

        // 45°: the end of the bar lies on the diagonal.
        bar.rectTransform.rotationDegrees = 45;
        Assert.Equal("Bar", f.Hit(960 + 120, 540 + 120));    // positive angles turn clockwise (y down)
        Assert.Null(f.Hit(960 + 120, 540 - 120));

        // A parent scaled 2× about its top-left pivot doubles where its child is hit.
        var holder = GameObject.CreateUI("Holder", f.canvas.transform);
        holder.rectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100), Vector2.Zero);
        holder.transform.localScale = new Vector3(2, 2, 1);
        f.Box("Small", 50, 50, 50, 50, parent: holder.transform);
        Assert.Equal("Small", f.Hit(100 + 180, 100 + 180));  // layout (190,190) lies outside the unscaled box
        Assert.Null(f.Hit(100 + 60, 100 + 60));
        Assert.Equal(new Vector2(250, 250), GameObject.Find("Small").rectTransform.GetCanvasCenter());

        // A zero scale hides the object from pointers instead of failing.
        holder.transform.localScale = new Vector3(0, 1, 1);
        Assert.Null(f.Hit(280, 280));

        // A clip mask keeps the hidden part of its content from being hit.
        var viewport = f.Box("Viewport", 1000, 700, 200, 100, target: false);
        viewport.AddComponent<RectMask2D>();
        f.Box("Content", 0, 0, 200, 400, parent: viewport.transform);
        Assert.Equal("Content", f.Hit(1100, 750));
        Assert.Null(f.Hit(1100, 850));

        // A round picture is hit inside its circle only.
        var knob = f.Box("Knob", 1500, 100, 200, 200);
        knob.GetComponent<Image>().sprite = new Sprite("wheel", "circle");
        Assert.Equal("Knob", f.Hit(1600, 200));
        Assert.Null(f.Hit(1510, 110));
    }

    [Fact]
    public void Script_presses_honour_interactable_and_hold_until_lifted()
    {
        using var f = new UiFixture();
        int clicks = 0;
        var go = f.Box("Btn", 0, 0, 100, 100);
        var b = go.AddComponent<Button>();
        b.onClick.AddListener(() => clicks++);

        Assert.True(f.ui.PointerDown(go));
        Assert.True(b.isPressed);
        f.Frame(); // the devices report no finger 0 held: the script's finger stays down
        Assert.True(b.isPressed);
        Assert.True(f.ui.PointerUp(go));
        Assert.False(b.isPressed);
        Assert.Equal(1, clicks);

        b.interactable = false;
        f.ui.Click(go);
        Assert.Equal(1, clicks);
        Assert.False(f.ui.PointerDown(null));

        // A pressed button that is hidden is no longer pressed.
        b.interactable = true;
        f.ui.PointerDown(go, 2);
        go.SetActive(false);
        Assert.False(b.isPressed);
        go.SetActive(true);
        Assert.False(b.isPressed);
    }
}
