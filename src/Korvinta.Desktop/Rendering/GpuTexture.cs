/*
 * Keeps one uploaded texture per engine texture, stored in its BackendData. For returns it while
 * the versions match; otherwise it disposes the old one, then bakes and uploads anew.
 */
using Korvinta.Engine;
using Raylib_cs;

namespace Korvinta.Desktop;

/// <summary>A texture's recipe baked on the CPU once per version and uploaded, bottom row first so that
/// UV (0, 0) is the picture's bottom-left.</summary>
public sealed unsafe class GpuTexture : IDisposable
{
    private GpuTexture(Texture2D texture, int version)
    {
        Texture = texture;
        Version = version;
    }

    public Texture2D Texture { get; private set; }
    public int Version { get; }

    public static GpuTexture For(Texture texture)
    {
        if (texture.BackendData is GpuTexture known && known.Version == texture.Version) return known;
        (texture.BackendData as GpuTexture)?.Dispose();
        var gpu = new GpuTexture(Upload(texture), texture.Version);
        texture.BackendData = gpu;
        return gpu;
    }

    private static Texture2D Upload(Texture texture)
    {
        var pixels = TextureBaker.Bake(texture, bottomRowFirst: true);
        Texture2D result;
        // The pixels need pinning only during this call, which copies them to the graphics card.
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            result = Raylib.LoadTextureFromImage(image);
        }
        if (texture.PointFilter) Raylib.SetTextureFilter(result, TextureFilter.Point);
        else
        {
            // Trilinear filtering blends between mip levels, so they are generated first; the call
            // also updates the level count in result. Point-filtered textures keep their single
            // level.
            Raylib.GenTextureMipmaps(ref result);
            Raylib.SetTextureFilter(result, TextureFilter.Trilinear);
        }
        Raylib.SetTextureWrap(result, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return result;
    }

    public void Dispose()
    {
        if (Texture.Id != 0) Raylib.UnloadTexture(Texture);
        // Clearing the handle leaves id 0, so a second Dispose unloads nothing.
        Texture = default;
    }
}
