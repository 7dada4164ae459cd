/*
 * Builds the whole sandbox in code, into a scene the caller supplies. Build checks its arguments,
 * sets the day sky, then runs one private helper per feature, and the helpers add their objects
 * straight to that scene. They share no changing state; the one result handed on is the sun's
 * Light, which goes from the lighting step to SandboxPanel. The scattered shapes come from a
 * generator with a fixed seed, and FreeSpot keeps them out of the area where the cubes, fountain
 * and sign stand.
 */
using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>The renderer's check scene: a lit field of boxes and spheres, a red cube right and a blue cube
/// left of the camera, a sun, a point light, a fountain of sparks, a sign with painted text and a UI panel (<see cref="SandboxPanel"/>).</summary>
/// <remarks>Only the two cubes are strongly red or blue, so a picture of the scene shows at once whether
/// left and right came out the right way round.</remarks>
public static class SandboxScene
{
    public const string SceneName = "Sandbox";
    public const string RedCubeName = "RedCube";
    public const string BlueCubeName = "BlueCube";
    public const string CameraName = "Main Camera";
    public const int DefaultBoxCount = 240;
    public const int DefaultSphereCount = 80;
    /// <summary>
    /// Fixed, so that the same counts give the same layout on each build and pictures can be
    /// compared.
    /// </summary>
    private const int LayoutSeed = 1234;

    public static readonly Vector3 CameraPosition = new(0f, 2f, 0f);
    /// <summary>
    /// Mirrors the blue cube across the camera's x of 0. FreeSpot's limits are plain numbers, so
    /// moving the camera or cubes means checking them too.
    /// </summary>
    public static readonly Vector3 RedCubePosition = new(2f, 1f, 8f);
    public static readonly Vector3 BlueCubePosition = new(-2f, 1f, 8f);

    private static readonly Color[] BoxColours =
    {
        Content.Palette.Accent, Content.Palette.Go, Color.Hex("#F1E6C8"), Color.Hex("#9E9E9E"),
        Color.Hex("#26A69A"), Color.Hex("#FAFAFA"), Color.Hex("#8D6E63"), Color.Hex("#C0CA33"),
    };

    public static void Build(Scene scene) => Build(scene, DefaultBoxCount, DefaultSphereCount);

    /// <summary>Builds the sandbox with a chosen number of scattered boxes and spheres (the bench uses 2,000 boxes).</summary>
    public static void Build(Scene scene, int boxCount, int sphereCount = 0)
    {
        // The checks come before the first change, so a bad argument leaves the scene as it was.
        // Zero counts pass and leave the Scatter parent empty.
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentOutOfRangeException.ThrowIfNegative(boxCount);
        ArgumentOutOfRangeException.ThrowIfNegative(sphereCount);
        Outdoors.DaySky(scene.Rendering.Settings, 60f, 260f);

        BuildCamera(scene);
        var sun = BuildLights(scene);
        BuildGround(scene);
        BuildMarkerCubes(scene);
        BuildSign(scene);
        BuildScatter(scene, boxCount, sphereCount);
        BuildFountain(scene);
        SandboxPanel.Build(scene, sun);
    }

    private static void BuildCamera(Scene scene)
    {
        var obj = scene.CreateObject(CameraName);
        obj.Tag = Camera.MainCameraTag;
        obj.Transform.Position = CameraPosition;
        obj.Transform.Rotation = Euler.FromEuler(8f, 0f, 0f);
        var cam = obj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClip = 0.1f;
        // Reaches past the farthest scattered spot, near x 81 and z 161, which is about 180 from
        // the camera.
        cam.FarClip = 400f;
        cam.ClearMode = CameraClearMode.Sky;
    }

    private static Light BuildLights(Scene scene)
    {
        var sun = Outdoors.Sun(scene);

        var lampObj = scene.CreateObject("PointLight");
        // On the centre line, so both marker cubes are equally far from it, about 3.5, and well
        // within its range of 12.
        lampObj.Transform.Position = new Vector3(0f, 3f, 10f);
        var lamp = lampObj.AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = new Color(1f, 0.65f, 0.3f);
        lamp.Intensity = 2f;
        lamp.Range = 12f;
        return sun;
    }

    private static void BuildGround(Scene scene)
    {
        var tex = PaintedTextures.Grass("GroundGrass");
        var mat = new Material("Ground", Color.White) { MainTexture = tex, MainTextureScale = new Vector2(80f, 80f) };
        var ground = scene.CreateObject("Ground");
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Plane(400f, 400f, 8, "Ground");
        r.SharedMaterial = mat;
        r.CastShadows = false;
    }

    private static void BuildMarkerCubes(Scene scene)
    {
        var cube = Mesh.Cube(1.5f, "MarkerCube");
        Marker(scene, RedCubeName, RedCubePosition, cube, new Material("Red", new Color(0.9f, 0.08f, 0.06f)) { Smoothness = 0.5f });
        Marker(scene, BlueCubeName, BlueCubePosition, cube, new Material("Blue", new Color(0.08f, 0.22f, 0.95f)) { Smoothness = 0.5f });
    }

