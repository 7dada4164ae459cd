using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.Content;

public class SandboxSceneTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void Sandbox_shows_the_red_cube_right_and_the_blue_cube_left_in_view_and_clear_of_the_panel(int width, int height)
    {
        using var game = new GameHarness();
        game.Runtime.Screen.Width = width;
        game.Runtime.Screen.Height = height;
        var scene = game.Build(SandboxScene.Build, SandboxScene.SceneName);
        var cam = scene.Rendering.MainCamera;
        Assert.NotNull(cam);
        Assert.Equal(SandboxScene.CameraName, cam!.Name);
        scene.EventSystem.UpdateLayout();
        foreach (var (name, right) in new[] { (SandboxScene.RedCubeName, true), (SandboxScene.BlueCubeName, false) })
        {
            var cube = scene.Find(name)!.GetComponent<MeshRenderer>()!.WorldBounds;
            var centre = cam.WorldToScreenPoint(cube.Center);
            if (right) Assert.InRange(centre.X, width * 0.55f, width * 0.95f);
            else Assert.InRange(centre.X, width * 0.05f, width * 0.45f);
            Assert.True(centre.Z > cam.NearClip);
            // Every corner of the cube is on the screen and no UI covers it.
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? cube.Min.X : cube.Max.X, (i & 2) == 0 ? cube.Min.Y : cube.Max.Y, (i & 4) == 0 ? cube.Min.Z : cube.Max.Z);
                var p = cam.WorldToScreenPoint(corner);
                Assert.InRange(p.X, 0f, width);
                Assert.InRange(p.Y, 0f, height);
                Assert.Null(scene.EventSystem.Raycast(new Vector2(p.X, p.Y)));
            }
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
            var distance = target.WorldBounds.IntersectRay(ray)!.Value;
            foreach (var r in scene.Rendering.Renderers)
            {
                if (r == target || r.Name == "Ground") continue;
                var hit = r.WorldBounds.IntersectRay(ray);
                Assert.False(hit.HasValue && hit.Value < distance, $"{r.Name} hides {name}");
            }
        }
    }

    [Fact]
    public void Sandbox_has_its_lights_a_playing_effect_and_the_asked_number_of_lit_shapes()
    {
        using var game = new GameHarness();
        var scene = game.Build(s => SandboxScene.Build(s, 2000), SandboxScene.SceneName);
        game.Step(10);
        var world = scene.Rendering;
        Assert.Equal(2000, scene.Find("Scatter")!.Transform.ChildCount);
        Assert.Contains(world.Lights, l => l.Type == LightType.Point);
        Assert.Equal(LightType.Directional, world.Sun!.Type);
        var fx = Assert.Single(world.ParticleEffects);
        Assert.True(fx.IsPlaying && fx.ParticleCount > 0);
        Assert.All(world.Renderers, r => Assert.True(r.Mesh != null && r.SharedMaterial != null, $"{r.Name} has nothing to draw"));
        Assert.DoesNotContain(game.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_panel_button_beeps_the_slider_sets_the_sun_and_the_dropdown_changes_the_sky()
    {
        using var game = new GameHarness();
        var scene = game.Build(SandboxScene.Build, SandboxScene.SceneName);
        game.Step();
        var sun = scene.Rendering.Sun!;

        Assert.True(game.Click(scene.Find(SandboxPanel.ButtonName)!));
        Assert.Contains("Beep", game.Runtime.Audio.StartedWithin(1f));
        Assert.Equal("Beep (1)", scene.Find(SandboxPanel.ButtonName)!.GetComponentInChildren<Text>()!.Value);

        var slider = scene.Find(SandboxPanel.SliderName)!.GetComponent<Slider>()!;
        var track = slider.RectTransform!.ScreenRect;
        game.Click(new Vector2(track.X + track.Width * 0.98f, track.Y + track.Height / 2f));
        Assert.True(sun.Intensity > 1.8f, $"sun at {sun.Intensity}");
        Assert.Equal(FormattableString.Invariant($"Sun {sun.Intensity:0.0}"), scene.Find(SandboxPanel.SunLabelName)!.GetComponent<Text>()!.Value);

        var day = scene.Rendering.Settings.SkyTopColor;
        var dropdown = scene.Find(SandboxPanel.DropdownName)!.GetComponent<Dropdown>()!;
        Assert.True(game.Click(dropdown));
        Assert.True(dropdown.IsExpanded);
        Assert.True(game.Click(dropdown.List!.Transform.GetChild(2).SceneObject));
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Night", dropdown.CaptionText!.Value);
        Assert.NotEqual(day, scene.Rendering.Settings.SkyTopColor);
    }
}
