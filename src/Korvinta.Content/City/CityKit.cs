/*
 * Turns requests for city pieces into scene objects with a mesh and materials. The public placing
 * methods pick or build a mesh, pick the materials, and hand both to Place, which creates the
 * object and its renderer; some then adjust shadows on the renderer they get back. Prop and road
 * meshes and lane materials are kept in dictionaries that fill on first use and are not emptied
 * here, while the other placing methods call their model builder each time.
 */
using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>Places the city's dressing in a scene: props, buildings, roads, crossings, kerbs and pavements. Meshes
/// and materials are made once per kit and shared by every copy, so a whole city builds quickly and draws
/// with few materials. One kit serves one scene.</summary>
public sealed class CityKit
{
    /// <summary>
    /// The flag is the far setting, so the full and distant meshes of one kind are separate
    /// entries.
    /// </summary>
    private readonly Dictionary<(PropKind, bool), Mesh> _props = new();
    /// <summary>
    /// Keyed by the exact length and lane count, so lengths that differ only by rounding get a mesh
    /// each.
    /// </summary>
    private readonly Dictionary<(float, int), Mesh> _roads = new();
    /// <summary>
    /// Keyed by lane count alone, since the texture does not depend on length: two-lane roads of 20
    /// and 40 use two meshes but one material.
    /// </summary>
    private readonly Dictionary<int, Material> _lanes = new();

    public PropMaterials PropMaterials { get; } = new();
    public BuildingMaterials BuildingMaterials { get; } = new();
    public Material Zebra { get; } = new("Zebra", Color.White) { MainTexture = RoadModels.ZebraTexture() };
    public Material Kerb { get; } = new("KerbStone", Color.Hex("#B9B6AE"));
    public Material Paving { get; } = new("Paving", Color.White) { MainTexture = PavingTexture() };

    /// <summary>The mesh of a prop, at full detail or the distant-copy detail.</summary>
    public Mesh PropMesh(PropKind kind, bool far = false)
    {
        if (!_props.TryGetValue((kind, far), out var mesh))
        {
            mesh = PropModels.Build(kind, far ? Lod.Far : Lod.Full);
            _props[(kind, far)] = mesh;
        }
        return mesh;
    }

    public MeshRenderer Prop(Scene scene, PropKind kind, Vector3 position, float yawDegrees = 0f, Transform? parent = null, bool far = false)
    {
        var r = Place(scene, kind.ToString(), PropMesh(kind, far), PropMaterials.For(kind), position, yawDegrees, parent);
        // Only the shelter's flag is set here; other props keep the renderer's own setting.
        if (kind == PropKind.BusShelter) r.CastShadows = true;
        return r;
    }

    public MeshRenderer Building(Scene scene, BuildingPlan plan, Vector3 position, float yawDegrees = 0f, Transform? parent = null) =>
        Place(scene, "Building", BuildingModel.Build(plan), BuildingMaterials.For(plan), position, yawDegrees, parent);

    /// <summary>A straight road along the object's Z, its markings painted; casts no shadow.</summary>
    public MeshRenderer Road(Scene scene, float length, int lanes, Vector3 position, float yawDegrees = 0f, Transform? parent = null)
    {
        if (!_roads.TryGetValue((length, lanes), out var mesh))
        {
            mesh = RoadModels.Straight(length, lanes);
            _roads[(length, lanes)] = mesh;
        }
        if (!_lanes.TryGetValue(lanes, out var material))
        {
            material = new Material("Road" + lanes, Color.White) { MainTexture = RoadModels.LaneTexture(lanes) };
            _lanes[lanes] = material;
        }
        var r = Place(scene, "Road", mesh, new[] { material }, position, yawDegrees, parent);
        r.CastShadows = false;
        return r;
    }

    public MeshRenderer Crossing(Scene scene, float roadWidth, Vector3 position, float yawDegrees = 0f, Transform? parent = null)
    {
        var r = Place(scene, "Zebra", RoadModels.Zebra(roadWidth), new[] { Zebra }, position, yawDegrees, parent);
        r.CastShadows = false;
        return r;
    }

    /// <summary>
    /// The object sits at zero with no turn, so the path's points are read in the parent's space.
    /// </summary>
    public MeshRenderer KerbAlong(Scene scene, IReadOnlyList<Vector3> path, Transform? parent = null) =>
        Place(scene, "Kerb", RoadModels.Kerb(path), new[] { Kerb }, Vector3.Zero, 0f, parent);

    public MeshRenderer Pavement(Scene scene, float width, float length, Vector3 position, float yawDegrees = 0f, Transform? parent = null)
    {
        var r = Place(scene, "Pavement", RoadModels.Pavement(width, length), new[] { Paving }, position, yawDegrees, parent);
        r.CastShadows = false;
        return r;
    }

    private static MeshRenderer Place(Scene scene, string name, Mesh mesh, Material[] materials, Vector3 position, float yawDegrees, Transform? parent)
    {
        var o = scene.CreateObject(name, parent);
        // Position and yaw are local: with a parent given, callers must pass offsets from it, not
        // world coordinates.
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Euler.FromEuler(0f, yawDegrees, 0f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterials = materials;
        return r;
    }

    /// <summary>
    /// Static because the Paving property's initialiser calls it. The order matters: the fill lays
    /// the base, noise mottles it, and the two stripe passes cross on top to draw the joints.
    /// </summary>
    private static Texture PavingTexture() =>
        new Texture("Paving", 64, 64).Fill(Color.Hex("#C9C5BC")).Noise(Color.Hex("#B9B4AA"), 0.4f, 4, 41)
            .Stripes(Color.Hex("#A8A399"), 1, 31).Stripes(Color.Hex("#A8A399"), 1, 31, PaintDirection.Vertical);
}
