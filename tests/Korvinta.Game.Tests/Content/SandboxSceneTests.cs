/*
 * Builds the sandbox scene in a bare harness, without the game's registered content, and checks
 * what a viewer would see. Cube positions are projected to the screen, sight lines are tested
 * against the bounds of the other renderers, and a full-size build is run for a few frames to look
 * at its lights, effect, shapes and log.
 */
using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.Content;

public class SandboxSceneTests
{
    [Fact]
    public void Sandbox_shows_the_red_cube_right_and_the_blue_cube_left_of_the_main_camera_in_view()
    {
        using var game = new GameHarness();
        var scene = game.Build(SandboxScene.Build, SandboxScene.SceneName);
        var cam = scene.Rendering.MainCamera;
        Assert.NotNull(cam);
        Assert.Equal(SandboxScene.CameraName, cam!.Name);
        var screen = game.Runtime.Screen;
        var red = cam.WorldToScreenPoint(scene.Find(SandboxScene.RedCubeName)!.Position);
        var blue = cam.WorldToScreenPoint(scene.Find(SandboxScene.BlueCubeName)!.Position);
        // The bands leave a gap around the middle: on a screen 1000 wide, red must lie within 550
        // to 950 and blue within 50 to 450.
        Assert.InRange(red.X, screen.Width * 0.55f, screen.Width * 0.95f);
        Assert.InRange(blue.X, screen.Width * 0.05f, screen.Width * 0.45f);
        foreach (var p in new[] { red, blue })
        {
            Assert.InRange(p.Y, screen.Height * 0.1f, screen.Height * 0.9f);
            Assert.True(p.Z > cam.NearClip);
        }
    }

    [Fact]
    public void Nothing_stands_between_the_camera_and_the_marker_cubes()
    {
        using var game = new GameHarness();
        var scene = game.Build(SandboxScene.Build, SandboxScene.SceneName);
        var cam = scene.Rendering.MainCamera!;
        foreach (var name in new[] { SandboxScene.RedCubeName, SandboxScene.BlueCubeName })
        {
            var target = scene.Find(name)!.GetComponent<MeshRenderer>()!;
            var ray = new Ray(cam.Transform.Position, target.Transform.Position - cam.Transform.Position);
            // The distance to the near side of the cube's own box. Other boxes are measured along
            // the same ray, so the values compare directly whatever the length of its direction.
            var distance = target.WorldBounds.IntersectRay(ray)!.Value;
            foreach (var r in scene.Rendering.Renderers)
            {
                // The cube itself and the ground are left out. For the rest the bounding box
                // stands in for the shape, so a box in the way fails even if the shape inside it
                // would miss the line.
                if (r == target || r.Name == "Ground") continue;
                var hit = r.WorldBounds.IntersectRay(ray);
                // No hit means the ray misses the box; a hit beyond the cube hides nothing.
                Assert.False(hit.HasValue && hit.Value < distance, $"{r.Name} hides {name}");
            }
        }
    }

    [Fact]
    public void Sandbox_has_its_lights_a_playing_effect_and_the_asked_number_of_lit_shapes()
    {
        using var game = new GameHarness();
        var scene = game.Build(s => SandboxScene.Build(s, 2000), SandboxScene.SceneName);
        // Gives the effect a few frames to emit, since its particle count is checked below.
        game.Step(10);
        var world = scene.Rendering;
        Assert.Equal(2000, scene.Find("Scatter")!.Transform.ChildCount);
        Assert.Contains(world.Lights, l => l.Type == LightType.Point);
        Assert.Equal(LightType.Directional, world.Sun!.Type);
        var fx = Assert.Single(world.ParticleEffects);
        Assert.True(fx.IsPlaying && fx.ParticleCount > 0);
        Assert.All(world.Renderers, r => Assert.True(r.Mesh != null && r.SharedMaterial != null, $"{r.Name} has nothing to draw"));
        // Warnings fail this test as well as errors.
        Assert.DoesNotContain(game.Lines, l => l.Level >= LogLevel.Warning);
    }
}
