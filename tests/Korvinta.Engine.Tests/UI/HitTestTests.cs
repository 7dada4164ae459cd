/*
 * Checks which UI element receives a click when several lie under the same point, and what lets
 * the click pass on to those beneath. The tests build a small scene through Ui.Harness, step a
 * frame, click through the harness, and compare the names that the buttons' callbacks added to a
 * list, so order and stray clicks both count. The bool from h.Click says whether the given element
 * took the hit: it can be false while another button fires, and true while nothing fires.
 * Positions passed to the Ui helpers are centres measured from the parent's lower-left corner.
 */
using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// Centred on (300, 300) this covers x 200 to 400 and y 250 to 350. A child placed at (100,
    /// 50), half this size, lands on the same centre.
    /// </summary>
    private static readonly Vector2 Size = new(200f, 100f);

    /// <summary>
    /// Under, Over and Child share the point (300, 300), Low and High the point (900, 300), so
    /// drawing order alone settles who gets a click.
    /// </summary>
    [Fact]
    public void The_topmost_element_takes_the_click_later_siblings_children_and_higher_canvases_first()
    {
        using var h = Ui.Harness();
        var clicks = new List<string>();
        Button under = null!, over = null!, child = null!, high = null!;
        h.Build(scene =>
        {
            var top = Ui.Canvas(scene, "Top", sortOrder: 5); // made first, drawn last
            var canvas = Ui.Canvas(scene);
            under = Ui.Button(scene, "Under", canvas.Transform, new Vector2(300f, 300f), Size, () => clicks.Add("under"));
            over = Ui.Button(scene, "Over", canvas.Transform, new Vector2(300f, 300f), Size, () => clicks.Add("over"));
            child = Ui.Button(scene, "Child", under.Transform, new Vector2(100f, 50f), new Vector2(50f, 50f), () => clicks.Add("child"));
            Ui.Button(scene, "Low", canvas.Transform, new Vector2(900f, 300f), Size, () => clicks.Add("low"));
            high = Ui.Button(scene, "High", top.Transform, new Vector2(900f, 300f), Size, () => clicks.Add("high"));
        });
        h.Step();

        Assert.False(h.Click(under));  // covered by its later sibling
        Assert.True(h.Click(over));
        Assert.True(h.Click(high));
        // Over shares Child's centre, so it is hidden before Child is tried.
        over.SceneObject.SetActive(false);
        Assert.True(h.Click(child));   // a child is drawn over its parent
        // Four names for four clicks: the first "over" comes from the click aimed at Under, which
        // still pressed the button covering it.
        Assert.Equal(new[] { "over", "over", "high", "child" }, clicks);
    }

    [Fact]
    public void Hidden_disabled_and_non_target_elements_let_the_click_through_to_what_lies_beneath()
    {
        using var h = Ui.Harness();
        var clicks = new List<string>();
        Button back = null!, front = null!;
        SceneObject panel = null!;
        Image label = null!;
        h.Build(scene =>
        {
            var canvas = Ui.Canvas(scene);
            back = Ui.Button(scene, "Back", canvas.Transform, new Vector2(300f, 300f), Size, () => clicks.Add("back"));
            panel = Ui.Rect(scene, "Panel", canvas.Transform, new Vector2(300f, 300f), Size).SceneObject;
            front = Ui.Button(scene, "Front", panel.Transform, new Vector2(100f, 50f), Size, () => clicks.Add("front"));
            // Made last among the canvas's children, so it covers both Back and Panel with Front
            // inside.
            label = Ui.Image(scene, "Label", canvas.Transform, new Vector2(300f, 300f), Size);
        });
        h.Step();

        Assert.False(h.Click(front)); // the label on top takes the hit and handles nothing
        label.RaycastTarget = false;
        Assert.True(h.Click(front));
        panel.SetActive(false);       // hidden parent
        Assert.False(h.Click(front));
        panel.SetActive(true);
        // The image is what takes hits for the button, so turning it off opens the way to Back
        // although the Button component itself is untouched.
        front.GetComponent<Image>()!.Enabled = false;
        Assert.False(h.Click(front));

        // The first click left no entry, as the label has no callback. The two "back" entries come
        // from clicks aimed at Front while its parent, then its own image, was off.
        Assert.Equal(new[] { "front", "back", "back" }, clicks);
        Assert.False(h.Click(new SceneObject(h.Scene, "Plain"))); // no rectangle, nothing to press
    }

    /// <summary>
    /// Non-interactable differs from hidden: the button still takes the hit, so Back, at the same
    /// place, gets nothing from either click.
    /// </summary>
    [Fact]
    public void A_non_interactable_button_blocks_the_click_and_fires_nothing_until_made_interactable()
    {
        using var h = Ui.Harness();
        var clicks = new List<string>();
        Button front = null!;
        h.Build(scene =>
        {
            var canvas = Ui.Canvas(scene);
            Ui.Button(scene, "Back", canvas.Transform, new Vector2(300f, 300f), Size, () => clicks.Add("back"));
            front = Ui.Button(scene, "Front", canvas.Transform, new Vector2(300f, 300f), Size, () => clicks.Add("front"));
        });
        front.Interactable = false;
        h.Step();

        Assert.True(h.Click(front));
        Assert.Empty(clicks);
        Assert.Equal(SelectionState.Disabled, front.State);
        Assert.Equal(ColorBlock.Default.Disabled, front.GetComponent<Image>()!.TintColor);

        front.Interactable = true;
        h.Click(front);
        Assert.Equal(new[] { "front" }, clicks);
    }

    [Fact]
    public void An_alpha_threshold_lets_clicks_on_clear_pixels_through()
    {
        using var h = Ui.Harness();
        var clicks = new List<string>();
        Image round = null!;
        h.Build(scene =>
        {
            var canvas = Ui.Canvas(scene);
            // At 400 by 400 this lies under both test points and catches whatever Round lets
            // through.
            Ui.Button(scene, "Back", canvas.Transform, new Vector2(300f, 300f), new Vector2(400f, 400f), () => clicks.Add("back"));
            var b = Ui.Button(scene, "Round", canvas.Transform, new Vector2(300f, 300f), Size, () => clicks.Add("round"));
            round = b.GetComponent<Image>()!;
            round.Sprite = new Sprite(new HalfClearTexture());
        });
        h.Step();
        // A quarter and three quarters of the way across Round: the first point falls on the
        // texture's clear half, the second on the other half.
        var left = new Vector2(250f, 300f);
        var right = new Vector2(350f, 300f);

        h.Click(left);                       // no threshold: the whole rectangle counts
        // Stays set through the sprite change below, so the last "round" is not due to a lifted
        // threshold.
        round.AlphaHitTestMinimumThreshold = 0.5f;
        h.Click(left);
        h.Click(right);
        round.Sprite = new Sprite(new Texture("unknown", 8, 8)); // pixels not known: the rectangle counts
        h.Click(left);

        Assert.Equal(new[] { "round", "back", "round", "round" }, clicks);
    }

    /// <summary>
    /// Two groups are nested, Panel's around Sub's, with Front in the inner one, so that both the
    /// inherited effect and the opt-out through IgnoreParentGroups show.
    /// </summary>
    [Fact]
    public void A_canvas_group_can_stop_hits_or_presses_below_it_and_fades_what_is_drawn()
    {
        using var h = Ui.Harness();
        var clicks = new List<string>();
        CanvasGroup group = null!, inner = null!;
        Button front = null!;
        h.Build(scene =>
        {
            var canvas = Ui.Canvas(scene);
            Ui.Button(scene, "Back", canvas.Transform, new Vector2(300f, 300f), Size, () => clicks.Add("back"));
            var panel = Ui.Rect(scene, "Panel", canvas.Transform, new Vector2(300f, 300f), Size);
            group = panel.SceneObject.AddComponent<CanvasGroup>();
            var sub = Ui.Rect(scene, "Sub", panel, new Vector2(100f, 50f), Size);
            inner = sub.SceneObject.AddComponent<CanvasGroup>();
            front = Ui.Button(scene, "Front", sub, new Vector2(100f, 50f), Size, () => clicks.Add("front"));
        });
        h.Step();

        group.BlocksRaycasts = false;
        h.Click(front);
        group.BlocksRaycasts = true;
        group.Interactable = false;
        h.Click(front);             // hit, but not pressable: nothing fires
        Assert.False(front.IsInteractable());
        // The inner group no longer takes over the outer group's Interactable = false, so Front
        // fires while the outer group is still off.
        inner.IgnoreParentGroups = true;
        h.Click(front);
        Assert.Equal(new[] { "back", "front" }, clicks);

        // Parent groups must count again for the product below: 0.5 (outer) * 0.4 (inner) * 0.5
        // (the image's own alpha) = 0.1.
        inner.IgnoreParentGroups = false;
        group.Alpha = 0.5f;
        inner.Alpha = 0.4f;
        front.GetComponent<Image>()!.Color = new Color(1f, 1f, 1f, 0.5f);
        var items = new List<UiDrawItem>();
        h.Scene.EventSystem.CollectDrawList(items);
        var drawn = items.Single(i => i.Graphic.SceneObject == front.SceneObject);
        Assert.Equal(0.1f, drawn.Color.A, 4);
        Assert.Equal("Front", items[^1].Graphic.Name); // drawn last: on top
    }

    /// <summary>
    /// View covers x and y from 200 to 400. Outside, at (100, 400) from View's corner, is centred
    /// on (300, 600), above the top edge, so the mask is what keeps clicks from it.
    /// </summary>
    [Fact]
    public void A_mask_cuts_off_hits_on_children_outside_it()
    {
        using var h = Ui.Harness();
        var clicks = new List<string>();
        Button inside = null!, outside = null!;
        h.Build(scene =>
        {
            var canvas = Ui.Canvas(scene);
            // Spans 0 to 1000 both ways, so it also lies under Outside and shows that the click
            // falls through instead of vanishing.
            Ui.Button(scene, "Back", canvas.Transform, new Vector2(500f, 500f), new Vector2(1000f, 1000f), () => clicks.Add("back"));
            var view = Ui.Rect(scene, "View", canvas.Transform, new Vector2(300f, 300f), new Vector2(200f, 200f));
            view.SceneObject.AddComponent<RectMask>();
            inside = Ui.Button(scene, "Inside", view, new Vector2(100f, 100f), new Vector2(50f, 50f), () => clicks.Add("inside"));
            outside = Ui.Button(scene, "Outside", view, new Vector2(100f, 400f), new Vector2(50f, 50f), () => clicks.Add("outside"));
        });
        h.Step();

        Assert.True(h.Click(inside));
        Assert.False(h.Click(outside));
        Assert.Equal(new[] { "inside", "back" }, clicks);
        var items = new List<UiDrawItem>();
        h.Scene.EventSystem.CollectDrawList(items);
        // A masked element is not dropped from the draw list; it carries View's bounds as its clip
        // rectangle.
        var drawn = items.Single(i => i.Graphic.Name == "Outside");
        Assert.True(drawn.Clipped);
        Assert.Equal(new UiRect(200f, 200f, 200f, 200f), drawn.Clip);
    }
}