    private static void Marker(Scene scene, string name, Vector3 position, Mesh mesh, Material material)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.Rotation = Euler.FromEuler(0f, 30f, 0f);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    private static void BuildSign(Scene scene)
    {
        // Painted in order, each step over the last: the second Ink rectangle is 4 pixels smaller
        // on every side, which leaves the Accent one as a border. The 4:1 shape matches the 8 by 2
        // board.
        var tex = new Texture("SandboxSign", 256, 64) { PointFilter = true }
            .Fill(Palette.Ink)
            .Rect(4, 4, 248, 56, Palette.Accent)
            .Rect(8, 8, 240, 48, Palette.Ink)
            .Text("KORVINTA SANDBOX", 128, 25, 14, Color.White, PaintTextAlign.Center);
        var board = scene.CreateObject("Sign");
        board.Transform.Position = new Vector3(0f, 5f, 24f);
        board.Transform.LocalScale = new Vector3(8f, 2f, 0.2f);
        var r = board.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube(1f, "SignBoard");
        r.SharedMaterial = new Material("Sign", Color.White) { MainTexture = tex };

        foreach (var x in new[] { -3.6f, 3.6f })
        {
            var post = scene.CreateObject("SignPost");
            // Just behind the board, whose back face is at z 24.1, and inside its half width of 4.
            post.Transform.Position = new Vector3(x, 2f, 24.2f);
            var pr = post.AddComponent<MeshRenderer>();
            pr.Mesh = Mesh.Cylinder(0.12f, 4f, 12, "SignPost");
            pr.SharedMaterial = new Material("Post", Color.Hex("#616161"));
        }
    }

    private static void BuildScatter(Scene scene, int boxCount, int sphereCount)
    {
        // One generator feeds every choice, so adding, removing or reordering a draw changes all
        // the shapes after it. Boxes are drawn first, so changing only the sphere count leaves
        // them where they were.
        var random = new GameRandom(LayoutSeed);
        var materials = new Material[BoxColours.Length];
        // One material per colour, shared by all the shapes that pick it, as the two meshes are.
        for (var i = 0; i < materials.Length; i++) materials[i] = new Material($"Sandbox{i}", BoxColours[i]);
        var box = Mesh.Cube(1f, "SandboxBox");
        var sphere = Mesh.Sphere(0.5f, 20, 14, "SandboxSphere");
        var parent = scene.CreateObject("Scatter");
        for (var i = 0; i < boxCount + sphereCount; i++)
        {
            var position = FreeSpot(random);
            var isSphere = i >= boxCount;
            var obj = scene.CreateObject(isSphere ? "Sphere" : "Box", parent.Transform);
            Vector3 scale;
            if (isSphere)
            {
                // A single draw for all three axes keeps the sphere round.
                var d = random.Range(0.8f, 2.4f);
                scale = new Vector3(d);
            }
            else
            {
                scale = new Vector3(random.Range(0.6f, 2.5f), random.Range(0.5f, 4f), random.Range(0.6f, 2.5f));
                obj.Transform.Rotation = Euler.FromEuler(0f, random.Range(0f, 90f), 0f);
            }
            obj.Transform.LocalScale = scale;
            // The spot's Y holds the scene's z. Raising the centre by half the height rests the
            // shape on the ground: a box 3 high is centred at 1.5.
            obj.Transform.Position = new Vector3(position.X, scale.Y * 0.5f, position.Y);
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = isSphere ? sphere : box;
            r.SharedMaterial = materials[random.Range(0, materials.Length)];
        }
    }

    // A spot on a 4 m grid with some jitter, away from the view between the camera and the marker cubes.
    private static Vector2 FreeSpot(GameRandom random)
    {
        while (true)
        {
            // Grid steps -20 to 20 give x from -80 to 80 before the jitter; z runs from -60 to
            // 160.
            var x = random.Range(-20, 21) * 4f + random.Range(-1f, 1f);
            var z = random.Range(-15, 41) * 4f + random.Range(-1f, 1f);
            // For example, x 8.5 with z 16 is rejected and drawn again, while x 11.4 is kept at
            // any z. Only 45 of the 2,296 grid points fall inside, so retries are rare.
            var inView = MathF.Abs(x) < 9f && z > -6f && z < 30f;
            if (!inView) return new Vector2(x, z);
        }
    }

    private static void BuildFountain(Scene scene)
    {
        var obj = scene.CreateObject("Sparks");
        // Behind the marker cubes and in front of the sign, seen through the gap between the
        // cubes.
        obj.Transform.Position = new Vector3(0f, 0.2f, 14f);
        obj.AddComponent<ParticleEffect>().Apply(ParticleLooks.Sparks);
    }
}
