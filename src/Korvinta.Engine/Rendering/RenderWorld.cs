namespace Korvinta.Engine;

/// <summary>What a scene has to draw: its enabled renderers, cameras, lights and particle effects (those whose
/// objects are active), and its render settings. The renderer reads it each frame; it changes only when
/// components are enabled, disabled or destroyed.</summary>
public sealed class RenderWorld
{
    private readonly IndexedList<Renderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly IndexedList<ParticleEffect> _particles = new();

    internal RenderWorld(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    public RenderSettings Settings { get; } = new();

    /// <summary>Enabled renderers, in no particular order.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers.Items;

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Enabled particle effects, in no particular order.</summary>
    public IReadOnlyList<ParticleEffect> ParticleEffects => _particles.Items;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (c.CompareTag(Camera.MainCameraTag)) return c;
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The sun: the settings' sun when it is enabled, else the first enabled directional light.</summary>
    public Light? Sun
    {
        get
        {
            var s = Settings.Sun;
            if (s != null && Component.IsAlive(s) && s.IsActiveAndEnabled) return s;
            foreach (var l in _lights)
                if (l.Type == LightType.Directional) return l;
            return null;
        }
    }

    /// <summary>Fills <paramref name="result"/> with the enabled cameras by increasing depth (stable).</summary>
    public void GetCamerasByDepth(List<Camera> result)
    {
        result.Clear();
        result.AddRange(_cameras);
        // Insertion sort: few cameras, stable, no allocation.
        for (var i = 1; i < result.Count; i++)
        {
            var c = result[i];
            var j = i - 1;
            while (j >= 0 && result[j].Depth > c.Depth)
            {
                result[j + 1] = result[j];
                j--;
            }
            result[j + 1] = c;
        }
    }

    internal void Add(Renderer r) => _renderers.Add(r);

    internal void Remove(Renderer r) => _renderers.Remove(r);

    internal void Add(ParticleEffect p) => _particles.Add(p);

    internal void Remove(ParticleEffect p) => _particles.Remove(p);

    internal void Add(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(Light l)
    {
        if (!_lights.Contains(l)) _lights.Add(l);
    }

    internal void Remove(Light l) => _lights.Remove(l);
}
