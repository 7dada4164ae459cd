using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;
using Quillmere;

namespace Korvinta.Content;

/// <summary>The city's character: the on-foot <see cref="PlayerController"/> character of
/// <see cref="CharacterBuild"/>, its cameras under the on-foot group, its controls on the on-foot panel next to
/// the city's phone and pause buttons, its shirt and trousers as skinned pieces of their own for the clothes
/// codes, and the switch that hands the character over to the seats of the bus and the train.</summary>
public static class CityPlayer
{
    public const string ShirtName = "Shirt";
    public const string TrousersName = "Trousers";

    /// <summary>The character's eye above its feet: the bus seats the driver this far below the driver's eye.</summary>
    public const float EyeHeight = 1.64f;

    public static PlayerController Build(Scene scene, CheckOnRoad city, SceneObject footGroup, CityControls.Parts controls)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(city);
        ArgumentNullException.ThrowIfNull(footGroup);
        ArgumentNullException.ThrowIfNull(controls);
        var start = CityLayout.PlayerStart + new Vector3(0f, CityLayout.KerbHeight + 0.02f, 0f);
        var player = CharacterBuild.Build(scene, start, CityLayout.PlayerStartYaw);
        var person = player.SceneObject;

        // The cameras exist only on foot: the bus and the train bring their own.
        foreach (var name in new[] { CharacterBuild.MainCameraName, "FollowCamera", "AimCamera" })
            scene.Find(name)!.Transform.SetParent(footGroup.Transform, worldPositionStays: true);

        // The character's controls go onto the city's on-foot panel, under its phone and pause buttons. A weapon in
        // hand hides the city's phone button through a group of its own (the phone hides the button itself).
        var hud = scene.Find(CharacterHud.CanvasName)!;
        var panel = controls.DriverControlsPanel.Transform;
        var moved = new List<Transform>();
        foreach (var child in hud.Transform.Children) moved.Add(child);
        for (var i = moved.Count - 1; i >= 0; i--)
        {
            moved[i].SetParent(panel, worldPositionStays: false);
            moved[i].SetAsFirstSibling();
        }
        player.mobileUIButton!.SetActive(false);
        scene.Destroy(player.mobileUIButton);
        var phoneGroup = (RectTransform)new SceneObject(scene, "PhoneButtonGroup", panel, rect: true).Transform;
        phoneGroup.Stretch();
        controls.PhoneButton.Transform.SetParent(phoneGroup, worldPositionStays: false);
        player.mobileUIButton = phoneGroup.SceneObject;
        scene.Destroy(hud);

        var model = person.Transform.Find(CharacterBody.ModelName)!.SceneObject;
        var (shirt, trousers) = SplitClothes(scene, model);
        city.driverLoaded = person;
        city.playerBodyObj = model;
        city.playerShirtPant = [shirt, trousers];
        city.shirtsTextures = Shirts();
        city.pantTextures = Trousers();

        var seats = person.AddComponent<OnFootSwitch>();
        seats.city = city;
        seats.player = player;
        seats.desktop = person.GetComponent<DesktopPlay>();
        return player;
    }

    /// <summary>The shirt and the trousers taken off the skinned body into skinned meshes of their own, each with
    /// a plain cloth material (white over a texture of its colour) that a clothes code's texture replaces.</summary>
    private static (SceneObject Shirt, SceneObject Trousers) SplitClothes(Scene scene, SceneObject model)
    {
        var skin = model.Transform.Find(PersonFactory.BodyName)!.SceneObject.GetComponent<SkinnedMeshRenderer>()!;
        var mesh = skin.Mesh!;
        var look = PersonLooks.Player;
        var materials = skin.SharedMaterials;
        skin.Mesh = Without(mesh, PersonSlots.Shirt, PersonSlots.Trousers);
        // The clothes are meshes of their own now; the coarser meshes would draw the old ones over them. The player's
        // shadow, right beside the camera, is cast by the full meshes: a coarse one shows in it.
        skin.FarMesh = null;
        skin.MidMesh = null;
        skin.ShadowMesh = null;
        skin.SharedMaterials = materials;
        var shirt = Piece(scene, model, ShirtName, skin, Only(mesh, PersonSlots.Shirt), Cloth("ShirtPlain", look.Shirt));
        var trousers = Piece(scene, model, TrousersName, skin, Only(mesh, PersonSlots.Trousers), Cloth("TrousersPlain", look.Trousers));
        return (shirt, trousers);
    }

    private static Texture[] Shirts() =>
    [
        new Texture("ShirtRedChecks", 32, 32).Fill(Color.Hex("#C62828")).Stripes(Color.Hex("#8E1B1B"), 3, 5).Stripes(Color.Hex("#8E1B1B"), 3, 5, PaintDirection.Vertical),
        new Texture("ShirtBlueStripes", 32, 32).Fill(Color.Hex("#E3F2FD")).Stripes(Color.Hex("#1E63B5"), 3, 4, PaintDirection.Vertical),
    ];

    private static Texture[] Trousers() =>
    [
        new Texture("TrousersKhaki", 32, 32).Fill(Color.Hex("#B49A6A")).Noise(Color.Hex("#9E8558"), 0.3f, cellSize: 2, seed: 4),
        new Texture("TrousersBlack", 32, 32).Fill(Color.Hex("#262626")).Noise(Color.Hex("#3A3A3A"), 0.3f, cellSize: 2, seed: 6),
    ];

    private static Material Cloth(string name, Color color) =>
        new(name, Color.White) { MainTexture = new Texture(name, 16, 16).Fill(color).Noise(Color.Lerp(color, Color.Black, 0.12f), 0.3f, cellSize: 2, seed: 3) };

    private static SceneObject Piece(Scene scene, SceneObject parent, string name, SkinnedMeshRenderer like, Mesh mesh, Material material)
    {
        var o = scene.CreateObject(name, parent.Transform);
        var r = o.AddComponent<SkinnedMeshRenderer>();
        r.Mesh = mesh;
        r.Bones = like.Bones;
        r.BindPoses = like.BindPoses;
        r.BoundsMargin = like.BoundsMargin;
        r.SharedMaterial = material;
        return o;
    }

    // The same vertices and skin, with the triangles of one slot as the only sub-mesh.
    private static Mesh Only(Mesh mesh, int slot)
    {
        var m = Copy(mesh, mesh.Name + " slot " + slot);
        m.SetSubMeshCount(1);
        m.SetTriangles(mesh.GetTriangles(slot), 0);
        return m;
    }

    private static Mesh Without(Mesh mesh, params int[] slots)
    {
        var m = Copy(mesh, mesh.Name + " bare");
        m.SetSubMeshCount(mesh.SubMeshCount);
        for (var s = 0; s < mesh.SubMeshCount; s++) m.SetTriangles(Array.IndexOf(slots, s) >= 0 ? [] : mesh.GetTriangles(s), s);
        return m;
    }

    private static Mesh Copy(Mesh mesh, string name)
    {
        var m = new Mesh(name);
        m.SetVertices(mesh.Vertices, mesh.Normals, mesh.Uvs, mesh.Colors);
        m.SetBoneIndices(mesh.BoneIndices);
        m.SetBoneWeights(mesh.BoneWeights);
        return m;
    }
}
