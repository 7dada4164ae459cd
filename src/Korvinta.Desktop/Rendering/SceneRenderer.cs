using System.Numerics;
using Korvinta.Engine;
using Raylib_cs;
using EngineColor = Korvinta.Engine.Color;
using EngineMaterial = Korvinta.Engine.Material;
using RColor = Raylib_cs.Color;

namespace Korvinta.Desktop;

/// <summary>Draws a scene's renderers from its cameras in depth order (extra cameras into their viewport
/// rectangles), with the lighting shader, the sun's shadow map from quality 1 (softened at 2), the sky
/// behind the opaque geometry, transparent surfaces and particles. Allocates nothing per frame once
/// meshes and textures are uploaded.</summary>
public sealed class SceneRenderer : IDisposable
{
    // Fewer draws than this of one mesh and material are drawn one by one.
    private const int MinInstances = 2;

    private readonly LitShader _shader;
    private readonly SkyPainter _sky = new();
    private readonly ParticleDrawer _particles = new();
    private readonly List<Camera> _cameras = new();
    private readonly Dictionary<Renderer, SkinState> _skins = new();
    private readonly Dictionary<Renderer, SkinState> _midSkins = new();
    private readonly Dictionary<Renderer, SkinState> _farSkins = new();
    private readonly Dictionary<Renderer, SkinState> _shadowSkins = new();
    private readonly List<Renderer> _deadSkins = new();
    private readonly Vector4[] _pointPositions = new Vector4[LitShader.MaxPointLights];
    private readonly Vector3[] _pointColors = new Vector3[LitShader.MaxPointLights];
    private readonly float[] _pointDistances = new float[LitShader.MaxPointLights];
    private DrawItem[] _opaque = new DrawItem[256];
    private DrawItem[] _transparent = new DrawItem[32];
    private DrawItem[] _moving = new DrawItem[64];
    private DrawItem[] _still = new DrawItem[256];
    private CasterState[] _stillStates = new CasterState[256];
    private DrawItem[] _resting = new DrawItem[64];
    private CasterState[] _restingStates = new CasterState[64];
    private int _opaqueCount, _transparentCount, _movingCount, _stillCount, _restingCount;
    // The still scenery's shadow: which drawing of it is current, how many casters it holds, whether it must be
    // drawn again, and where the square stood when it was drawn.
    private int _stillGeneration;
    private int _stillCasters;
    private bool _stillDirty = true;
    private Vector3 _stillFocus = new(float.NaN);
    private Vector3 _stillLight;
    // The resting casters' shadow (drawn over a copy of the still scenery's), kept the same way.
    private int _restGeneration;
    private int _restCasters;
    private bool _restDirty = true;
    // Where this frame's shadow fades out: across the light, this far (metres) from its focus.
    private Vector3 _fadeFocus, _fadeLight;
    private float _fadeReach = float.PositiveInfinity;
    // The shadow mode of the current camera's lit draws.
    private ShadowMode _litShadows;
    private int _frame;
    // Where the main camera stands this frame: skinned people past their far distance from it are drawn coarser.
    private Vector3? _viewer;
    private float _farScale = 1f;
    private Matrix4x4[] _instances = new Matrix4x4[256];
    private ShadowMap? _shadowMap;
    private Scene? _scene;
    private float _time;

    // A caster that has stood still this many frames since it was first seen joins the still scenery's shadow;
    // one that has moved joins it after standing still for the longer rest (a parked bus, not a car at a light).
    private const int StillAfterFrames = 20;
    private const int RestAfterFrames = 300;

    // A caster that has stayed within a quarter of a shadow texel of where it stood for this many frames (a
    // parked or idling vehicle, which the physics nudges by a fraction of a millimetre a step) is drawn into the
    // resting casters' shadow, which is cheap to draw again when one of them moves on.
    private const int SettleFrames = 30;
    private const float SettleTexels = 0.25f;

    // A moving caster whose size (half its box's diagonal) is less than this share of its distance from the
    // camera casts no shadow: about 25 m for a person.
    private const float SmallCaster = 0.04f;

    // The shadow's square moves on in steps of this share of its half side.
    private const float SquareStep = 1f / 8f;

    private sealed class CasterState
    {
        public int TransformVersion = int.MinValue;
        public Matrix4x4 Pose;
        public Engine.Mesh? Mesh;
        public int MeshVersion;
        public int StillFrames;
        public bool Moved;
        public int DrawnIn = -1;
        public Matrix4x4 RestPose;
        public int RestFrames;
        public int RestDrawnIn = -1;
    }

    private sealed class SkinState
    {
        public int SkinnedFrame = -1;
        public GpuMesh? Gpu;
        public Engine.Mesh? Source;
        public int SourceVersion;
    }

    // The posed vertices of one skin at a time, on their way to its buffers: one pair for every skin, so a person
    // first seen makes no arrays of their own.
    private Vector3[] _skinPositions = Array.Empty<Vector3>();
    private Vector3[] _skinNormals = Array.Empty<Vector3>();

    public SceneRenderer() => _shader = new LitShader();

    public LitShader Shader => _shader;

    /// <summary>Mesh draw calls (single and instanced, shadow pass included) issued by the last <see cref="Draw"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles issued by the last <see cref="Draw"/> (instances counted, shadow pass included).</summary>
    public long Triangles { get; private set; }

    /// <summary>Of <see cref="Triangles"/>, those drawn into the sun's shadow map.</summary>
    public long ShadowTriangles { get; private set; }

    /// <summary>How many times the still scenery's shadow has been drawn since this renderer was made.</summary>
    public int StillShadowDraws { get; private set; }

    /// <summary>How many times the resting casters' shadow has been drawn since this renderer was made.</summary>
    public int RestShadowDraws { get; private set; }

