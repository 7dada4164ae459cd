/*
 * Checks the arithmetic that turns anchors, pivots, sizes and scales into canvas and screen
 * rectangles, and the conversions back. Trees are built through Ui.Harness and the expected
 * numbers are worked out by hand, with the origin at the lower-left and y pointing up. Rectangles
 * are read straight after the build or a property change, without a step; only the vertical layout
 * group test steps a frame first. Screen pixels are canvas units times the canvas's ScaleFactor,
 * which is 1 on the harness's default screen.
 */
using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Engine.Tests.UI;

public class RectLayoutTests
{
    // Parent: 400 x 200 with its lower-left corner at (100, 50) on a 1920 x 1080 canvas.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 40f, 250f, 130f, 100f, 40f)]   // centred
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 40f, 110f, 70f, 100f, 40f)]              // lower-left corner, pivot there
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 40f, 390f, 200f, 100f, 40f)]          // upper-right corner, pivot there
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 50f, 400f, 200f)]             // stretched over the parent
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 110f, 70f, 380f, 160f)]         // stretched with insets
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -10f, 0f, 30f, 100f, 210f, 400f, 30f)]            // a top bar
    [InlineData(0.5f, 0f, 0.5f, 0f, 0f, 1f, 0f, 0f, 60f, 60f, 300f, -10f, 60f, 60f)]           // hanging below the bottom edge
    public void A_rectangle_follows_its_anchors_pivot_position_and_size_within_its_parent(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float hgt)
    {
        // The size is the anchor span plus SizeDelta, and the pivot sits at the anchor point plus
        // AnchoredPosition. Upper-right row: anchor (500, 250), pivot (490, 240), less the size
        // 100 x 40 gives (390, 200). Top bar: the width is 400 + 0, the height 0 + 30, the top
        // edge 250 - 10 = 240, so y is 210.
        using var h = Ui.Harness();
        RectTransform rt = null!;
        h.Build(scene =>
        {
            var canvas = Ui.Canvas(scene);
            var parent = Ui.Rect(scene, "Parent", canvas.Transform, new Vector2(300f, 150f), new Vector2(400f, 200f));
            rt = (RectTransform)new SceneObject(scene, "Child", parent, rect: true).Transform;
            rt.SetAnchors(new Vector2(minX, minY), new Vector2(maxX, maxY));
            rt.Pivot = new Vector2(pivotX, pivotY);
            rt.AnchoredPosition = new Vector2(posX, posY);
            rt.SizeDelta = new Vector2(sizeX, sizeY);
        });

        var r = rt.CanvasRect;
        Assert.Equal(new UiRect(x, y, w, hgt), r);
        Assert.Equal(r, rt.ScreenRect); // the reference screen: one canvas unit per pixel
    }

    [Theory]
    [InlineData(960, 540, 0.5f, 1920f, 1080f)]
    [InlineData(1280, 720, 2f / 3f, 1920f, 1080f)]
    [InlineData(1440, 1080, 1f, 1440f, 1080f)]  // 4:3 keeps the height, narrows the canvas
    [InlineData(800, 600, 600f / 1080f, 1440f, 1080f)]
    [InlineData(3840, 1080, 1f, 3840f, 1080f)]
    [InlineData(1000, 1000, 1000f / 1440f, 1440f, 1440f)] // narrower than 4:3: the width sets the scale
    [InlineData(600, 800, 600f / 1440f, 1440f, 1920f)]
    public void A_canvas_matches_its_reference_height_to_the_screen_and_never_gets_narrower_than_4_to_3(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        // The scale is height / 1080 unless that makes the canvas narrower than 1440 units (1080 *
        // 4 / 3); then it is width / 1440 and the canvas grows taller. At 1000 x 1000 the first
        // rule would give a width of 1080, so the scale is 1000 / 1440 and the canvas 1440 x 1440.
        using var h = Ui.Harness(width, height);
        Canvas canvas = null!;
        RectTransform full = null!;
        RectTransform corner = null!;
        h.Build(scene =>
        {
            canvas = Ui.Canvas(scene);
            full = (RectTransform)new SceneObject(scene, "Full", canvas.Transform, rect: true).Transform;
            // Stretched without insets it must cover the whole screen, which checks the scale and
            // the canvas size together.
            full.Stretch();
            corner = Ui.Rect(scene, "Corner", canvas.Transform, new Vector2(50f, 50f), new Vector2(100f, 100f));
        });

        Assert.Equal(scale, canvas.ScaleFactor, 5);
        Assert.Equal(canvasWidth, canvas.CanvasSize.X, 2);
        Assert.Equal(canvasHeight, canvas.CanvasSize.Y, 2);
        var s = full.ScreenRect;
        Assert.Equal(width, s.Width, 2);
        Assert.Equal(height, s.Height, 2);
        Assert.Equal(100f * scale, corner.ScreenRect.Width, 3);
        // Canvas and screen share the lower-left origin, so a point converts by the scale alone,
        // with no offset.
        Assert.Equal(new Vector2(50f, 50f) * scale, corner.ScreenRect.Center);
    }

    [Fact]
    public void Scaling_an_element_scales_it_and_its_children_about_its_pivot()
    {
        using var h = Ui.Harness();
        RectTransform panel = null!, child = null!;
        h.Build(scene =>
        {
            var canvas = Ui.Canvas(scene);
            panel = Ui.Rect(scene, "Panel", canvas.Transform, new Vector2(500f, 500f), new Vector2(200f, 100f));
            child = Ui.Rect(scene, "Child", panel, new Vector2(50f, 25f), new Vector2(20f, 10f)); // near the panel's lower-left
        });

        // Set after the build, so the rectangles below must follow a later change, the child's
        // through its parent.
        panel.LocalScale = new Vector3(2f, 0.5f, 1f);

        Assert.Equal(new UiRect(300f, 475f, 400f, 50f), panel.CanvasRect);
        // The child's centre is (-50, -25) from the panel's pivot at (500, 500). Scaled by (2,
        // 0.5) that becomes (-100, -12.5), so the centre is (400, 487.5), and with a size of 40 x
        // 5 the corner is (380, 485).
        Assert.Equal(new UiRect(380f, 485f, 40f, 5f), child.CanvasRect);
        Assert.Equal(new Vector2(400f, 50f), panel.CanvasSize);
        Assert.Equal(new Vector2(200f, 100f), panel.Size); // the own size is unscaled
    }

    [Fact]
    public void Screen_points_convert_to_local_points_and_back_through_offsets_and_scale()
    {
        // Half the reference size gives a canvas scale of 0.5. With the panel's own scale of 2 the
        // two cancel, so one local unit of the child is one pixel.
        using var h = Ui.Harness(960, 540);
        RectTransform child = null!;
        h.Build(scene =>
        {
            var canvas = Ui.Canvas(scene);
            var panel = Ui.Rect(scene, "Panel", canvas.Transform, new Vector2(800f, 400f), new Vector2(400f, 400f));
            panel.LocalScale = new Vector3(2f, 2f, 1f);
            child = Ui.Rect(scene, "Child", panel, new Vector2(300f, 100f), new Vector2(50f, 50f));
        });

        // Child pivot: panel lower-left (600, 200) before scaling about (800, 400) -> (400, 0); + 2 * (300, 100).
        Assert.Equal(new Vector2(1000f, 200f), child.CanvasPivotPosition);
        // Local zero is the pivot: canvas (1000, 200) * 0.5.
        Assert.Equal(new Vector2(500f, 100f), child.LocalToScreen(Vector2.Zero));
        Assert.Equal(new Vector2(10f, -5f), child.ScreenToLocal(new Vector2(510f, 95f)));
        // A point far outside the child, to show that the conversion is not limited to its
        // rectangle.
        var back = child.LocalToScreen(child.ScreenToLocal(new Vector2(123f, 456f)));
        Assert.Equal(123f, back.X, 3);
        Assert.Equal(456f, back.Y, 3);
        Span<Vector2> corners = stackalloc Vector2[4];
        child.GetScreenCorners(corners);
        // Corner 0 is the lower-left and corner 2 the one diagonally opposite, each 25 pixels from
        // the centre (500, 100).
        Assert.Equal(new Vector2(475f, 75f), corners[0]);
        Assert.Equal(new Vector2(525f, 125f), corners[2]);
    }

    [Fact]
    public void Placing_the_pivot_at_a_canvas_point_sets_the_matching_anchored_position()
    {
        using var h = Ui.Harness();
        RectTransform phone = null!;
        h.Build(scene =>
        {
            var canvas = Ui.Canvas(scene);
            var holder = (RectTransform)new SceneObject(scene, "Holder", canvas.Transform, rect: true).Transform;
            // The inset on one side moves the holder's centre off the canvas's, and the scale
            // halves distances, so an answer that ignores either misses the target.
            holder.Stretch(100f, 0f, 0f, 0f);
            holder.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            phone = (RectTransform)new SceneObject(scene, "Phone", holder, rect: true).Transform;
            phone.SizeDelta = new Vector2(300f, 600f);
        });

        var target = new Vector2(1500f, -300f); // off the bottom edge: where a slid-away panel rests
        // AnchoredPositionFor only works out the value; the assignment is what moves the phone.
        phone.AnchoredPosition = phone.AnchoredPositionFor(target);
        Assert.Equal(target.X, phone.CanvasPivotPosition.X, 3);
        Assert.Equal(target.Y, phone.CanvasPivotPosition.Y, 3);

        // The setter does the same in one go. The phone's pivot is in its middle, so the
        // rectangle's centre lands there too.
        phone.CanvasPivotPosition = new Vector2(960f, 540f);
        Assert.Equal(960f, phone.CanvasRect.Center.X, 3);
        Assert.Equal(540f, phone.CanvasRect.Center.Y, 3);
    }

    [Fact]
    public void Non_finite_layout_values_are_refused_and_leave_the_rectangle_as_it_was()
    {
        using var h = Ui.Harness();
        RectTransform rt = null!;
        h.Build(scene => rt = Ui.Rect(scene, "R", Ui.Canvas(scene).Transform, new Vector2(10f, 10f), new Vector2(20f, 20f)));
        // Taken before the refused and the idle assignments, so an equal value at the end shows
        // that none of them counted as a layout change.
        var version = rt.LayoutVersion;

        Assert.Throws<ArgumentException>(() => rt.AnchoredPosition = new Vector2(float.NaN, 0f));
        Assert.Throws<ArgumentException>(() => rt.SizeDelta = new Vector2(0f, float.PositiveInfinity));
        rt.SizeDelta = rt.SizeDelta; // unchanged values are not a change

        Assert.Equal(version, rt.LayoutVersion);
        // A throw must come before anything is stored: the rectangle still has its centre at (10,
        // 10) and its size of 20.
        Assert.Equal(new UiRect(0f, 0f, 20f, 20f), rt.CanvasRect);
    }

    [Fact]
    public void A_vertical_layout_group_stacks_children_from_the_top_and_can_fit_its_height()
    {
        using var h = Ui.Harness();
        RectTransform list = null!;
        var items = new RectTransform[4];
        h.Build(scene =>
        {
            var canvas = Ui.Canvas(scene);
            list = (RectTransform)new SceneObject(scene, "List", canvas.Transform, rect: true).Transform;
            list.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
            list.Pivot = new Vector2(0f, 1f);
            // The height of 10 is a placeholder that fitting replaces; the width of 300 is kept
            // and sets the children's width.
            list.SizeDelta = new Vector2(300f, 10f);
            var group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
            // Left 10, right 20, top 5, bottom 7: children start at x = 10 and are 300 - 10 - 20 =
            // 270 wide, whatever width they had.
            group.Padding = new Padding(10f, 20f, 5f, 7f);
            group.Spacing = 4f;
            group.FitContentHeight = true;
            float[] heights = { 50f, 80f, 999f, 30f };
            for (var i = 0; i < 4; i++)
            {
                items[i] = (RectTransform)new SceneObject(scene, "Item" + i, list, rect: true).Transform;
                items[i].SizeDelta = new Vector2(10f, heights[i]);
            }
            items[2].SceneObject.SetActive(false); // inactive children take no room
            // Takes precedence over the item's own height of 30.
            items[3].SceneObject.AddComponent<LayoutElement>().PreferredHeight = 40f;
        });
        h.Step();

        // The list hangs from the canvas's top-left corner (0, 1080).
        Assert.Equal(new UiRect(10f, 1080f - 5f - 50f, 270f, 50f), items[0].CanvasRect);
        // Distance from the top: 5 + 50 + 4 = 59. The next item starts at 59 + 80 + 4 = 143, as
        // the inactive one adds neither height nor spacing.
        Assert.Equal(new UiRect(10f, 1080f - 59f - 80f, 270f, 80f), items[1].CanvasRect);
        Assert.Equal(new UiRect(10f, 1080f - 143f - 40f, 270f, 40f), items[3].CanvasRect);
        // Both paddings, three active heights and two gaps: 190.
        Assert.Equal(5f + 50f + 4f + 80f + 4f + 40f + 7f, list.CanvasRect.Height);
    }
}
