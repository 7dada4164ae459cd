/*
 * Drives UIAnimator through a headless game and checks tween values at chosen frames. Fixture
 * builds a canvas with one panel that carries a CanvasGroup and a UIAnimator with four named
 * animations; a test plays one by name, steps the clock and reads alpha, position or scale. Frames
 * last 0.1 s, so the expected numbers follow from counting frames against delay and duration. The
 * last test builds its own scene, because it needs an object without a CanvasGroup.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Tween;
using Korvinta.TestSupport;

namespace Korvinta.Packages.Tests.Tween;

public class UIAnimatorTests
{
    private sealed class Fixture : IDisposable
    {
        public GameHarness Harness { get; } = new();
        public UIAnimator Animator { get; private set; } = null!;
        public CanvasGroup Group { get; private set; } = null!;
        public RectTransform Rect { get; private set; } = null!;

        /// <summary>
        /// The Build callback fills Rect, Group and Animator, so their null! start values are gone
        /// before the constructor returns. One frame then runs, so a test calls Play on a scene
        /// that has already been stepped.
        /// </summary>
        public Fixture()
        {
            Harness.Build(scene =>
            {
                var canvas = new SceneObject(scene, "Canvas", rect: true);
                canvas.AddComponent<Canvas>();
                var panel = new SceneObject(scene, "Panel", canvas.Transform, rect: true);
                Rect = (RectTransform)panel.Transform;
                Rect.AnchoredPosition = new Vector2(0, 100);
                Group = panel.AddComponent<CanvasGroup>();
                Animator = panel.AddComponent<UIAnimator>()
                    .Add(UIAnimation.Fade("FadeIn", 0f, 1f, 0.5f, Ease.Linear))
                    .Add(UIAnimation.Fade("FadeOut", null, 0f, 0.5f, Ease.Linear))
                    .Add(UIAnimation.MoveBy("In", new Vector2(0, -50), Vector2.Zero, 0.5f, Ease.OutExpo))
                    .Add(UIAnimation.Scale("Pop", 0f, 1f, 0.4f, delay: 0.2f));
            });
            Harness.Step(1, 0.1f);
        }

        /// <summary>
        /// The fixed 0.1 s frame turns counts into time: 5 frames cover a 0.5 s animation. Changing
        /// it shifts the expected values in the tests.
        /// </summary>
        public void Step(int frames) => Harness.Step(frames, 0.1f);

        public void Dispose() => Harness.Dispose();
    }

    [Fact]
    public void Playing_a_named_animation_returns_its_tween_which_takes_a_delay_and_a_completion()
    {
        using var f = new Fixture();
        var done = 0;
        // The delay and the callback are attached after Play has returned, so the tween must
        // accept both while it is already active.
        var t = f.Animator.Play("FadeIn").SetDelay(1f).OnComplete(() => done++);
        Assert.True(t.IsActive);
        Assert.Equal(0f, f.Group.Alpha);   // the start value shows during the delay
        f.Step(10);
        Assert.Equal(0f, f.Group.Alpha, 3);
        // Ten frames used up the 1 s delay. Three more give 0.3 s of a 0.5 s linear fade, so alpha
        // is 0.3 / 0.5 = 0.6; the last two reach 1 and complete it once.
        f.Step(3);
        Assert.Equal(0.6f, f.Group.Alpha, 3);
        f.Step(2);
        Assert.Equal(1f, f.Group.Alpha);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_relative_move_runs_from_an_offset_into_the_place_the_rectangle_had()
    {
        using var f = new Fixture();
        f.Animator.Play("In");
        // Checked before a frame runs: Play itself applies the start offset, 100 - 50 = 50. The
        // target offset is zero, so the move ends at the panel's own place, (0, 100).
        Assert.Equal(new Vector2(0, 50), f.Rect.AnchoredPosition);
        f.Step(5);
        Assert.Equal(new Vector2(0, 100), f.Rect.AnchoredPosition);
    }

    [Fact]
    public void An_animation_delay_set_on_the_animation_itself_is_kept()
    {
        using var f = new Fixture();
        f.Animator.Play("Pop");
        Assert.Equal(Vector3.Zero, f.Rect.LocalScale);
        // Two frames cover the 0.2 s delay, during which the scale stays at zero; the next four
        // cover the 0.4 s animation.
        f.Step(2);
        Assert.Equal(Vector3.Zero, f.Rect.LocalScale);
        f.Step(4);
        Assert.Equal(Vector3.One, f.Rect.LocalScale);
    }

    [Fact]
    public void Playing_another_animation_of_the_same_kind_replaces_the_running_one()
    {
        using var f = new Fixture();
        // Should the replaced tween still complete, its callback throws this text, and the last
        // check of the test looks for it in the log.
        var fadeIn = f.Animator.Play("FadeIn").OnComplete(() => throw new InvalidOperationException("replaced tween completed"));
        f.Step(2);
        var fadeOut = f.Animator.Play("FadeOut");
        Assert.False(fadeIn.IsActive);
        // Six frames are one more than the 0.5 s fade needs, and they also pass the time at which
        // the first fade would have ended.
        f.Step(6);
        Assert.False(fadeOut.IsActive);
        Assert.Equal(0f, f.Group.Alpha);
        Assert.False(f.Harness.Logged("replaced tween completed"));
    }

    [Fact]
    public void An_unknown_animation_name_is_logged_and_gives_an_inactive_tween_that_ignores_settings()
    {
        using var f = new Fixture();
        var called = false;
        var t = f.Animator.Play("Spin").SetDelay(1f).OnComplete(() => called = true);
        Assert.False(t.IsActive);
        Assert.True(f.Harness.Logged("no animation named 'Spin'", LogLevel.Warning));
        // 20 frames make 2 s, twice the delay asked for, so a callback that had merely been
        // postponed would have run by now.
        f.Step(20);
        Assert.False(called);
    }

    [Fact]
    public void A_fade_on_an_object_without_a_canvas_group_fades_its_graphic()
    {
        using var h = new GameHarness();
        Text text = null!;
        UIAnimator animator = null!;
        h.Build(scene =>
        {
            var obj = new SceneObject(scene, "Label", rect: true);
            text = obj.AddComponent<Text>();
            text.Color = new Color(1f, 0.7f, 0f);
            animator = obj.AddComponent<UIAnimator>().Add(UIAnimation.Fade("FadeOut", null, 0f, 0.2f));
        });
        h.Step();
        animator.Play("FadeOut");
        h.Step(10, 0.1f);
        // Only alpha goes to 0; red, green and blue must come through the fade unchanged.
        Assert.Equal(new Color(1f, 0.7f, 0f, 0f), text.Color);
    }
}
