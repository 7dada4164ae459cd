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

    [Fact]
    public void A_large_piece_reaching_into_the_square_casts()
    {
        var volume = new ShadowVolume(Vector3.Zero, new Vector3(0f, -1f, 0f), 20f);
        Assert.True(volume.Contains(new Bounds(new Vector3(60f, 0f, 0f), new Vector3(50f, 1f, 50f))));
    }
}
