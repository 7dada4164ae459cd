/*
 * Builds the people scene, in its normal or close-up form, lets it animate for 20 frames and then
 * skins each person on the CPU to compare the posed vertices with the renderer's world bounds. It
 * ends by projecting two points of the player through the main camera, which shows that the
 * framing fits the figure.
 */
using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.Content.People;

public class PeopleSceneTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_person_is_bound_to_its_bones_and_its_bounds_hold_it_from_shoes_to_hair(bool closeUp)
    {
        using var game = new GameHarness();
        var scene = game.Build(closeUp ? PeopleScene.BuildCloseUp : PeopleScene.Build, closeUp ? PeopleScene.CloseUpSceneName : PeopleScene.SceneName);
        game.Step(20, 1f / 30f);
        var skins = scene.Rendering.Renderers.OfType<SkinnedMeshRenderer>().ToArray();
        Assert.True(skins.Length >= PeopleScene.PedestrianCount + 1);
        // One pair of buffers, sized for the largest mesh, serves each person in turn. Past a
        // smaller mesh's VertexCount they still hold the previous person's vertices, so the loop
        // below must stop at that count.
        var positions = new Vector3[skins.Max(s => s.Mesh!.VertexCount)];
        var normals = new Vector3[positions.Length];
        foreach (var skin in skins)
        {
            Assert.Equal(PersonBones.Count, skin.Bones.Length);
            Assert.All(skin.Bones, b => Assert.NotNull(b));
            Assert.Equal(PersonSlots.Materials, skin.MaterialCount);
            skin.Skin(positions, normals);
            var bounds = skin.WorldBounds;
            for (var i = 0; i < skin.Mesh!.VertexCount; i++)
                Assert.True(bounds.Contains(positions[i]), $"{skin.SceneObject.Transform.Parent!.SceneObject.Name}: a vertex at {positions[i]} is outside its bounds {bounds.Min}..{bounds.Max}");
        }

        // The camera sees the player whole: head and shoes on the screen.
        var cam = scene.Rendering.MainCamera!;
        var player = scene.Find(PeopleScene.PlayerName)!.Transform;
        foreach (var y in new[] { 0.05f, 1.75f })
        {
            var p = cam.WorldToScreenPoint(player.Position + new Vector3(0f, y, 0f));
            Assert.InRange(p.X, 0f, game.Runtime.Screen.Width);
            Assert.InRange(p.Y, 0f, game.Runtime.Screen.Height);
            // Screen coordinates alone are not enough, since a point behind the camera can also
            // project inside the screen.
            Assert.True(p.Z > cam.NearClip);
        }
    }
}
