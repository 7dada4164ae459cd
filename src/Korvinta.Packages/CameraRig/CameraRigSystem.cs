using Korvinta.Engine;

namespace Korvinta.Packages.CameraRig;

/// <summary>The virtual cameras of one runtime's scene, in the order they became active.</summary>
public sealed class CameraRigSystem : IFrameService
{
    private readonly List<VirtualCamera> _cameras = new();
    private long _stamp;

    public static CameraRigSystem For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetService<CameraRigSystem>() ?? runtime.AddService(new CameraRigSystem());
    }

    /// <summary>Active, enabled virtual cameras.</summary>
    public IReadOnlyList<VirtualCamera> Cameras => _cameras;

    internal void Add(VirtualCamera camera)
    {
        camera.ActivationStamp = ++_stamp;
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void Remove(VirtualCamera camera) => _cameras.Remove(camera);

    /// <summary>The camera to show: the highest priority; of equal ones, the one activated last.</summary>
    public VirtualCamera? Best()
    {
        VirtualCamera? best = null;
        for (var i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationStamp > best.ActivationStamp))
                best = c;
        }
        return best;
    }

    void IFrameService.FrameTick(Runtime runtime) { }

    void IFrameService.SceneUnloading(Scene scene) => _cameras.Clear();
}
