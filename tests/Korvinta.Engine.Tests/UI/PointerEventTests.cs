/*
 * Checks how raw mouse, finger and wheel input turns into pointer events, and how the slider,
 * dropdown and scroll view respond to them. Input goes in through the harness, which steps frames
 * so that the scene's EventSystem can hit-test and raise events; the results are read from
 * callbacks, a recorder's journal or the control's own state. The scene is built in canvas units
 * while pointer positions are screen pixels, and the two agree where the harness uses its default
 * screen. Input fed straight into h.Input takes effect only at the next h.Step.
 */
using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Engine.Tests.UI;

public class PointerEventTests
{
    [Fact]
    public void A_click_through_the_harness_fires_on_click_once_by_mouse_and_by_finger()
    {
        // At 1280 x 720 the canvas scale is 2/3, so the button at (1500, 900) is at pixel (1000,
        // 600). Its canvas position would be off the screen if taken as pixels, so a click has to
        // convert.
        using var h = Ui.Harness(1280, 720);
        var clicks = 0;
        Button button = null!;
        h.Build(scene => button = Ui.Button(scene, "Go", Ui.Canvas(scene).Transform, new Vector2(1500f, 900f), new Vector2(200f, 80f), () => clicks++));
        h.Step();

        Assert.True(h.Click(button));
        Assert.Equal(1, clicks);
        // Idle frames after the release must not raise the click again.
        h.Step(5);
        Assert.Equal(1, clicks);

        // Tap takes screen pixels, hence ScreenRect and not CanvasRect.
        h.Tap(button.RectTransform!.ScreenRect.Center, finger: 3);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_release_away_from_the_pressed_element_is_no_click()
    {
        using var h = Ui.Harness();
        PointerRecorder rec = null!;
        h.Build(scene => rec = Ui.Image(scene, "R", Ui.Canvas(scene).Transform, new Vector2(300f, 300f), new Vector2(100f, 100f)).SceneObject.AddComponent<PointerRecorder>());
        h.Step();
        // Must exceed the 400 pixels moved below, or the journal would gain drag entries.
        h.Scene.EventSystem.DragThreshold = 1000f; // no drag: this is about where the release lands

        h.Press(new Vector2(300f, 300f));
        h.MoveMouse(new Vector2(700f, 300f));
        h.Release(new Vector2(700f, 300f));

        // "up" still goes to the element that was pressed, although the pointer left it (x 250 to
        // 350) before the release; only "click" needs both ends on the element.
        Assert.Equal(new[] { "enter", "down", "exit", "up" }, rec.Journal);
    }

    [Fact]
    public void A_drag_raises_begin_drag_and_end_in_order_with_the_whole_motion()
    {
        using var h = Ui.Harness();
        PointerRecorder rec = null!;
        h.Build(scene => rec = Ui.Image(scene, "Stick", Ui.Canvas(scene).Transform, new Vector2(300f, 300f), new Vector2(200f, 200f)).SceneObject.AddComponent<PointerRecorder>());
        h.Step();

        // The end point (360, 220) is still inside the element, which spans 200 to 400 both ways,
        // so the release also counts as a click and "end" follows it.
        h.Drag(new Vector2(300f, 300f), new Vector2(360f, 220f), steps: 4);

        Assert.Equal(new[] { "enter", "down", "begin", "drag", "up", "click", "end" }, rec.Journal);
        // End minus start, (360 - 300, 220 - 300): the motion made before the drag began is
        // included, not lost.
        Assert.Equal(new Vector2(60f, -80f), rec.Dragged);
    }

    /// <summary>
    /// The value comes from where the pointer is along the fill area: at x = 400 it is (400 - 300)
    /// / 400 = 0.25 of the way, and 0.25 of the range 0 to 20 is 5.
    /// </summary>
    [Fact]
    public void A_slider_follows_a_press_and_a_drag_along_its_fill_area()
    {
        using var h = Ui.Harness();
        Slider slider = null!;
        RectTransform fill = null!;
        var seen = new List<float>();
        h.Build(scene =>
        {
            var canvas = Ui.Canvas(scene);
            var root = Ui.Rect(scene, "Slider", canvas.Transform, new Vector2(500f, 500f), new Vector2(440f, 40f));
            root.SceneObject.AddComponent<Image>();
            var area = (RectTransform)new SceneObject(scene, "Fill Area", root, rect: true).Transform;
            area.Stretch(20f, 0f, 20f, 0f); // 400 wide, from x = 300 to 700
            fill = (RectTransform)new SceneObject(scene, "Fill", area, rect: true).Transform;
            fill.SizeDelta = Vector2.Zero;
            // The root's image takes the presses for the slider; the fill is only drawn.
            fill.SceneObject.AddComponent<Image>().RaycastTarget = false;
            slider = root.SceneObject.AddComponent<Slider>();
            slider.FillRect = fill;
            slider.MinValue = 0f;
            slider.MaxValue = 20f;
            slider.WholeNumbers = true;
        });
        slider.OnValueChanged.AddListener(seen.Add);
        h.Step();

        h.Click(new Vector2(400f, 500f));
        Assert.Equal(5f, slider.Value);
        // The fill covers the same quarter of the area: 100 of 400 units, from its left end at x =
        // 300.
        Assert.Equal(new UiRect(300f, 480f, 100f, 40f), fill.CanvasRect);

        h.Drag(new Vector2(400f, 500f), new Vector2(1000f, 510f)); // past the end: the maximum
        Assert.Equal(20f, slider.Value);
        Assert.Equal(20f, seen[^1]);

        slider.Interactable = false;
        // The left end would give 0 if the slider still listened, so an unchanged 20 proves that
        // the press was ignored.
        h.Click(new Vector2(300f, 500f));
        Assert.Equal(20f, slider.Value);
    }

    [Fact]
    public void A_dropdown_opens_on_click_picks_a_clicked_item_and_closes_on_a_click_beside_it()
    {
        using var h = Ui.Harness();
        Dropdown dropdown = null!;
        var seen = new List<int>();
        h.Build(scene =>
        {
            var rt = Ui.Rect(scene, "Quality", Ui.Canvas(scene).Transform, new Vector2(500f, 600f), new Vector2(300f, 60f));
            rt.SceneObject.AddComponent<Image>();
            dropdown = rt.SceneObject.AddComponent<Dropdown>();
            dropdown.Options.AddRange(new[] { "Low", "Medium", "High" });
        });
        dropdown.OnValueChanged.AddListener(seen.Add);
        h.Step();

        Assert.True(h.Click(dropdown));
        Assert.True(dropdown.IsExpanded);
        var items = dropdown.List!.Transform.Children;
        Assert.Equal(3, items.Count);
        // The last item is the lowest, so a Y of at least 0 means the list does not run off the
        // bottom of the canvas.
        Assert.True(items[2].SceneObject.Transform is RectTransform { CanvasRect.Y: >= 0f });
        Assert.True(h.Click(items[2].SceneObject));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);

        h.Click(dropdown);
        h.Click(new Vector2(1800f, 100f)); // beside the list
        Assert.False(dropdown.IsExpanded);
        // IsExpanded turns false with the click, but the list object is looked for only after one
        // more frame.
        h.Step();
        Assert.Null(h.Scene.Find("Dropdown List"));
        // One entry for two openings: closing the list by a click beside it reports no change.
        Assert.Equal(new[] { 2 }, seen);
    }

