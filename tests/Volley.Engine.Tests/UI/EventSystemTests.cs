/*
 * Checks how pointer input becomes UI events: which graphic a raycast picks, when a press turns
 * into a click, and how a ScrollRect takes over drags and the wheel. Tests place elements around
 * the screen centre with Box, script the fake Pointer, and call Frame so that the event system
 * sees each state. A press and its release therefore need a frame each. Results are read from
 * lists that the listeners fill, or from the position of the scrolled content.
 */
using System.Numerics;
using Volley.Engine.Input;
using Volley.Engine.UI;

namespace Volley.Engine.Tests.UI;

public class EventSystemTests : UIFixture
{
    /// <summary>
    /// The middle of a 1080 × 1920 screen. At canvas scale 1 a box placed at (x, y) under the
    /// canvas is centred on this point plus (x, y).
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);

    private Button MakeButton(string name, Transform? parent, Vector2 position, Vector2 size, List<string> clicks)
    {
        // The Image gives the button a graphic for raycasts to hit. The listener logs the button's
        // name, so one shared list shows which button was clicked and how often.
        var rt = Box(name, parent, position, size);
        rt.SceneObject.AddComponent<Image>();
        var b = rt.SceneObject.AddComponent<Button>();
        b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Sits beside a Button on the same object, to show that a press reaches all the handlers there
    /// and in which order.
    /// </summary>
    private sealed class Recorder : Component, IPointerDown, IPointerUp, IPointerClick
    {
        public readonly List<string> Calls = new();
        public void OnPointerDown(PointerEventData e) => Calls.Add("down");
        public void OnPointerUp(PointerEventData e) => Calls.Add("up");
        public void OnPointerClick(PointerEventData e) => Calls.Add("click");
    }

    [Fact]
    public void The_top_most_target_takes_the_click_across_siblings_children_and_canvases()
    {
        var clicks = new List<string>();
        MakeButton("below", null, Vector2.Zero, new Vector2(400, 400), clicks);
        var above = MakeButton("above", null, Vector2.Zero, new Vector2(200, 200), clicks);
        Pointer.Down(Centre);
        Frame();
        Pointer.Up(Centre);
        Frame();
        // Both buttons cover the centre; the later sibling lies on top and takes the click alone.
        Assert.Equal(new[] { "above" }, clicks);

        // a child's own image is above its parent's
        var child = new SceneObject("icon", above.Transform).AddComponent<Image>();
        child.RectTransform.SizeDelta = new Vector2(50, 50);
        Assert.Same(child, Events.RaycastTop(Centre));

        // a canvas with a higher sorting order covers everything
        var popup = new SceneObject("Popup").AddComponent<Canvas>();
        popup.SortingOrder = 10;
        var blocker = new SceneObject("blocker", popup.Transform).AddComponent<Image>();
        blocker.RectTransform.SizeDelta = new Vector2(10, 10);
        Assert.Same(blocker, Events.RaycastTop(Centre));
        // The four hits at the centre are the blocker, the icon and the two buttons.
        Assert.Equal(4, Events.RaycastAll(Centre, new List<Graphic>()).Count);
        // Twenty pixels to the side is outside the blocker, which reaches 5, but inside the icon,
        // which reaches 25.
        Assert.Same(child, Events.RaycastTop(Centre + new Vector2(20, 0)));
    }

    [Fact]
    public void Pointer_over_ui_is_false_over_the_world_and_over_non_targets()
    {
        var clicks = new List<string>();
        MakeButton("b", null, Vector2.Zero, new Vector2(200, 200), clicks);
        var label = Box("label", null, new Vector2(0, 400), new Vector2(300, 100)).SceneObject.AddComponent<Text>();
        label.Value = "Level 1";

        Pointer.Hover(Centre);
        Frame();
        Assert.True(Events.IsPointerOverUI());
        Assert.True(Events.IsPointerOverUI(0));
        // No pointer with id 3 exists, and an unknown id counts as not over the UI.
        Assert.False(Events.IsPointerOverUI(3));
        // The button covers y 860 to 1060, so y 400 is open world.
        Pointer.Hover(new Vector2(540, 400));
        Frame();
        Assert.False(Events.IsPointerOverUI());
        // text is not a raycast target unless asked
        Pointer.Hover(new Vector2(540, 1360));
        Frame();
        Assert.False(Events.IsPointerOverUI());
        // Takes effect without another frame, because the query looks at the current targets.
        label.RaycastTarget = true;
        Assert.True(Events.IsPointerOverUI());
        // held over the world: still not over the UI
        Pointer.Down(new Vector2(540, 300));
        Frame();
        Assert.False(Events.IsPointerOverUI());
        // Without an input source there is no pointer, so the answer is false and not an
        // exception.
        GameInput.Source = null;
        Assert.False(Events.IsPointerOverUI());
    }

    /// <summary>
    /// Button b covers x 440 to 640 and the other 740 to 940. An offset of 5 stays on b, while 300
    /// lands on the other, so in the last two rows press and release hit different buttons and
    /// neither clicks.
    /// </summary>
    [Theory]
    // where the press lands and where it ends → whether it clicks
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 5f, true)]
    [InlineData(0f, 300f, false)]
    [InlineData(300f, 0f, false)]
    public void A_click_needs_down_and_up_on_the_same_button(float downX, float upX, bool clicked)
    {
        var clicks = new List<string>();
        MakeButton("b", null, Vector2.Zero, new Vector2(200, 200), clicks);
        MakeButton("other", null, new Vector2(300, 0), new Vector2(200, 200), clicks);
        Pointer.Down(Centre + new Vector2(downX, 0));
        Frame();
        Pointer.Up(Centre + new Vector2(upX, 0));
        Frame();
        Assert.Equal(clicked ? ["b"] : Array.Empty<string>(), clicks);
    }

    [Fact]
    public void Down_up_and_click_reach_every_handler_in_order_and_disabled_buttons_stay_quiet()
    {
        var clicks = new List<string>();
        var b = MakeButton("b", null, Vector2.Zero, new Vector2(200, 200), clicks);
        var rec = b.SceneObject.AddComponent<Recorder>();
        Pointer.Down(Centre);
        Frame();
        Pointer.Up(Centre);
        Frame();
        Assert.Equal(new[] { "down", "up", "click" }, rec.Calls);
        Assert.Equal(new[] { "b" }, clicks);

        // A button that is not interactable ignores the click, but the recorder beside it still
        // gets its three calls, which makes 6 in all. Once the object is inactive nothing arrives,
        // so the count stays at 6.
        b.Interactable = false;
        Pointer.Down(Centre);
        Frame();
        Pointer.Up(Centre);
        Frame();
        Assert.Single(clicks);
        b.SceneObject.SetActive(false);
        Pointer.Down(Centre);
        Frame();
        Pointer.Up(Centre);
        Frame();
        Assert.Equal(6, rec.Calls.Count);
    }

    [Fact]
    public void A_press_on_an_image_inside_a_button_clicks_the_button()
    {
        var clicks = new List<string>();
        var b = MakeButton("b", null, Vector2.Zero, new Vector2(200, 200), clicks);
        // The icon is hit first but has no handlers of its own, so the press goes up to the button
        // above it in the hierarchy.
        new SceneObject("icon", b.Transform).AddComponent<Image>().RectTransform.SizeDelta = new Vector2(80, 80);
        Pointer.Down(Centre);
        Frame();
        Pointer.Up(Centre);
        Frame();
        Assert.Equal(new[] { "b" }, clicks);
    }

    /// <summary>
    /// Builds a scroll view at the screen centre and runs a frame before handing it over. The
    /// returned list collects each position event fired from then on, including any from that
    /// frame.
    /// </summary>
    private (ScrollRect Scroll, RectTransform Content, List<Vector2> Events) ScrollView(MovementType movement)
    {
        // a 600 × 800 viewport with 600 × 2000 content hanging from its top edge
        var view = Box("scroll", null, Vector2.Zero, new Vector2(600, 800));
        // Gives the viewport a graphic, so that a press on empty content still hits something that
        // leads to the ScrollRect.
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<RectMask2D>();
        var content = new SceneObject("content", view.Transform).AddComponent<RectTransform>();
        // Stretched across the top edge with its pivot there, so an anchored y of 0 is the top and
        // y grows as the content scrolls up. The range is 2000 − 800 = 1200.
        content.SetLayout(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 2000), Vector2.Zero);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.MovementType = movement;
        var events = new List<Vector2>();
        scroll.OnValueChanged.AddListener(events.Add);
        Frame();
        return (scroll, content, events);
    }

    [Fact]
    public void A_vertical_drag_moves_the_content_and_fires_the_position_event()
    {
        var (scroll, content, events) = ScrollView(MovementType.Elastic);
        // Normalized position 1 is the top of the content and 0 the bottom.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        Pointer.Down(Centre);
        Frame();
        for (var i = 1; i <= 10; i++)
        {
            // Ten steps add up to (70, 300), well inside the 1200 range, so the elastic edges play
            // no part.
            Pointer.Move(Centre + new Vector2(7 * i, 30 * i));
            Frame();
        }
        // horizontal movement is ignored; the content follows the pointer up
        Assert.Equal(new Vector2(0, 300), content.AnchoredPosition);
        Assert.NotEmpty(events);
        // Scrolled 300 of 1200 from the top, which leaves 0.75.
        Assert.Equal(1 - 300f / 1200f, events[^1].Y, 3);
        Assert.True(scroll.IsDragging);

        Pointer.Up(Centre + new Vector2(0, 300));
        Frame();
        Assert.False(scroll.IsDragging);
        var afterRelease = content.AnchoredPosition.Y;
        Frames(10);
        // inertia keeps it moving the way it went, slowing down
        Assert.True(content.AnchoredPosition.Y > afterRelease);
        var v = scroll.Velocity.Y;
        Frames(10);
        Assert.True(scroll.Velocity.Y < v);
    }

    [Fact]
    public void Elastic_content_pulled_past_its_edge_lags_behind_and_springs_back()
    {
        var (_, content, _) = ScrollView(MovementType.Elastic);
        Pointer.Down(Centre);
        Frame();
        // The content already rests at its top edge, so dragging down pulls it past the limit.
        Pointer.Move(Centre - new Vector2(0, 200));
        Frame();
        // pulled down past the top: it moves, but less than the pointer
        Assert.InRange(content.AnchoredPosition.Y, -199f, -1f);
        Pointer.Up(Centre - new Vector2(0, 200));
        Frame();
        // One second is enough for the spring to bring it back to 0.
        Frames(60);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Clamped_content_stops_at_the_edge_and_unrestricted_goes_anywhere()
    {
        var (_, clamped, _) = ScrollView(MovementType.Clamped);
        Pointer.Down(Centre);
        Frame();
        Pointer.Move(Centre - new Vector2(0, 200));
        Frame();
        Assert.Equal(0f, clamped.AnchoredPosition.Y, 3);
        Pointer.Up(Centre);
        Frame();

        // The second view is a later sibling in the same place, so it covers the first and takes
        // the press.
        var (_, free, _) = ScrollView(MovementType.Unrestricted);
        free.Transform.SetSiblingIndex(99);
        Pointer.Down(Centre);
        Frame();
        Pointer.Move(Centre - new Vector2(0, 200));
        Frame();
        // With no limits the content follows the pointer by the full 200.
        Assert.Equal(-200f, free.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Dragging_from_a_button_inside_a_scroll_view_scrolls_instead_of_clicking()
    {
        var (_, content, _) = ScrollView(MovementType.Elastic);
        var clicks = new List<string>();
        var cell = MakeButton("cell", content.Transform, Vector2.Zero, new Vector2(200, 200), clicks);
        // Hangs the cell 100 below the content's top edge. The viewport's top is at y 1360, so the
        // cell covers 1060 to 1260 and its centre is at 1160, the point pressed below.
        cell.RectTransform().SetLayout(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(200, 200), new Vector2(0, -100));
        var onCell = new Vector2(540, 960 + 400 - 200);
        Assert.Same(cell.GetComponent<Image>(), Events.RaycastTop(onCell));
        Pointer.Down(onCell);
        Frame();
        Pointer.Move(onCell + new Vector2(0, 100));
        Frame();
        Pointer.Up(onCell + new Vector2(0, 100));
        Frame();
        // The drag passes to the ScrollRect, so the release over the cell no longer counts as a
        // click.
        Assert.Empty(clicks);
        Assert.True(content.AnchoredPosition.Y > 50);

        // a plain tap still clicks
        var p = cell.Transform.Position;
        var tap = new Vector2(p.X, p.Y - 100);
        Pointer.Down(tap);
        Frame();
        Pointer.Up(tap);
        Frame();
        Assert.Equal(new[] { "cell" }, clicks);
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_pointer()
    {
        var (scroll, content, _) = ScrollView(MovementType.Clamped);
        Pointer.Wheel(Centre, -2);
        Frame();
        // Turning the wheel down by 2 moves the content up by two sensitivity steps; it starts at
        // 0, so the clamp does not hold it back.
        Assert.Equal(2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_mask_hides_children_outside_it_from_the_pointer()
    {
        var (_, content, _) = ScrollView(MovementType.Elastic);
        var clicks = new List<string>();
        var far = MakeButton("far", content.Transform, new Vector2(0, -1000), new Vector2(200, 200), clicks);
        Assert.NotNull(far);
        // far sits below the viewport: its spot on screen belongs to the world
        var below = new Vector2(540, 960 + 1000 - 1000 - 400 - 100);
        Assert.Null(Events.RaycastTop(below));
    }
}

internal static class ButtonTestExtensions
{
    /// <summary>
    /// Needs a button whose object has a RectTransform, as those from MakeButton do; the result is
    /// not checked for null.
    /// </summary>
    public static RectTransform RectTransform(this Button b) => b.GetComponent<RectTransform>()!;
}
