/*
 * Assembles a small test range in a scene entirely from code, with Build as the single public
 * entry. CoverWall, Tree and ParkedCar each create a root object that holds the solid collider,
 * and drawn meshes without colliders hang below it, so moving the root moves shape and looks
 * together. Positions passed to these helpers are points on the ground at y = 0, and each helper
 * adds its own height. The player must be built before the loose weapons, because their templates
 * are read from the controller that CharacterBuild returns.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Packages.Sounds;
using Quillmere;

namespace Korvinta.Content;

/// <summary>A corner of the park to try the character in: grass, trees, low brick walls with cover volumes,
/// the four weapons lying on the grass, two parked cars to wreck and a brick target wall; the character
/// with its cameras and on-foot controls.</summary>
public static class CharacterRangeScene
{
    public const string SceneName = "CharacterRange";
    public const string ParkedCarName = "ParkedCar";
    public const string TargetWallName = "TargetWall";

    public static readonly Vector3 Spawn = new(0f, 0f, 0f);
    /// <summary>
    /// Indexed in step with WeaponBuild.Kinds and the player's template list. The loop in Build
    /// starts at 1, so entry 0 only keeps the indexes aligned. A new kind needs a spot here too, or
    /// the loop runs past the end of this array.
    /// </summary>
    public static readonly Vector3[] WeaponSpots = [Vector3.Zero, new(-2.2f, 0.04f, 3.5f), new(0f, 0.04f, 2.2f), new(2.2f, 0.04f, 3.5f), new(4.5f, 0.06f, 1.5f)];
    /// <summary>
    /// Ground point under the wall, not its transform position: CoverWall puts the object's centre
    /// 0.55 higher.
    /// </summary>
    public static readonly Vector3 NearCoverWall = new(-4f, 0f, 7f);
    /// <summary>
    /// Ground point under the first car; ParkedCar raises the object itself to y = 0.75.
    /// </summary>
    public static readonly Vector3 CarAt = new(-7f, 0f, 17f);

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        VisitState.Reset();
        GameLayers.Register(scene.Runtime.Layers);
        Outdoors.DaySky(scene.Rendering.Settings, 60f, 240f);
        Outdoors.Sun(scene);
        Ground(scene);
        var brick = new Material("Brick", Color.White) { MainTexture = BrickTexture(), MainTextureScale = new Vector2(2f, 1f) };
        CoverWall(scene, "CoverWallA", NearCoverWall, 0f, brick);
        CoverWall(scene, "CoverWallB", new Vector3(4.5f, 0f, 9f), 0f, brick);
        CoverWall(scene, "CoverWallC", new Vector3(9f, 0f, 4f), 90f, brick);
        var target = scene.CreateObject(TargetWallName);
        // The centre is at half the wall's height of 4, so its foot rests on y = 0. Collider and
        // mesh repeat the same size and must change together.
        target.Transform.Position = new Vector3(0f, 2f, 28f);
        target.AddComponent<BoxCollider>().Size = new Vector3(14f, 4f, 0.6f);
        Visual(scene, target, Mesh.Box(new Vector3(14f, 4f, 0.6f), "TargetWall"), Vector3.Zero, new Material("TargetBrick", Color.White) { MainTexture = BrickTexture(), MainTextureScale = new Vector2(7f, 2f) });
        for (var i = 0; i < 9; i++)
        {
            // Steps of 0.7 radians take nine trees from 0 to 5.6, just short of a full turn (about
            // 6.28), so none lands on the first. The ellipse is centred on z = 10, and i % 3
            // varies both its x radius (18, 22, 26) and the tree size (0.8, 1.0, 1.2). For i = 1
            // the tree stands near (16.8, 0, 19.0) at size 1.0.
            var angle = i * 0.7f;
            Tree(scene, new Vector3(MathF.Cos(angle) * (18f + i % 3 * 4f), 0f, 10f + MathF.Sin(angle) * 14f), 0.8f + (i % 3) * 0.2f);
        }

        // The object takes its name from the damage script's own constant, and neither car gets an
        // audio source here. Keep using the constant, so that the name cannot drift from the one
        // the script declares.
        var shared = scene.CreateObject(ParkedVechicleDamageScript.ExplosionAudioSourceName);
        shared.AddComponent<AudioSource>().Clip = SoundSynth.Explosion("CarExplosion", 2.4f, 5);
        scene.CreateObject("CameraShake").AddComponent<CameraShakeScript>();
        var explosion = ExplosionBuild.Template();
        ParkedCar(scene, ParkedCarName, CarAt, 20f, Color.Hex("#E53935"), explosion);
        ParkedCar(scene, ParkedCarName + "2", new Vector3(8f, 0f, 19f), -15f, Color.Hex("#1E88E5"), explosion);

        var player = CharacterBuild.Build(scene, Spawn);
        for (var i = 1; i < WeaponBuild.Kinds.Length; i++)
        {
            // The yaw grows by 50 degrees per weapon (80, 130, 180, 230 for indexes 1 to 4) so
            // they don't lie parallel, while the 90 degree roll lays each on its side.
            var weapon = player.weaponsTemplateList[i]!.Instantiate(scene, WeaponSpots[i], Euler.FromEuler(0f, 30f + 50f * i, 90f));
            weapon.SceneObject.Name = WeaponBuild.Kinds[i]!.Name;
        }
    }

    private static void Ground(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        // The box is 1 thick and centred at -0.5, which puts its top face exactly at y = 0, level
        // with the drawn grass. Only this object collides; grass and path are just meshes.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        var grass = scene.CreateObject("Grass");
        var r = grass.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Plane(400f, 400f);
        r.SharedMaterial = new Material("RangeGrass", Color.White) { MainTexture = PaintedTextures.Grass("RangeGrassTex"), MainTextureScale = new Vector2(100f, 100f) };
        var path = scene.CreateObject("Path");
        // Raised by 0.01 so the gravel doesn't flicker against the grass in the same plane.
        path.Transform.Position = new Vector3(0f, 0.01f, 10f);
        var pr = path.AddComponent<MeshRenderer>();
        pr.Mesh = Mesh.Plane(3f, 40f);
        pr.SharedMaterial = new Material("Gravel", Color.White) { MainTexture = new Texture("GravelTex", 64, 64).Fill(Color.Hex("#C8B99A")).Noise(Color.Hex("#A89878"), 0.5f, cellSize: 2, seed: 9), MainTextureScale = new Vector2(2f, 20f) };
    }

    /// <summary>A low wall to crouch behind, with a cover volume on each side (tag "Cover").</summary>
    private static void CoverWall(Scene scene, string name, Vector3 at, float heading, Material brick)
    {
        var wall = scene.CreateObject(name);
        // Half of the 1.1 height, so the wall stands on the given point. The cap below follows
        // from the same figure: its centre at local 0.59, less half its 0.08 thickness, meets the
        // wall's top at 0.55.
        wall.Transform.Position = at + new Vector3(0f, 0.55f, 0f);
        wall.Transform.Rotation = Euler.FromEuler(0f, heading, 0f);
        var size = new Vector3(4f, 1.1f, 0.35f);
        wall.AddComponent<BoxCollider>().Size = size;
        Visual(scene, wall, Mesh.Box(size, name), Vector3.Zero, brick);
        Visual(scene, wall, Mesh.Box(new Vector3(4.1f, 0.08f, 0.45f), name + "Cap"), new Vector3(0f, 0.59f, 0f), new Material("WallCap", Color.Hex("#BDBDBD")));
        foreach (var side in new[] { -1f, 1f })
        {
            // The volumes are children of the wall, so they turn with its heading and their local
            // z stays across its thickness.
            var volume = scene.CreateObject(side < 0f ? "CoverFront" : "CoverBack", wall.Transform);
            volume.Tag = PlayerController.CoverTag;
            volume.Layer = Layers.IgnoreRaycast;
            // Each volume reaches from 0.2 to 1.3 out from the wall's middle, starting just clear
            // of its face at 0.175. It is 0.1 shorter than the wall at either end. Resizing the
            // wall means reworking these numbers by hand.
            volume.Transform.LocalPosition = new Vector3(0f, 0.3f, side * 0.75f);
            var box = volume.AddComponent<BoxCollider>();
            // A trigger reports overlap without blocking, so a character can walk into the volume.
            box.IsTrigger = true;
            box.Size = new Vector3(3.8f, 1.8f, 1.1f);
        }
    }

    private static void Tree(Scene scene, Vector3 at, float size)
    {
        var tree = scene.CreateObject("Tree");
        tree.Transform.Position = at;
        var trunk = tree.AddComponent<CapsuleCollider>();
        trunk.Radius = 0.2f * size;
        trunk.Height = 3f * size;
        // The capsule's centre is at half its height, which puts its lower end on the ground. The
        // crowns get no collider.
        trunk.Center = new Vector3(0f, 1.5f * size, 0f);
        Visual(scene, tree, Mesh.Cylinder(0.18f * size, 3f * size, 10, "Trunk"), new Vector3(0f, 1.5f * size, 0f), new Material("Bark", Color.Hex("#6D4C41")));
        Visual(scene, tree, Mesh.Sphere(1.5f * size, 12, 8, "Crown"), new Vector3(0f, 3.6f * size, 0f), new Material("Leaves", Color.Hex("#558B2F")));
        Visual(scene, tree, Mesh.Sphere(1.1f * size, 10, 8, "Crown2"), new Vector3(0.6f * size, 4.4f * size, 0.3f), new Material("Leaves2", Color.Hex("#689F38")));
    }

    /// <summary>A parked car (tag "Parked") with its intact and burnt models and its health.</summary>
    private static SceneObject ParkedCar(Scene scene, string name, Vector3 at, float heading, Color paint, Template explosion)
    {
        var car = scene.CreateObject(name);
        car.Tag = PlayerController.ParkedTag;
        // Half the collider's 1.5 height, so the box touches the ground. The model is laid out
        // around this raised origin: a wheel centred at -0.42 with radius 0.33 reaches down to
        // -0.75, which is the ground again.
        car.Transform.Position = at + new Vector3(0f, 0.75f, 0f);
        car.Transform.Rotation = Euler.FromEuler(0f, heading, 0f);
        car.AddComponent<BoxCollider>().Size = new Vector3(1.9f, 1.5f, 4.4f);
        var intact = scene.CreateObject("Intact", car.Transform);
        var burnt = scene.CreateObject("Burnt", car.Transform);
        CarModel(scene, intact, new Material(name + "Paint", paint), new Material("CarGlass", Color.Hex("#37474F")));
        CarModel(scene, burnt, new Material("BurntShell", Color.Hex("#2A2522")), new Material("BurntGlass", Color.Hex("#111111")));
        // The fire sits on the burnt model, so it is switched on and off together with that model.
        burnt.AddComponent<ParticleEffect>().Apply(ParticleLooks.CarFire);
        burnt.SetActive(false);
        var damage = car.AddComponent<ParkedVechicleDamageScript>();
        // Order matters: index 0 is the intact model and index 1 the burnt one, which starts
        // inactive.
        damage.busModels = [intact, burnt];
        damage.explosionTemplate = explosion;
        return car;
    }

    private static void CarModel(Scene scene, SceneObject model, Material paint, Material glass)
    {
        Visual(scene, model, Mesh.Box(new Vector3(1.8f, 0.7f, 4.3f), "CarBody"), new Vector3(0f, -0.15f, 0f), paint);
        Visual(scene, model, Mesh.Box(new Vector3(1.6f, 0.55f, 2.1f), "CarCabin"), new Vector3(0f, 0.45f, -0.2f), glass);
        var tyre = new Material("Tyre", Color.Hex("#1B1B1B"));
        foreach (var (x, z) in new[] { (-0.85f, 1.35f), (0.85f, 1.35f), (-0.85f, -1.35f), (0.85f, -1.35f) })
        {
            var wheel = scene.CreateObject("Wheel", model.Transform);
            // The cylinder's axis is upright, as the tree trunk shows, so a quarter turn about Z
            // lays it along the car's width as an axle.
            wheel.Transform.SetLocalPositionAndRotation(new Vector3(x, -0.42f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
            var r = wheel.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cylinder(0.33f, 0.25f, 12, "CarWheel");
            r.SharedMaterial = tyre;
        }
    }

    private static void Visual(Scene scene, SceneObject parent, Mesh mesh, Vector3 at, Material material)
    {
        // The position is local, so the mesh follows its parent's rotation and is hidden when the
        // parent is deactivated.
        var o = scene.CreateObject(mesh.Name + "Mesh", parent.Transform);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    private static Texture BrickTexture()
    {
        var t = new Texture("Bricks", 64, 32).Fill(Color.Hex("#D7CCC8"));
        for (var row = 0; row < 4; row++)
        {
            var offset = row % 2 == 0 ? 0 : 8;
            // Bricks are 14 by 6 pixels on a 16 by 8 grid, leaving two pixels of mortar between
            // them. Starting at -8 gives even rows a cut brick at each edge: columns 0 to 6 and 57
            // to 63 show, and join into one 14 pixel brick where the texture repeats. Odd rows
            // shift by 8 and hold four whole bricks.
            for (var x = -8; x < 64; x += 16)
                t.Rect(x + offset + 1, row * 8 + 1, 14, 6, row % 3 == 0 ? Color.Hex("#A1483A") : Color.Hex("#B5533F"));
        }
        // Noise goes on last so that it covers bricks and mortar alike; the fixed seed gives both
        // calls the same pattern.
        return t.Noise(Color.Hex("#8D3A2E"), 0.25f, cellSize: 2, seed: 4);
    }
}