    /// <summary>
    /// View spans y 300 to 700 and the ten items of 100 make the content 1000 high, so it can
    /// scroll by 1000 - 400 = 600. Position 1 is the top of the list and 0 the bottom.
    /// </summary>
    [Fact]
    public void Dragging_a_scroll_view_moves_its_list_within_bounds_without_clicking_the_item_under_the_finger()
    {
        using var h = Ui.Harness();
        ScrollRect scroll = null!;
        RectTransform content = null!;
        var clicks = 0;
        Button first = null!;
        h.Build(scene =>
        {
            var view = Ui.Rect(scene, "View", Ui.Canvas(scene).Transform, new Vector2(500f, 500f), new Vector2(400f, 400f));
            view.SceneObject.AddComponent<Image>();
            content = (RectTransform)new SceneObject(scene, "Content", view, rect: true).Transform;
            content.SetAnchors(new Vector2(0f, 1f), Vector2.One);
            content.Pivot = new Vector2(0.5f, 1f);
            content.SizeDelta = Vector2.Zero;
            var list = content.SceneObject.AddComponent<VerticalLayoutGroup>();
            list.FitContentHeight = true;
            for (var i = 0; i < 10; i++)
            {
                var b = Ui.Button(scene, "Item" + i, content, Vector2.Zero, new Vector2(100f, 100f), () => clicks++);
                if (i == 0) first = b;
            }
            scroll = view.SceneObject.AddComponent<ScrollRect>();
            scroll.Content = content;
        });
        h.Step();
        Assert.Equal(1000f, content.CanvasRect.Height);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);

