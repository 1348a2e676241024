/*
 * Checks the layout arithmetic of RectTransform: how anchors, pivot, size delta and anchored
 * position give a rectangle and a place in the parent, and how the canvas scales to the screen.
 * Most tests hang children under Parent or Box elements on the fixture's canvas and read the
 * results straight after a change, without running a frame. Expected world positions are screen
 * pixels, measured from a canvas centre of (540, 960) unless the screen is resized.
 */
using System.Numerics;
using Volley.Engine.UI;

namespace Volley.Engine.Tests.UI;

public class RectTransformTests : UIFixture
{
    private RectTransform Parent()
    {
        // 400 × 200 parent whose pivot is its lower-left corner, placed at canvas (100, 50) from the centre
        var p = new SceneObject("parent", Canvas.Transform).AddComponent<RectTransform>();
        // Puts the parent's lower-left corner at screen (640, 1010). With the pivot there, a
        // child's local position is measured from that corner.
        p.SetLayout(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 200), new Vector2(100, 50));
        return p;
    }

    /// <summary>
    /// The size is the anchor span times the parent's size plus the size delta: in the fifth row
    /// 400 − 40 = 360 and 200 − 20 = 180. The local position is the point at the pivot's fraction
    /// of the anchor span, plus the anchored position: in the sixth row x is 0.5 × 400 = 200, and y
    /// is 200 because both anchors sit on the top edge.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition → rect size and the pivot's place in the parent's pivot space
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 60, 0, 0, 100, 60, 200, 100)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 100, 60, 10, 20, 100, 60, 10, 20)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 100, 60, -10, -20, 100, 60, 390, 180)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, 0, 0, 400, 200, 200, 100)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -40, -20, 0, 0, 360, 180, 200, 100)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0, 50, 0, 0, 400, 50, 200, 200)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0.5f, 80, 0, 5, 0, 80, 200, 5, 100)]
    [InlineData(0.25f, 0f, 0.75f, 0.5f, 0f, 0f, 0, 0, 0, 0, 200, 100, 100, 0)]
    public void Anchors_pivot_and_size_delta_give_the_rect_and_position(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY,
        float sizeX, float sizeY, float posX, float posY, float width, float height, float localX, float localY)
    {
        var parent = Parent();
        var child = new SceneObject("child", parent.Transform).AddComponent<RectTransform>();
        child.SetLayout(new Vector2(aMinX, aMinY), new Vector2(aMaxX, aMaxY), new Vector2(pivotX, pivotY), new Vector2(sizeX, sizeY), new Vector2(posX, posY));
        var r = child.Rect;
        Assert.Equal(width, r.Width, 3);
        Assert.Equal(height, r.Height, 3);
        // The rectangle is measured from the child's own pivot, so its lower-left corner is minus
        // the pivot's share of the size.
        Assert.Equal(-pivotX * width, r.X, 3);
        Assert.Equal(-pivotY * height, r.Y, 3);
        Assert.Equal(localX, child.Transform.LocalPosition.X, 3);
        Assert.Equal(localY, child.Transform.LocalPosition.Y, 3);
        Assert.Equal(new Vector2(posX, posY), child.AnchoredPosition);
    }

    [Fact]
    public void Offsets_move_the_edges_and_keep_the_other_edge_in_place()
    {
        var parent = Parent();
        var child = new SceneObject("child", parent.Transform).AddComponent<RectTransform>();
        child.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // Offsets run from the anchors, here the parent's corners: 10 and 20 inwards at the lower
        // left, 30 and 40 inwards at the upper right. That leaves 400 − 40 = 360 by 200 − 60 =
        // 140.
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(360, 140), child.Rect.Size);
        // Setting the second offset must not have disturbed the first, although both change size
        // and position together.
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);
        Span<Vector3> c = stackalloc Vector3[4];
        child.GetWorldCorners(c);
        // parent's lower-left is at screen (540 + 100, 960 + 50)
        Assert.Equal(new Vector3(650, 1030, 0), c[0]);
        Assert.Equal(new Vector3(1010, 1170, 0), c[2]);
    }

    [Fact]
    public void A_stretched_child_follows_when_its_parent_resizes_and_keeps_its_anchored_position()
    {
        var parent = Parent();
        var stretched = new SceneObject("s", parent.Transform).AddComponent<RectTransform>();
        stretched.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var corner = new SceneObject("c", stretched.Transform).AddComponent<RectTransform>();
        corner.SetLayout(Vector2.One, Vector2.One, Vector2.One, new Vector2(10, 10), Vector2.Zero);
        // The change has to pass through two levels: the stretched child takes the new size and
        // its own child moves with that corner.
        parent.SizeDelta = new Vector2(600, 300);
        Assert.Equal(new Vector2(600, 300), stretched.Rect.Size);
        // The stretched child's pivot is its centre, so it moves to half the new size.
        Assert.Equal(new Vector2(300, 150), new Vector2(stretched.Transform.LocalPosition.X, stretched.Transform.LocalPosition.Y));
        Assert.Equal(Vector2.Zero, corner.AnchoredPosition);
        // the corner's pivot sits on the stretched child's upper-right corner
        Assert.Equal(new Vector3(540 + 100 + 600, 960 + 50 + 300, 0), corner.Transform.Position);
    }

    /// <summary>
    /// The scale compares the screen with 1080 × 1920. At 1080 × 2400 the width ratio is 1 and the
    /// height ratio 1.25; match 0 takes the first and match 1 the second. At 540 × 960 both are
    /// 0.5.
    /// </summary>
    [Theory]
    // screen size, match → canvas scale and canvas size
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 2400, 0f, 1f)]
    [InlineData(1080, 2400, 1f, 1.25f)]
    public void Canvas_scales_between_width_and_height_matches(int w, int h, float match, float scale)
    {
        Volley.Engine.Rendering.Screen.SetSize(w, h);
        Canvas.MatchWidthOrHeight = match;
        var size = Canvas.RectTransform.Rect.Size;
        Assert.Equal(scale, Canvas.ScaleFactor, 3);
        Assert.Equal(w / scale, size.X, 2);
        Assert.Equal(h / scale, size.Y, 2);
        // The canvas sits at the screen's centre in real pixels, not divided by the scale.
        Assert.Equal(new Vector3(w / 2f, h / 2f, 0), Canvas.Transform.Position);
    }

    [Fact]
    public void A_screen_resize_moves_anchored_children_with_the_canvas()
    {
        var topRight = new SceneObject("tr", Canvas.Transform).AddComponent<RectTransform>();
        topRight.SetLayout(Vector2.One, Vector2.One, Vector2.One, new Vector2(100, 100), new Vector2(-20, -20));
        // The pivot is the element's upper-right corner, 20 in from the screen's corner at (1080,
        // 1920).
        Assert.Equal(new Vector3(1060, 1900, 0), topRight.Transform.Position);
        Volley.Engine.Rendering.Screen.SetSize(540, 960);
        Canvas.MatchWidthOrHeight = 1;
        Frame();
        // At half scale the inset of 20 shrinks to 10 pixels, so the corner at (540, 960) gives
        // (530, 950).
        Assert.Equal(new Vector3(530, 950, 0), topRight.Transform.Position);
    }

    [Fact]
    public void Re_parenting_keeps_the_local_position_and_derives_the_anchored_one()
    {
        var a = Box("a", null, new Vector2(-200, 0), new Vector2(200, 200));
        var b = Box("b", null, new Vector2(200, 0), new Vector2(200, 200));
        var child = Box("child", a.Transform, new Vector2(10, 0), new Vector2(50, 50));
        // With keepWorld the child stays at screen x 540 − 200 + 10 = 350. The new parent's centre
        // is at 740, so the anchored x becomes 350 − 740 = −390.
        child.Transform.SetParent(b.Transform, keepWorld: true);
        Assert.Equal(new Vector2(-390, 0), child.AnchoredPosition);
        child.AnchoredPosition = new Vector2(5, 5);
        // The new anchored position counts from b: 540 + 200 + 5 across and 960 + 5 up.
        Assert.Equal(new Vector3(540 + 205, 965, 0), child.Transform.Position);
    }
}
