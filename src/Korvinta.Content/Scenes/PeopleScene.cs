/*
 * Sets up sky, sun, camera and paved ground, then places the player and a crowd made by one
 * PersonFactory. Both public entry points lead to the same private Build, where the closeUp flag
 * changes the camera's pose and adds one extra walker beside the player. Walking people get only
 * an animator speed; nothing here moves them.
 */
using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>A preview of the people on a sunny plaza: the player in front, idling, and pedestrians of every
/// build behind, some walking on the spot, so the skinning is seen bending.</summary>
public static class PeopleScene
{
    public const string SceneName = "People";
    public const string CameraName = "Main Camera";
    public const string PlayerName = "Player";
    /// <summary>
    /// Fills two rows of five. The close-up takes the look at index 3, so fewer than four would
    /// make it throw.
    /// </summary>
    public const int PedestrianCount = 10;

    public const string CloseUpSceneName = "PeopleCloseUp";

    public static void Build(Scene scene) => Build(scene, closeUp: false);

    /// <summary>The same plaza with the camera close on the player's face and shoulders.</summary>
    public static void BuildCloseUp(Scene scene) => Build(scene, closeUp: true);

    private static void Build(Scene scene, bool closeUp)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Outdoors.DaySky(scene.Rendering.Settings, 40f, 160f);
        Outdoors.Sun(scene);

        var cameraObj = scene.CreateObject(CameraName);
        cameraObj.Tag = Camera.MainCameraTag;
        cameraObj.Transform.Position = closeUp ? new Vector3(0.3f, 1.3f, 0.1f) : new Vector3(0.4f, 1.45f, -0.6f);
        cameraObj.Transform.Rotation = closeUp ? Euler.FromEuler(6f, -7f, 0f) : Euler.FromEuler(9f, -4f, 0f);
        var cam = cameraObj.AddComponent<Camera>();
        cam.FieldOfView = 45f;
        cam.NearClip = 0.1f;
        cam.FarClip = 200f;
        cam.ClearMode = CameraClearMode.Sky;

        // The dark joints are painted along two edges only, so when the texture repeats,
        // neighbouring tiles share one line instead of showing a double one.
        var paving = new Texture("PlazaPaving", 64, 64)
            .Fill(Color.Hex("#C9C2B6"))
            .Noise(Color.Hex("#B5AEA2"), 0.5f, cellSize: 4, seed: 11)
            .Rect(0, 0, 64, 2, Color.Hex("#A39C90"))
            .Rect(0, 0, 2, 64, Color.Hex("#A39C90"));
        var ground = scene.CreateObject("Plaza");
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = Mesh.Plane(120f, 120f, 4, "Plaza");
        gr.SharedMaterial = new Material("Plaza", Color.White) { MainTexture = paving, MainTextureScale = new Vector2(120f, 120f) };
        gr.CastShadows = false;

        var people = new PersonFactory();
        var player = people.Create(scene, PersonLooks.Player, PlayerName);
        player.Transform.Position = new Vector3(0f, 0f, 2.6f);
        player.Transform.Rotation = Euler.FromEuler(0f, 200f, 0f);

        if (closeUp)
        {
            // A walker passing side-on beside the player, so the bending knees and elbows are seen up close.
            var walker = people.Create(scene, PersonLooks.Pedestrians(PedestrianCount)[3], "Walker");
            walker.Transform.Position = new Vector3(-0.9f, 0f, 3.4f);
            walker.Transform.Rotation = Euler.FromEuler(0f, -90f, 0f);
            // Relies on the factory having put an Animator on the person; without one this line
            // throws.
            walker.GetComponent<Animator>()!.SetFloat(PersonClips.SpeedParameter, 1f);
        }

        var looks = PersonLooks.Pedestrians(PedestrianCount);
        for (var i = 0; i < looks.Length; i++)
        {
            // Five to a row, with columns from -2 to 2: index 7 is row 1, column 0.
            var row = i / 5;
            var column = (i % 5) - 2;
            var p = people.Create(scene, looks[i], looks[i].Name);
            // The second row shifts by 0.6, about half the spacing of 1.25, so its people show
            // between those in front. The column term sets the outer ones back in a shallow arc.
            // Index 0 stands at x = -2.5, z = 5.8; index 7 at x = 0.6, z = 7.4.
            p.Transform.Position = new Vector3((column * 1.25f) + (row * 0.6f), 0f, 5.2f + (row * 2.2f) + (MathF.Abs(column) * 0.3f));
            var walking = (i % 3) == 1;
            // Walkers, at indices 1, 4 and 7, get yaws of 115, 190 and 265 and so show different
            // sides. The others turn at most 24 degrees from 180.
            p.Transform.Rotation = Euler.FromEuler(0f, walking ? 90f + (i * 25f) : 180f + (column * 12f), 0f);
            var animator = p.GetComponent<Animator>()!;
            if (walking) animator.SetFloat(PersonClips.SpeedParameter, 1f);
        }
    }
}
