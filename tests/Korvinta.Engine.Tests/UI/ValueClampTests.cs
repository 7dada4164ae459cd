/*
 * Checks that engine UI values written outside their limits read back inside them: image and group
 * alphas, a slider's value and a dropdown's index. The first theory creates its components
 * directly, while the others attach a control to a canvas through the Ui builders on a harness
 * that lives for one test. The theories make one judged write and compare what is read back. The
 * two facts run a sequence of writes and compare the list filled by an OnValueChanged listener,
 * which shows which writes were reported.
 */
using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Engine.Tests.UI;

public class ValueClampTests
{
    /// <summary>
    /// NaN needs its own row because comparisons with it are false, so a clamp made of two plain
    /// comparisons would let it through. It must read 0, while each infinity goes to the nearer
    /// end.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void An_image_fill_and_alpha_threshold_and_a_group_alpha_stay_within_zero_and_one(float written, float read)
    {
        var image = new Image { FillAmount = written, AlphaHitTestMinimumThreshold = written };
        var group = new CanvasGroup { Alpha = written };
        Assert.Equal(read, image.FillAmount);
        Assert.Equal(read, image.AlphaHitTestMinimumThreshold);
        Assert.Equal(read, group.Alpha);
    }

    [Theory]
    [InlineData(0f, 10f, false, 3.6f, 3.6f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, false, -5f, 0f)]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, float.NaN, 0f)]
    [InlineData(0f, 10f, false, float.PositiveInfinity, 10f)]
    [InlineData(0.5f, 2.5f, true, 0.6f, 1f)]   // whole numbers stay inside a fractional range
    [InlineData(0.5f, 2.5f, true, 2.5f, 2f)]
    [InlineData(5f, 1f, false, 7f, 5f)]        // a reversed range is still a range
    [InlineData(2f, 2f, false, 9f, 2f)]
    public void A_slider_keeps_its_value_within_its_range(float min, float max, bool whole, float written, float read)
    {
        using var h = Ui.Harness();
        Slider slider = null!;
        h.Build(scene => slider = Ui.Rect(scene, "S", Ui.Canvas(scene).Transform, Vector2.Zero, Vector2.One).SceneObject.AddComponent<Slider>());
        // Range and rounding are set before the value, so the write below is judged by all three.
        // With 0.5 to 2.5 in whole numbers, 2.5 must read 2, since rounding up to 3 would leave
        // the range.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;

        slider.Value = written;

        Assert.Equal(read, slider.Value, 5);
        // For the range 2 to 2, a plain (value - min) / (max - min) would be 0 / 0. The resulting
        // NaN sorts below 0 and fails this check.
        Assert.InRange(slider.NormalizedValue, 0f, 1f);
    }

    [Fact]
    public void A_slider_reports_only_real_changes_and_re_clamps_when_its_range_shrinks()
    {
        using var h = Ui.Harness();
        Slider slider = null!;
        var seen = new List<float>();
        h.Build(scene => slider = Ui.Rect(scene, "S", Ui.Canvas(scene).Transform, Vector2.Zero, Vector2.One).SceneObject.AddComponent<Slider>());
        slider.MaxValue = 10f;
        slider.OnValueChanged.AddListener(seen.Add);

        // 8 is reported once, 50 is clamped and reported as 10, and shrinking the maximum pulls 10
        // down to 6 and reports that too.
        slider.Value = 8f;
        slider.Value = 8f;
        slider.Value = 50f;
        slider.MaxValue = 6f;
        slider.SetValueWithoutNotify(1f);
        slider.MinValue = float.NaN; // ignored

        Assert.Equal(new[] { 8f, 10f, 6f }, seen);
        Assert.Equal(1f, slider.Value);
        Assert.Equal(0f, slider.MinValue);
    }

    [Theory]
    [InlineData(3, 1, 1)]
    [InlineData(3, -1, 0)]
    [InlineData(3, 5, 2)]
    [InlineData(3, int.MaxValue, 2)]
    [InlineData(0, 4, 0)]
    public void A_dropdown_keeps_its_value_an_index_of_its_options(int options, int written, int read)
    {
        using var h = Ui.Harness();
        Dropdown dropdown = null!;
        Text caption = null!;
        h.Build(scene =>
        {
            var rt = Ui.Rect(scene, "D", Ui.Canvas(scene).Transform, new Vector2(200f, 500f), new Vector2(300f, 60f));
            caption = Ui.Rect(scene, "Caption", rt, Vector2.Zero, Vector2.One).SceneObject.AddComponent<Text>();
            dropdown = rt.SceneObject.AddComponent<Dropdown>();
            dropdown.CaptionText = caption;
            for (var i = 0; i < options; i++) dropdown.Options.Add("Q" + i);
        });

        // With no options a clamp to the last index would give -1, but 0 and an empty caption are
        // expected.
        dropdown.Value = written;

        Assert.Equal(read, dropdown.Value);
        Assert.Equal(options == 0 ? "" : "Q" + read, caption.Value);
    }

    [Fact]
    public void A_dropdown_re_clamps_when_its_options_shrink_and_reports_only_changes()
    {
        using var h = Ui.Harness();
        Dropdown dropdown = null!;
        var seen = new List<int>();
        h.Build(scene =>
        {
            dropdown = Ui.Rect(scene, "D", Ui.Canvas(scene).Transform, Vector2.Zero, Vector2.One).SceneObject.AddComponent<Dropdown>();
            dropdown.Options.AddRange(new[] { "Low", "Medium", "High" });
        });
        dropdown.OnValueChanged.AddListener(seen.Add);

        dropdown.Value = 2;
        dropdown.Value = 2;
        // Index 2 now points past the end. Neither the refresh that re-clamps it nor the silent
        // write may add to the list.
        dropdown.Options.RemoveAt(2);
        dropdown.RefreshShownValue();
        dropdown.SetValueWithoutNotify(0);

        Assert.Equal(new[] { 2 }, seen);
        Assert.Equal(0, dropdown.Value);
    }
}