    /// <summary>Draws the runtime's current scene into the window's framebuffer.</summary>
    public void Draw(Runtime runtime, int width, int height)
    {
        var scene = runtime.Scene;
        DrawCalls = 0;
        Triangles = ShadowTriangles = 0;
        if (!ReferenceEquals(scene, _scene))
        {
            ForgetScene(scene);
            if (scene != null) Warm(scene);
        }
        if (scene == null || width <= 0 || height <= 0)
        {
            Raylib.ClearBackground(new RColor(0, 0, 0, 255));
            return;
        }
        var quality = QualityProfile.ForLevel(runtime.Quality.Level);
        var world = scene.Rendering;
        _time = runtime.Clock.Time;
        world.GetCamerasByDepth(_cameras);
        if (_cameras.Count == 0)
        {
            SkyPainter.DrawFlat(world.Settings);
            return;
        }
        _frame++;
        _viewer = world.MainCamera?.Transform.Position;
        _farScale = quality.FarScale;
        // Below full scale the scene is drawn into a smaller picture and stretched over the window; the UI is
        // painted over it afterwards at the window's own size.
        var scale = RenderScaleOverride ?? quality.RenderScale;
        var target = scale < 0.999f ? Target((int)MathF.Round(width * scale), (int)MathF.Round(height * scale)) : null;
        var (drawW, drawH) = target is { } t ? (t.Texture.Width, t.Texture.Height) : (width, height);
        var shadows = PrepareShadows(world, quality, drawW, drawH);
        if (target is { } into)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(into.Id);
        }
        foreach (var camera in _cameras) DrawCamera(world, camera, quality, drawW, drawH, shadows && !camera.Orthographic);
        if (target is { } drawn)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, width, height);
            // The picture's rows run bottom up: read it upside down.
            Raylib.DrawTexturePro(drawn.Texture, new Rectangle(0, 0, drawW, -drawH), new Rectangle(0, 0, width, height), Vector2.Zero, 0f,
                new RColor(255, 255, 255, 255));
            Rlgl.DrawRenderBatchActive();
        }
        ForgetDestroyedSkins();
    }

    // For measuring: KORVINTA_RENDER_SCALE=0.5 draws every level's scene at half size.
    private static readonly float? RenderScaleOverride =
        float.TryParse(Environment.GetEnvironmentVariable("KORVINTA_RENDER_SCALE"), System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out var v) && v is > 0.1f and <= 1f ? v : null;

    private RenderTexture2D? _target;

    // The smaller picture, made again when the size changes.
    private RenderTexture2D? Target(int w, int h)
    {
        if (w <= 0 || h <= 0) return null;
        if (_target is { } t && t.Texture.Width == w && t.Texture.Height == h) return t;
        if (_target is { } old) Raylib.UnloadRenderTexture(old);
        var made = Raylib.LoadRenderTexture(w, h);
        if (made.Id == 0) return _target = null;
        Raylib.SetTextureFilter(made.Texture, TextureFilter.Bilinear);
        return _target = made;
    }

    private void DrawCamera(RenderWorld world, Camera camera, QualityProfile quality, int screenW, int screenH, bool shadows)
    {
        var vp = camera.Viewport;
        var x = (int)MathF.Round(vp.X * screenW);
        var y = (int)MathF.Round(vp.Y * screenH);
        var w = (int)MathF.Round(vp.Z * screenW);
        var h = (int)MathF.Round(vp.W * screenH);
        if (w <= 0 || h <= 0) return;
        var aspect = w / (float)h;
        var settings = world.Settings;
        var drawDistance = MathF.Min(camera.FarClip, quality.DrawDistance);
        var skyDome = camera.ClearMode == CameraClearMode.Sky && !camera.Orthographic && _sky.Ok;
        // Under the sky, anything past the fog's end has the very colour of the sky behind it: not drawn.
        if (skyDome && settings.FogEnabled) drawDistance = MathF.Min(drawDistance, settings.FogEnd);

        var sun = world.Sun;
        Collect(world, camera, aspect, drawDistance, shadows);
        _litShadows = shadows ? quality.ShadowMode : ShadowMode.Off;
        _shader.UseShadows(_litShadows);

        // Clear this camera's rectangle (the library's y runs down; GL's, like ours, up).
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        switch (camera.ClearMode)
        {
            case CameraClearMode.Sky:
                // The dome fills what the geometry leaves; a flat camera sees the horizon colour.
                var sky = ToRaylib(settings.SkyHorizonColor);
                Rlgl.ClearColor(sky.R, sky.G, sky.B, 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearMode.SolidColor:
                var c = ToRaylib(camera.ClearColor);
                Rlgl.ClearColor(c.R, c.G, c.B, 255);
                Rlgl.ClearScreenBuffers();
                break;
            default:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
        Rlgl.DrawRenderBatchActive();

        Begin3D(camera, x, y, w, h, aspect, drawDistance);
        var skyColors = SetEnvironment(world, camera, quality, drawDistance, skyDome);

        Rlgl.EnableBackfaceCulling();
        // What is drawn late (the ground) comes after the rest; among it a pixel at the same depth keeps what was
        // drawn first, so each layer's order says which of two near-coplanar ones shows.
        var late = _opaqueCount;
        while (late > 0 && _opaque[late - 1].Order > 0) late--;
        DrawLayers(0, late);
        if (late < _opaqueCount)
        {
            DepthTest.Strict(true);
            DrawLayers(late, _opaqueCount);
            DepthTest.Strict(false);
        }
        if (skyDome)
        {
            var disc = sun != null ? Rgb(sun.Color) * (0.6f + 0.4f * MathF.Min(sun.Intensity, 1.5f)) + new Vector3(0.35f) : Vector3.Zero;
            _sky.Draw(skyColors, disc, CoordinateSpace.Point(camera.Transform.Position), _time, settings.CloudCover);
        }
        if (_transparentCount > 0)
        {
            _transparent.AsSpan(0, _transparentCount).Sort(DrawItemOrder.BackToFront);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            for (var i = 0; i < _transparentCount; i++) DrawOne(ref _transparent[i], depth: false);
            Rlgl.EnableDepthMask();
        }
        _particles.Draw(world, camera, quality.ParticleShare, drawDistance);
        End3D(screenW, screenH);
        Rlgl.DisableScissorTest();
    }

    private void Collect(RenderWorld world, Camera camera, float aspect, float drawDistance, bool shadows)
    {
        _opaqueCount = _transparentCount = 0;
        var volume = new ViewVolume(camera, aspect, drawDistance);
        var camPos = camera.Transform.Position;
        var mask = camera.CullingMask;
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh == null || mesh.SubMeshCount == 0 || (mask & (1 << (r.SceneObject.Layer & 31))) == 0) continue;
            var bounds = r.WorldBounds;
            if (!volume.Contains(bounds)) continue;
            var drawn = Drawn(r, mesh, bounds);
            if (drawn.VertexCount == 0 || drawn.SubMeshCount == 0) continue;
            var gpu = Upload(r, drawn, out var model);
            var distance = Vector3.Distance(bounds.Center, camPos);
            // Bands go by the nearest point of the box: a big batch around the camera comes first.
            var band = DrawItemOrder.BandOf(Gap(bounds, camPos));
            var outOfShadow = shadows && BeyondShadow(bounds);
            for (var s = 0; s < gpu.SubMeshes.Length; s++)
            {
                if (gpu.SubMeshes[s].Count == 0) continue;
                var material = MaterialOf(r, s);
                var item = new DrawItem
                {
                    Mesh = gpu, SubMesh = s, Material = material, Model = model,
                    SortKey = MaterialKey.Of(material), Distance = distance, Band = band, OutOfShadow = outOfShadow,
                    Order = material?.DrawOrder ?? 0,
                };
                if (material is { Transparent: true }) Add(ref _transparent, ref _transparentCount, item);
                else Add(ref _opaque, ref _opaqueCount, item);
            }
        }
        if (_opaqueCount > 1) _opaque.AsSpan(0, _opaqueCount).Sort(DrawItemOrder.Opaque);
    }

    private static Engine.Material? MaterialOf(Renderer r, int slot) =>
        r.GetSharedMaterial(slot) ?? (r.MaterialCount > 0 ? r.GetSharedMaterial(r.MaterialCount - 1) : null);

    // The mesh drawn this frame: past its far distance from the main camera (to the nearest point of its box, so a
    // big batch round the camera stays near; scaled by the quality), the renderer's far mesh; past its middle
    // distance, its middle one.
    private Engine.Mesh Drawn(Renderer r, Engine.Mesh mesh, in Bounds bounds)
    {
        if ((r.FarMesh == null && r.MidMesh == null) || _viewer is not { } at) return mesh;
        var gap = Gap(bounds, at);
        if (r.FarMesh is { } far && gap > r.FarDistance * _farScale) return far;
        return r.MidMesh is { } mid && gap > r.MidDistance * _farScale ? mid : mesh;
    }

    // One of the renderer's meshes on the card and its model matrix (skinned meshes are posed in world space, once a
    // frame, each of their meshes into its own upload).
    private GpuMesh Upload(Renderer r, Engine.Mesh mesh, out Matrix4x4 model)
    {
        if (r is SkinnedMeshRenderer skinned)
        {
            model = Matrix4x4.Identity;
            var skins = ReferenceEquals(mesh, r.Mesh) ? _skins : ReferenceEquals(mesh, r.FarMesh) ? _farSkins
                : ReferenceEquals(mesh, r.MidMesh) ? _midSkins : _shadowSkins;
            return Skin(skins, skinned, mesh);
        }
        model = CoordinateSpace.Model(r.Transform.LocalToWorld);
        return GpuMesh.For(mesh);
    }

    // Whether a box lies wholly where the shadow has faded out (a metre to spare for the lookups' normal offset).
    private bool BeyondShadow(in Bounds bounds) => ShadowVolume.Beyond(bounds, _fadeFocus, _fadeLight, _fadeReach + 1f);

    // How far a point is from the nearest point of a box (0 inside it).
    private static float Gap(in Bounds bounds, Vector3 point) =>
        Vector3.Max(Vector3.Abs(bounds.Center - point) - bounds.Extents, Vector3.Zero).Length();

    /// <summary>Sorts the shadow's casters in the square into the still scenery's, the resting ones' and what
    /// moves, and notes whether the still or the resting shadow must be drawn again (a caster of it moved, went or
    /// came). <paramref name="texel"/> is the map's texel in metres. A still caster wholly farther than
    /// <paramref name="stillReach"/> across the light from <paramref name="stillFocus"/> is left out: it could only
    /// shade ground where the shadow has faded out.</summary>
    private void CollectCasters(RenderWorld world, Camera camera, in ShadowVolume volume, float texel, Vector3 stillFocus, Vector3 light, float stillReach)
    {
        _movingCount = _stillCount = _restingCount = 0;
        var drawnSeen = 0;
        var restSeen = 0;
        var settle = texel * SettleTexels;
        var camPos = camera.Transform.Position;
        var mask = camera.CullingMask;
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (!r.CastShadows || mesh == null || mesh.SubMeshCount == 0 || (mask & (1 << (r.SceneObject.Layer & 31))) == 0) continue;
            if (r.ShadowMesh is { VertexCount: > 0, SubMeshCount: > 0 } coarse) mesh = coarse;
            var bounds = r.WorldBounds;
            if (!volume.Contains(bounds)) continue;
            var still = false;
            var resting = false;
            CasterState? state = null;
            if (r is not SkinnedMeshRenderer)
            {
                state = r.BackendData as CasterState;
                if (state == null) r.BackendData = state = new CasterState();
                var version = r.Transform.Version;
                var meshChanged = !ReferenceEquals(state.Mesh, mesh) || state.MeshVersion != mesh.Version;
                var moved = meshChanged;
                if (state.TransformVersion != version)
                {
                    // A body at rest still gets its pose written by the physics each step: what moves less than
                    // a millimetre stays where its shadow was drawn.
                    var pose = r.Transform.LocalToWorld;
                    moved |= state.TransformVersion == int.MinValue || !Near(pose, state.Pose);
                    if (moved) state.Pose = pose;
                    state.TransformVersion = version;
                }
                if (moved)
                {
                    if (state.Mesh != null) state.Moved = true;
                    state.Mesh = mesh;
                    state.MeshVersion = mesh.Version;
                    state.StillFrames = 0;
                    // It was drawn into the still shadow where it stood: that drawing is stale now.
                    if (state.DrawnIn == _stillGeneration) _stillDirty = true;
                }
                else if (state.StillFrames < RestAfterFrames) state.StillFrames++;
                still = state.StillFrames >= (state.Moved ? RestAfterFrames : StillAfterFrames);
                if (still) state.RestFrames = 0;
                else if (state.RestFrames > 0 && !meshChanged
                    && Near(state.Pose, state.RestPose, settle, settle / MathF.Max(bounds.Extents.Length(), 0.1f)))
                {
                    // Settled: within a share of a texel of where it stood, its far corners included.
                    if (state.RestFrames < SettleFrames) state.RestFrames++;
                    resting = state.RestFrames >= SettleFrames;
                }
                else
                {
                    // Moved on: its resting shadow is stale.
                    if (state.RestFrames >= SettleFrames && state.RestDrawnIn == _restGeneration) _restDirty = true;
                    state.RestPose = state.Pose;
                    state.RestFrames = 1;
                }
            }
            if (still && ShadowVolume.Beyond(bounds, stillFocus, light, stillReach)) continue;
            // What moves is drawn every frame: a small caster far off (a person, a wheel) is left out, its shadow
            // too small to see there.
            if (!still && bounds.Extents.LengthSquared() < Square(Vector3.Distance(bounds.Center, camPos) * SmallCaster)) continue;
            var gpu = Upload(r, mesh, out var model);
            // Depth needs no materials: an all-opaque mesh is drawn whole (sub-mesh -1), in one call or a few.
            var whole = gpu.SubMeshes.Length > 1;
            for (var s = 0; s < gpu.SubMeshes.Length && whole; s++) whole = MaterialOf(r, s) is not { Transparent: true };
            var added = 0;
            for (var s = whole ? -1 : 0; s < (whole ? 0 : gpu.SubMeshes.Length); s++)
            {
                if (s >= 0 && MaterialOf(r, s) is { Transparent: true }) continue;
                var item = new DrawItem { Mesh = gpu, SubMesh = s, Model = model };
                added++;
                if (still)
                {
                    if (_stillCount == _stillStates.Length) Array.Resize(ref _stillStates, _stillStates.Length * 2);
                    _stillStates[_stillCount] = state!;
                    Add(ref _still, ref _stillCount, item);
                }
                else if (resting)
                {
                    if (_restingCount == _restingStates.Length) Array.Resize(ref _restingStates, _restingStates.Length * 2);
                    _restingStates[_restingCount] = state!;
                    Add(ref _resting, ref _restingCount, item);
                }
                else Add(ref _moving, ref _movingCount, item);
            }
            if (still && added > 0)
            {
                if (state!.DrawnIn == _stillGeneration) drawnSeen++;
                else _stillDirty = true;
            }
            if (resting && added > 0)
            {
                if (state!.RestDrawnIn == _restGeneration) restSeen++;
                else _restDirty = true;
            }
        }
        // One of the still or resting casters went (destroyed, switched off, out of the square).
        if (drawnSeen != _stillCasters) _stillDirty = true;
        if (restSeen != _restCasters) _restDirty = true;
        if (_movingCount > 1) _moving.AsSpan(0, _movingCount).Sort(DrawItemOrder.ByMesh);
    }

    private static float Square(float v) => v * v;

    private static bool Near(in Matrix4x4 a, in Matrix4x4 b) => Near(a, b, 0.001f, 0.001f);

    // Within `move` metres of each other, and the turn within `turn` per axis (the matrices' rotation parts).
    private static bool Near(in Matrix4x4 a, in Matrix4x4 b, float move, float turn) =>
        MathF.Abs(a.M41 - b.M41) < move && MathF.Abs(a.M42 - b.M42) < move && MathF.Abs(a.M43 - b.M43) < move
        && MathF.Abs(a.M11 - b.M11) < turn && MathF.Abs(a.M12 - b.M12) < turn && MathF.Abs(a.M13 - b.M13) < turn
        && MathF.Abs(a.M21 - b.M21) < turn && MathF.Abs(a.M22 - b.M22) < turn && MathF.Abs(a.M23 - b.M23) < turn
        && MathF.Abs(a.M31 - b.M31) < turn && MathF.Abs(a.M32 - b.M32) < turn && MathF.Abs(a.M33 - b.M33) < turn;

    /// <summary>
    /// Takes the array and count by reference because growing replaces the array, and the field
    /// must point to the new one.
    /// </summary>
    private static void Add(ref DrawItem[] items, ref int count, in DrawItem item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    private GpuMesh Skin(Dictionary<Renderer, SkinState> skins, SkinnedMeshRenderer r, Engine.Mesh mesh)
    {
        var state = SkinUpload(skins, r, mesh);
        if (state.SkinnedFrame == _frame) return state.Gpu!;
        state.SkinnedFrame = _frame;
        var n = mesh.VertexCount;
        ReservePosing(n);
        var positions = _skinPositions.AsSpan(0, n);
        var normals = _skinNormals.AsSpan(0, n);
        r.Skin(mesh, positions, normals);
        state.Gpu!.UpdateSkin(positions, normals);
        return state.Gpu;
    }

    // The shared arrays people are posed in, long enough for a mesh of n vertices.
    private void ReservePosing(int n)
    {
        if (_skinPositions.Length >= n) return;
        _skinPositions = new Vector3[n];
        _skinNormals = new Vector3[n];
    }

    // A person's own upload of one of their meshes, made again when the mesh changes (posed by the caller).
    private static SkinState SkinUpload(Dictionary<Renderer, SkinState> skins, SkinnedMeshRenderer r, Engine.Mesh mesh)
    {
        if (!skins.TryGetValue(r, out var state)) skins[r] = state = new SkinState();
        if (state.Gpu == null || !ReferenceEquals(state.Source, mesh) || state.SourceVersion != mesh.Version)
        {
            state.Gpu?.Dispose();
            state.Gpu = GpuMesh.Upload(mesh, dynamic: true);
            state.Source = mesh;
            state.SourceVersion = mesh.Version;
        }
        return state;
    }

    // A scene's first frame puts on the card all it holds, switched off or not (near, far and shadow meshes, their
    // depth lists, textures, people's skins), so that nothing is made when it first comes into view.
    private void Warm(Scene scene)
    {
        var objects = scene.AllObjects;
        var slots = 0;
        for (var i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (var c = 0; c < components.Count; c++)
                if (components[c] is Renderer { IsDestroyed: false, Mesh: { SubMeshCount: > 0 } mesh } r)
                {
                    Warm(r, mesh);
                    slots += Math.Max(mesh.SubMeshCount, r.FarMesh?.SubMeshCount ?? 0);
                }
        }
        // The draw lists hold at most every slot of the scene: made that long now, they never grow in play.
        Reserve(ref _opaque, slots);
        Reserve(ref _transparent, slots);
        Reserve(ref _still, slots);
        Reserve(ref _moving, slots);
        Reserve(ref _resting, slots);
        if (_stillStates.Length < slots) Array.Resize(ref _stillStates, slots);
        if (_restingStates.Length < slots) Array.Resize(ref _restingStates, slots);
    }

    private static void Reserve(ref DrawItem[] items, int length)
    {
        if (items.Length < length) Array.Resize(ref items, length);
    }

    private void Warm(Renderer r, Engine.Mesh mesh)
    {
        for (var s = 0; s < r.MaterialCount; s++)
            if (r.GetSharedMaterial(s)?.MainTexture is { } texture) GpuTexture.For(texture);
        var far = r.FarMesh is { VertexCount: > 0, SubMeshCount: > 0 } f ? f : null;
        var mid = r.MidMesh is { VertexCount: > 0, SubMeshCount: > 0 } m ? m : null;
        var caster = r.ShadowMesh is { VertexCount: > 0, SubMeshCount: > 0 } coarse ? coarse : mesh;
        if (r is SkinnedMeshRenderer skinned)
        {
            ReservePosing(Math.Max(Math.Max(mesh.VertexCount, far?.VertexCount ?? 0), caster.VertexCount));
            SkinUpload(_skins, skinned, mesh);
            if (far != null) SkinUpload(_farSkins, skinned, far);
            if (mid != null) SkinUpload(_midSkins, skinned, mid);
            if (!r.CastShadows) return;
            var skins = ReferenceEquals(caster, mesh) ? _skins : ReferenceEquals(caster, far) ? _farSkins
                : ReferenceEquals(caster, mid) ? _midSkins : _shadowSkins;
            WarmDepth(r, SkinUpload(skins, skinned, caster).Gpu!);
            return;
        }
        if (mesh.VertexCount > 0) GpuMesh.For(mesh);
        if (far != null) GpuMesh.For(far);
        if (mid != null) GpuMesh.For(mid);
        if (r.CastShadows && caster.VertexCount > 0)
        {
            if (r.BackendData == null) r.BackendData = new CasterState();
            WarmDepth(r, GpuMesh.For(caster));
        }
    }

    // The depth pass draws an all-opaque mesh of several parts whole.
    private static void WarmDepth(Renderer r, GpuMesh gpu)
    {
        if (gpu.SubMeshes.Length < 2) return;
        for (var s = 0; s < gpu.SubMeshes.Length; s++)
            if (MaterialOf(r, s) is { Transparent: true }) return;
        _ = gpu.Whole;
    }

    /// <summary>Readies the sun's shadow map for this frame's cameras, placed for the main one: the still
    /// scenery's depth drawn again only when the square has moved on a step or that scenery changed, what moves
    /// drawn over a copy of it. False when there are no shadows this frame.</summary>
    private bool PrepareShadows(RenderWorld world, QualityProfile quality, int screenW, int screenH)
    {
        // Whether a map placed with this view-projection holds every still caster that can shade within the fade
        // circle round this focus: its casters reach a step past the circle round its own square's centre.
        static bool Covers(in Matrix4x4 viewProjection, Vector3 focus, float radius, float step)
        {
            var c = Vector4.Transform(new Vector4(CoordinateSpace.Point(focus), 1f), Matrix4x4.Transpose(viewProjection));
            return new Vector2(c.X, c.Y).Length() * radius <= step;
        }

        var sun = world.Sun;
        var camera = world.MainCamera;
        if (!quality.Shadows || sun == null || !sun.CastShadows || camera == null || camera.Orthographic) return false;
        if (_shadowMap == null || _shadowMap.Size != quality.ShadowMapSize)
        {
            _shadowMap?.Dispose();
            _shadowMap = new ShadowMap(quality.ShadowMapSize);
            _stillDirty = true;
        }
        if (!_shadowMap.Ok) return false;
        var radius = quality.ShadowRadius;
        var light = sun.Direction;
        var focus = ShadowVolume.FocusFor(camera, radius);
        var step = radius * 2f / _shadowMap.Size * MathF.Max(1f, MathF.Round(_shadowMap.Size * SquareStep / 2f));
        var snapped = ShadowVolume.Snap(focus, light, step);
        // A moved square, or a turned sun, sees the scenery anew. Last frame's map stands in for a frame only
        // when the square stepped on to a neighbouring place, not when it jumped (a cut, a teleport).
        var jumped = !(Vector3.DistanceSquared(snapped, _stillFocus) <= Square(step * 1.5f)) || light != _stillLight || radius != _shadowMap.Radius;
        if (snapped != _stillFocus || light != _stillLight || radius != _shadowMap.Radius)
        {
            _stillFocus = snapped;
            _stillLight = light;
            _shadowMap.Place(CoordinateSpace.Point(snapped), CoordinateSpace.Direction(light), radius);
            _stillDirty = true;
        }
        // The still casters reach a step past the fade circle round the square's focus: the circle round any focus
        // in the square, or a step beyond it, is wholly covered (see Covers).
        CollectCasters(world, camera, new ShadowVolume(snapped, light, radius), _shadowMap.TexelSize, snapped, light,
            LitShader.ShadowFade * radius + 1f + step);

        // A map is neither copied nor sampled in the frame that drew it: either makes this thread wait until the
        // rasteriser has filled it in. So a frame that redraws the still map samples last frame's map (when there
        // is one), and the resting casters' map follows a frame later.
        var stepped = false;
        if (_stillDirty)
        {
            _stillGeneration++;
            StillShadowDraws++;
            _stillCasters = 0;
            _stillDirty = false;
            CasterState? last = null;
            for (var i = 0; i < _stillCount; i++)
            {
                if (ReferenceEquals(_stillStates[i], last)) continue;
                last = _stillStates[i];
                last.DrawnIn = _stillGeneration;
                _stillCasters++;
            }
            if (_stillCount > 1) _still.AsSpan(0, _stillCount).Sort(DrawItemOrder.ByMesh);
            _shadowMap.BeginStill();
            Rlgl.DisableBackfaceCulling();
            DrawRuns(_still, _stillCount, depth: true);
            Rlgl.EnableBackfaceCulling();
            _shadowMap.End(screenW, screenH);
            _restDirty = true;
            stepped = !jumped && _shadowMap.TryPrevious(_frame, out _, out var before) && Covers(before, focus, radius, step);
        }
        var restDrawn = false;
        if (_restDirty && !stepped)
        {
            _restGeneration++;
            _restCasters = 0;
            _restDirty = false;
            CasterState? last = null;
            for (var i = 0; i < _restingCount; i++)
            {
                if (ReferenceEquals(_restingStates[i], last)) continue;
                last = _restingStates[i];
                last.RestDrawnIn = _restGeneration;
                last.RestPose = last.Pose;
                _restCasters++;
            }
            if (_restingCount > 0)
            {
                RestShadowDraws++;
                _resting.AsSpan(0, _restingCount).Sort(DrawItemOrder.ByMesh);
                _shadowMap.BeginResting();
                Rlgl.DisableBackfaceCulling();
                DrawRuns(_resting, _restingCount, depth: true);
                Rlgl.EnableBackfaceCulling();
                _shadowMap.End(screenW, screenH);
                restDrawn = true;
            }
        }
        var rested = _restCasters > 0;
        var map = rested ? _shadowMap.RestingDepth : _shadowMap.StillDepth;
        var lightViewProjection = _shadowMap.LightViewProjection;
        if (stepped) _shadowMap.TryPrevious(_frame, out map, out lightViewProjection);
        else if (_movingCount > 0 || restDrawn)
        {
            // A resting map drawn just now is not copied: its casters are drawn over the still map's copy.
            _shadowMap.BeginFrame(_frame, fromResting: rested && !restDrawn);
            Rlgl.DisableBackfaceCulling();
            if (restDrawn) DrawRuns(_resting, _restingCount, depth: true);
            DrawRuns(_moving, _movingCount, depth: true);
            Rlgl.EnableBackfaceCulling();
            _shadowMap.End(screenW, screenH);
            // What moves casts from last frame's map when there is one (a frame late).
            if (_shadowMap.TryPrevious(_frame, out var previous, out var previousViewProjection)
                && Covers(previousViewProjection, focus, radius, step))
                (map, lightViewProjection) = (previous, previousViewProjection);
            else map = _shadowMap.FrameDepth;
        }
        // Lookups start a couple of texels out along the normal (more for the wider soft lookups), with a
        // depth bias of about 3 cm. The shadow fades out round the unsnapped focus, so its fringe glides.
        _fadeFocus = focus;
        _fadeLight = Vector3.Normalize(light);
        _fadeReach = LitShader.ShadowFade * radius;
        var offset = _shadowMap.TexelSize * (quality.SoftShadows ? 2.2f : 1.6f);
        var centre = Vector4.Transform(new Vector4(CoordinateSpace.Point(focus), 1f), Matrix4x4.Transpose(lightViewProjection));
        _shader.SetShadow(lightViewProjection, 1f / _shadowMap.Size, new Vector2(offset, 0.03f / (radius * 6f)),
            new Vector2(centre.X * 0.5f + 0.5f, centre.Y * 0.5f + 0.5f), map);
        return true;
    }

    /// <summary>
    /// Sets up the camera's matrices and viewport. It pushes the projection matrix, so each call
    /// needs a matching End3D.
    /// </summary>
    private static void Begin3D(Camera camera, int x, int y, int w, int h, float aspect, float far)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var near = camera.NearClip;
        if (camera.Orthographic)
        {
            var s = camera.OrthographicSize;
            // The orthographic size is half the height: size 5 at aspect 2 shows 20 units across
            // and 10 up.
            Rlgl.Ortho(-s * aspect, s * aspect, -s, s, near, far);
        }
        else
        {
            // Half the near plane's height, from the vertical field of view: 60 degrees at near
            // 0.1 gives about 0.058.
            var top = near * MathF.Tan(float.DegreesToRadians(camera.FieldOfView) / 2f);
            Rlgl.Frustum(-top * aspect, top * aspect, -top, top, near, far);
        }
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var t = camera.Transform;
        var eye = CoordinateSpace.Point(t.Position);
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(eye, eye + CoordinateSpace.Direction(t.Forward), CoordinateSpace.Direction(t.Up)));
        Rlgl.EnableDepthTest();
    }

    /// <summary>
    /// Flushes while the camera's matrices still apply, then restores the projection, the
    /// full-window viewport and the 2D state without depth testing.
    /// </summary>
    private static void End3D(int screenW, int screenH)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.Viewport(0, 0, screenW, screenH);
    }

    // The sun's and the point lights' colours are linear intensities; the sky's colours are as the screen shows them.
    private SkyColors SetEnvironment(RenderWorld world, Camera camera, QualityProfile quality, float drawDistance, bool skyDome)
    {
        var s = world.Settings;
        var sun = world.Sun;
        // Without a sun the direction points straight down, so it is never a zero vector, and the
        // black colour adds no light.
        var sunDir = sun != null ? CoordinateSpace.Direction(sun.Direction) : new Vector3(0f, -1f, 0f);
        var sunColor = sun != null ? Rgb(sun.Color) * sun.Intensity : Vector3.Zero;
        var fogEnd = MathF.Min(s.FogEnd, drawDistance);
        // Fog is complete by the draw distance, which hides the cut-off, and starts no later than
        // 60% of the way. With fog from 150 to 300 and a draw distance of 140, it runs from 84 to
        // 140.
        var fogStart = MathF.Min(s.FogStart, fogEnd * 0.6f);
        // Switched-off fog is pushed far beyond the scene instead of needing a separate shader
        // switch.
        var fog = s.FogEnabled ? new Vector2(fogStart, fogEnd) : new Vector2(1e9f, 2e9f);
        var camPos = camera.Transform.Position;
        var sky = skyDome
            ? new SkyColors(Rgb(s.SkyTopColor), Rgb(s.SkyHorizonColor), Rgb(s.SkyGroundColor), SkyColors.Toward(sunDir),
                sun != null ? Rgb(sun.Color) * (0.22f * MathF.Min(sun.Intensity, 1.5f)) : Vector3.Zero)
            : SkyColors.Flat(Rgb(s.FogColor), sunDir);
        // The ambient colour is authored as seen (like a surface colour), so it is brought to linear light; the
        // factor keeps a lit scene's overall brightness where it was before lighting became linear.
        var ambient = Rgb(s.AmbientColor);
        // An ambient channel of 0.5 is squared to 0.25 and reaches the shader as 0.2125.
        _shader.SetEnvironment(sunColor, ambient * ambient * 0.85f, CoordinateSpace.Point(camPos), fog, sky);

        // The nearest point lights to the camera that reach into the draw distance.
        var count = 0;
        var lights = world.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type != LightType.Point || l.Intensity <= 0f) continue;
            var pos = l.Transform.Position;
            // Distance to the edge of the light's range, negative when the camera is inside it, so
            // a large far light can outrank a small near one.
            var d = Vector3.Distance(pos, camPos) - l.Range;
            if (d > drawDistance) continue;
            var slot = count < quality.PointLights ? count++ : -1;
            if (slot < 0)
            {
                // All slots are taken, so the farthest kept light gives way if this one is nearer:
                // with 5 and 12 kept, a light at 8 replaces the 12.
                var worst = 0;
                for (var k = 1; k < count; k++) if (_pointDistances[k] > _pointDistances[worst]) worst = k;
                if (_pointDistances[worst] <= d) continue;
                slot = worst;
            }
            _pointDistances[slot] = d;
            _pointPositions[slot] = new Vector4(CoordinateSpace.Point(pos), l.Range);
            _pointColors[slot] = Rgb(l.Color) * l.Intensity;
        }
        _shader.SetPointLights(_pointPositions, _pointColors, count);
        return sky;
    }

    /// <summary>Draws the opaque items from <c>start</c> up to <c>stop</c>, the decals' runs pulled toward the camera.</summary>
    private void DrawLayers(int start, int stop)
    {
        for (var i = start; i < stop;)
        {
            var decal = _opaque[i].Material?.Decal == true;
            var end = i + 1;
            while (end < stop && (_opaque[end].Material?.Decal == true) == decal) end++;
            if (decal) DepthTest.PullForward(true);
            DrawRuns(_opaque, i, end, depth: false);
            if (decal) DepthTest.PullForward(false);
            i = end;
        }
    }

    /// <summary>Draws sorted items (those from <c>start</c> up to <c>stop</c>): runs that share mesh, sub-mesh and (for colour passes) material in one
    /// instanced call each, the rest (and everything when instancing is unavailable) one by one.</summary>
    private void DrawRuns(DrawItem[] items, int count, bool depth) => DrawRuns(items, 0, count, depth);

    private void DrawRuns(DrawItem[] items, int start, int stop, bool depth)
    {
        var instancing = _shader.CanInstance;
        for (var i = start; i < stop;)
        {
            var end = i + 1;
            if (instancing)
                while (end < stop && DrawItemOrder.SameBatch(in items[i], in items[end], matchMaterial: !depth)) end++;
            if (end - i >= MinInstances) DrawInstanced(items, i, end, depth);
            else
                for (var k = i; k < end; k++) DrawOne(ref items[k], depth);
            i = end;
        }
    }

    private unsafe void DrawOne(ref DrawItem item, bool depth)
    {
        if (!depth) _shader.UseShadows(item.OutOfShadow ? ShadowMode.Off : _litShadows);
        var specular = IsSpecular(item.Material);
        var textured = IsTextured(item.Material);
        if (!depth) ApplySurface(item.Material, ref _shader.MaterialFor(false, specular, textured), instanced: false);
        ref var material = ref depth ? ref _shader.DepthMaterial : ref _shader.MaterialFor(false, specular, textured);
        foreach (var chunk in Chunks(in item))
        {
            Raylib.DrawMesh(chunk.Mesh, material, item.Model);
            Count(chunk.Mesh.TriangleCount, depth);
        }
    }

    private unsafe void DrawInstanced(DrawItem[] items, int start, int end, bool depth)
    {
        var n = end - start;
        if (_instances.Length < n) Array.Resize(ref _instances, Math.Max(n, _instances.Length * 2));
        for (var k = 0; k < n; k++) _instances[k] = items[start + k].Model;
        ref var first = ref items[start];
        if (!depth) _shader.UseShadows(first.OutOfShadow ? ShadowMode.Off : _litShadows);
        var specular = IsSpecular(first.Material);
        var textured = IsTextured(first.Material);
        if (!depth) ApplySurface(first.Material, ref _shader.MaterialFor(true, specular, textured), instanced: true);
        ref var material = ref depth ? ref _shader.InstancedDepthMaterial : ref _shader.MaterialFor(true, specular, textured);
        fixed (Matrix4x4* transforms = _instances)
        {
            foreach (var chunk in Chunks(in first))
            {
                Raylib.DrawMeshInstanced(chunk.Mesh, material, transforms, n);
                Count((long)chunk.Mesh.TriangleCount * n, depth);
                ReleaseInstanceAttribute(chunk.Mesh.VaoId);
            }
        }
    }

    private static List<GpuMesh.Chunk> Chunks(in DrawItem item) => item.SubMesh < 0 ? item.Mesh.Whole : item.Mesh.SubMeshes[item.SubMesh];

    private void Count(long triangles, bool depth)
    {
        DrawCalls++;
        Triangles += triangles;
        if (depth) ShadowTriangles += triangles;
    }

    // The library leaves the per-instance matrix bound to the mesh's vertex array; unbind it so single draws
    // of the same mesh see no stale instance buffer.
    private static void ReleaseInstanceAttribute(uint vao)
    {
        if (!Rlgl.EnableVertexArray(vao)) return;
        // A 4×4 matrix takes four consecutive attribute slots, one per column.
        for (uint i = 0; i < 4; i++) Rlgl.DisableVertexAttribute(LitShader.InstanceAttribute + i);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// A null material does not match the pattern, so it counts as not specular.
    /// </summary>
    private static bool IsSpecular(EngineMaterial? m) => m is { Smoothness: > 0f, Unlit: false };

    // Untextured materials draw through variants without the texture lookup; KORVINTA_LIT_TEXTURE_ALWAYS=1 sends
    // them through the textured ones with the white texture instead, to compare the two.
    private static readonly bool TextureAlways = Environment.GetEnvironmentVariable("KORVINTA_LIT_TEXTURE_ALWAYS") == "1";

    private static bool IsTextured(EngineMaterial? m) => TextureAlways || m?.MainTexture != null;

    private unsafe void ApplySurface(EngineMaterial? m, ref Raylib_cs.Material target, bool instanced)
    {
        ref var map = ref target.Maps[0];
        if (m == null)
        {
            map.Color = new RColor(200, 200, 200, 255);
            map.Texture = DefaultTexture;
            _shader.SetSurface(new Vector4(1f, 1f, 0f, 0f), Vector3.Zero, false, instanced, textured: false);
        }
        else
        {
            map.Color = ToRaylib(m.Color);
            map.Texture = m.MainTexture != null ? GpuTexture.For(m.MainTexture).Texture : DefaultTexture;
            _shader.SetSurface(new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y), Rgb(m.EmissionColor), m.Unlit, instanced,
                IsSpecular(m), new Vector2(m.Smoothness, m.Metallic), IsTextured(m));
        }
    }

    /// <summary>
    /// The library's built-in white texel, which leaves the map colour unchanged when multiplied
    /// with it.
    /// </summary>
    private static Texture2D DefaultTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    // Skinned people come and go while a scene runs: free the skins of renderers that were destroyed.
    private void ForgetDestroyedSkins()
    {
        ForgetDestroyed(_skins);
        ForgetDestroyed(_midSkins);
        ForgetDestroyed(_farSkins);
        ForgetDestroyed(_shadowSkins);
    }

    private void ForgetDestroyed(Dictionary<Renderer, SkinState> skins)
    {
        foreach (var (r, state) in skins)
        {
            if (!r.IsDestroyed) continue;
            state.Gpu?.Dispose();
            _deadSkins.Add(r);
        }
        if (_deadSkins.Count == 0) return;
        foreach (var r in _deadSkins) skins.Remove(r);
        _deadSkins.Clear();
    }

    private void ForgetScene(Scene? scene)
    {
        foreach (var s in _skins.Values) s.Gpu?.Dispose();
        foreach (var s in _midSkins.Values) s.Gpu?.Dispose();
        foreach (var s in _farSkins.Values) s.Gpu?.Dispose();
        foreach (var s in _shadowSkins.Values) s.Gpu?.Dispose();
        _skins.Clear();
        _midSkins.Clear();
        _farSkins.Clear();
        _shadowSkins.Clear();
        _scene = scene;
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    public static RColor ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Adding 0.5 rounds to nearest: 0.5 gives 128. Values above 1 give 255, while negative,
    /// infinite and NaN values give 0.
    /// </summary>
    private static byte ToByte(float v) => (byte)(Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f) * 255f + 0.5f);

    public void Dispose()
    {
        ForgetScene(null);
        _shadowMap?.Dispose();
        if (_target is { } t) Raylib.UnloadRenderTexture(t);
        _sky.Dispose();
        _particles.Dispose();
        _shader.Dispose();
    }
}
