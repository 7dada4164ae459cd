/*
 * Turns the world's particle effects into textured quads, sent to the GPU through the
 * immediate-mode batch. Draw is called once per camera while that camera's matrices are in place,
 * skips empty or far effects, and emits four corners per particle through Corner. It leaves the
 * depth mask, blend mode and culling as later drawing expects them. The dot texture is made on
 * first need and kept until Dispose.
 */
using System.Numerics;
using Korvinta.Engine;
using Raylib_cs;

namespace Korvinta.Desktop;

/// <summary>Draws particle effects as camera-facing quads with a soft round dot (or the effect's texture).</summary>
public sealed class ParticleDrawer : IDisposable
{
    private Texture2D _dot;

    public void Draw(RenderWorld world, Camera camera, float share, float drawDistance)
    {
        var effects = world.ParticleEffects;
        if (effects.Count == 0) return;
        // Id 0 means not made yet, so the texture is created inside a Draw, when a graphics
        // context exists.
        if (_dot.Id == 0)
        {
            var image = Raylib.GenImageGradientRadial(64, 64, 0.15f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
            _dot = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
        }
        var t = camera.Transform;
        var right = CoordinateSpace.Direction(t.Right);
        var up = CoordinateSpace.Direction(t.Up);
        var camPos = t.Position;
        // Of every 20 particles, draw this many: fewer at lower quality.
        var keep = Math.Clamp((int)MathF.Round(share * 20f), 1, 20);
        // Batched vertices are drawn with the state in force at the flush, so earlier work must go
        // out before that state changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (var e = 0; e < effects.Count; e++)
        {
            var fx = effects[e];
            if (fx.ParticleCount == 0) continue;
            if (Vector3.Distance(fx.Transform.Position, camPos) > drawDistance) continue;
            var texture = fx.Material?.MainTexture != null ? GpuTexture.For(fx.Material.MainTexture).Texture : _dot;
            var tint = fx.Material?.Color ?? Engine.Color.White;
            Rlgl.SetBlendMode(fx.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            var particles = fx.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                // Skipping by index keeps the choice even along the array: a share of 0.35 gives
                // keep 7, so indices 0 to 6 of each 20 are drawn.
                if (i % 20 >= keep) continue;
                ref readonly var p = ref particles[i];
                var c = SceneRenderer.ToRaylib(p.Color * tint);
                var center = CoordinateSpace.Point(p.Position);
                var r = right * (p.Size * 0.5f);
                var u = up * (p.Size * 0.5f);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(center - r + u, 0f, 0f);
                Corner(center - r - u, 0f, 1f);
                Corner(center + r - u, 1f, 1f);
                Corner(center + r + u, 1f, 0f);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            // Flushes while this effect's blend mode and the disabled depth mask still hold.
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        // Resetting to default makes a second Dispose harmless.
        if (_dot.Id != 0) Raylib.UnloadTexture(_dot);
        _dot = default;
    }
}