        // The press lands on Item0 (y 600 to 700), so without the drag taking over it could count
        // as a click on it.
        h.Drag(new Vector2(500f, 650f), new Vector2(500f, 850f));
        Assert.Equal(0, clicks);
        // 700 is the view's top edge, so this is how far the content has moved up: 850 - 650 =
        // 200.
        Assert.Equal(200f, content.CanvasRect.YMax - 700f, 3);

        h.Drag(new Vector2(500f, 400f), new Vector2(500f, 1400f)); // far past the end
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
        Assert.False(h.IsClickable(first)); // scrolled out of the view, clipped

        h.Input.MoveMouse(new Vector2(500f, 500f));
        h.Input.Scroll(2f);
        h.Step();
        // The wheel brings the list 120 back down from its limit of 600, for a scroll of 2.
        Assert.Equal(600f - 120f, content.CanvasRect.YMax - 700f, 3);
    }

    [Fact]
    public void A_pointer_is_over_ui_only_while_an_element_takes_hits_under_it()
    {
        using var h = Ui.Harness();
        var answers = new List<bool>();
        Image panel = null!;
        h.Build(scene =>
        {
            panel = Ui.Image(scene, "Panel", Ui.Canvas(scene).Transform, new Vector2(300f, 300f), new Vector2(200f, 200f));
            // Asks once a frame, so the list gets one answer for each of the three mouse moves and
            // the single step.
            scene.CreateObject("Asker").AddComponent<Asker>().Answers = answers;
        });
        var events = h.Scene.EventSystem;

        h.MoveMouse(new Vector2(300f, 300f));
        h.MoveMouse(new Vector2(900f, 300f));
        Assert.False(events.IsPointerOverUI());
        h.MoveMouse(new Vector2(300f, 300f));
        // The mouse stays where it is; the answer changes because the hit test is repeated in the
        // next frame.
        panel.RaycastTarget = false;
        h.Step();
        Assert.Equal(new[] { true, false, true, false }, answers); // asked in frame ticks, after this frame's pointers

        panel.RaycastTarget = true;
        h.Input.Touch(2, new Vector2(310f, 310f), TouchPhase.Began);
        h.Step();
        Assert.True(events.IsPointerOverUI(2));
        // Answers are kept per finger: finger 1 never touched, so finger 2 being over the panel
        // says nothing about it.
        Assert.False(events.IsPointerOverUI(1));
        h.Input.Touch(2, new Vector2(900f, 310f), TouchPhase.Moved);
        h.Step();
        Assert.False(events.IsPointerOverUI(2));
        // This asks about a point, whichever pointer is or is not there.
        Assert.True(events.IsOverUI(new Vector2(300f, 300f)));
    }

    [Fact]
    public void A_faulty_listener_or_handler_is_logged_and_the_others_still_run()
    {
        using var h = Ui.Harness();
        var ran = new List<string>();
        Button button = null!;
        h.Build(scene =>
        {
            button = Ui.Button(scene, "Broken", Ui.Canvas(scene).Transform, new Vector2(300f, 300f), new Vector2(100f, 100f));
            button.SceneObject.AddComponent<Thrower>();
        });
        // Held in a variable because RemoveListener needs the same delegate that was added.
        Action second = () => ran.Add("second");
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(second);
        // Removes an earlier listener while the event is being raised: the first click runs
        // "second" and "third", the next only "third".
        button.OnClick.AddListener(() => { ran.Add("third"); button.OnClick.RemoveListener(second); });
        h.Step();

        h.Click(button);
        h.Click(button);

        Assert.Equal(new[] { "second", "third", "third" }, ran);
        Assert.True(h.Logged("boom", LogLevel.Error));
        Assert.True(h.Logged("pressed badly", LogLevel.Error));
        // The log names the object, so a fault can be traced to its element.
        Assert.Contains(h.Messages(LogLevel.Error), m => m.Contains("'Broken'"));
    }

    /// <summary>
    /// Records from inside the frame tick what game code would be told at that moment.
    /// </summary>
    private sealed class Asker : Behaviour
    {
        public List<bool> Answers { get; set; } = new();

        protected override void OnFrameTick() => Answers.Add(Scene.EventSystem.IsPointerOverUI());
    }

    /// <summary>
    /// Sits on the button's own object and fails on every press, so the button's click has to
    /// survive a fault in a neighbouring handler.
    /// </summary>
    private sealed class Thrower : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData pointer) => throw new InvalidOperationException("pressed badly");
    }
}
