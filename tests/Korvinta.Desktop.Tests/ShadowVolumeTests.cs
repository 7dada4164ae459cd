using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Desktop.Tests;

public sealed class ShadowVolumeTests
{
    [Theory]
    // Sun straight down: the square is ±20 m in x and z around the focus, at any height.
    [InlineData(0f, -1f, 0f, 0f, 0f, 0f, true)]
    [InlineData(0f, -1f, 0f, 20.5f, 0f, 0f, true)]
    [InlineData(0f, -1f, 0f, 23f, 0f, 0f, false)]
    [InlineData(0f, -1f, 0f, 0f, 0f, -23f, false)]
    [InlineData(0f, -1f, 0f, 5f, 300f, 5f, true)]
    // A low sun from the south: far along the light (up its beam) still casts; off to the side does not.
    [InlineData(0f, -0.5f, 1f, 0f, 50f, -100f, true)]
    [InlineData(0f, -0.5f, 1f, 40f, 0f, 0f, false)]
    public void Casts_only_from_inside_the_maps_square(float lx, float ly, float lz, float x, float y, float z, bool inside)
    {
        var volume = new ShadowVolume(Vector3.Zero, new Vector3(lx, ly, lz), 20f);
        Assert.Equal(inside, volume.Contains(new Bounds(new Vector3(x, y, z), new Vector3(0.5f))));
    }

    [Theory]
    // Sun straight down, and low from the south-west: a focus that moves less than half a step across the light
    // keeps the square where it was; across a step boundary it moves by whole steps.
    [InlineData(0f, -1f, 0f)]
    [InlineData(0.5f, -0.6f, 0.6f)]
    public void The_square_moves_on_only_in_whole_steps_across_the_light(float lx, float ly, float lz)
    {
        var light = new Vector3(lx, ly, lz);
        const float step = 4.5f;
        var (right, up, _) = ShadowVolume.Axes(light);
        var at = ShadowVolume.Snap(new Vector3(10f, 0f, 20f), light, step);
        Assert.True(Vector3.Distance(at, new Vector3(10f, 0f, 20f)) < 9f);
        for (var k = 0; k < 20; k++)
        {
            var nudge = new Vector3(MathF.Sin(k) * 1.5f, MathF.Sin(k * 0.3f), MathF.Cos(k * 1.7f) * 1.5f);
            Assert.Equal(at, ShadowVolume.Snap(at + nudge, light, step));
        }
        var moved = ShadowVolume.Snap(at + right * 7f + up * 2.5f, light, step);
        var across = new Vector2(Vector3.Dot(moved - at, right), Vector3.Dot(moved - at, up)) / step;
        Assert.Equal(MathF.Round(across.X), across.X, 3);
        Assert.Equal(MathF.Round(across.Y), across.Y, 3);
        Assert.NotEqual(Vector2.Zero, across);
    }

    [Fact]
    public void A_large_piece_reaching_into_the_square_casts()
    {
        var volume = new ShadowVolume(Vector3.Zero, new Vector3(0f, -1f, 0f), 20f);
        Assert.True(volume.Contains(new Bounds(new Vector3(60f, 0f, 0f), new Vector3(50f, 1f, 50f))));
    }

    [Theory]
    // Sun straight down, the shadow gone 10 m from the focus: a tall tower 30 m off is wholly beyond (its enclosing
    // sphere would reach in); a box whose side comes to 9 m, or whose corner does, is not.
    [InlineData(0f, -1f, 0f, 30f, 50f, 0f, 5f, 50f, 5f, true)]
    [InlineData(0f, -1f, 0f, 14f, 0f, 0f, 5f, 1f, 5f, false)]
    [InlineData(0f, -1f, 0f, 10f, 0f, 10f, 3f, 3f, 3f, false)]
    [InlineData(0f, -1f, 0f, 12f, 0f, 12f, 3f, 3f, 3f, true)]
    // A low sun: a box far up the beam through the focus is across from it by nothing.
    [InlineData(0f, -0.7f, 0.7f, 0f, 100f, -100f, 2f, 2f, 2f, false)]
    public void A_box_is_beyond_the_shadow_only_when_all_of_it_is(float lx, float ly, float lz, float x, float y, float z, float ex, float ey, float ez, bool beyond) =>
        Assert.Equal(beyond, ShadowVolume.Beyond(new Bounds(new Vector3(x, y, z), new Vector3(ex, ey, ez)), Vector3.Zero, new Vector3(lx, ly, lz), 10f));

    [Fact]
    public void No_point_of_a_box_beyond_the_shadow_comes_within_its_reach()
    {
        var random = new Random(24);
        float Next(float a, float b) => a + (float)random.NextDouble() * (b - a);
        var light = Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.45f));
        var checkedBoxes = 0;
        for (var n = 0; n < 400; n++)
        {
            var box = new Bounds(new Vector3(Next(-60f, 60f), Next(0f, 80f), Next(-60f, 60f)), new Vector3(Next(0.5f, 30f), Next(0.5f, 60f), Next(0.5f, 30f)));
            if (!ShadowVolume.Beyond(box, Vector3.Zero, light, 25f)) continue;
            checkedBoxes++;
            for (var i = 0; i <= 4; i++)
                for (var j = 0; j <= 4; j++)
                    for (var k = 0; k <= 4; k++)
                    {
                        var p = box.Center + box.Extents * new Vector3(i / 2f - 1f, j / 2f - 1f, k / 2f - 1f);
                        var across = p - Vector3.Dot(p, light) * light;
                        Assert.True(across.Length() > 25f, $"{p} of {box.Center} ± {box.Extents}");
                    }
        }
        Assert.True(checkedBoxes > 20);
    }
}
