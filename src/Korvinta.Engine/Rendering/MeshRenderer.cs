/*
 * Gives a mesh a place in the scene and caches its world bounds, which are worked out again on
 * reading only after the transform or mesh has changed.
 */
namespace Korvinta.Engine;

/// <summary>Draws a mesh at its object's transform, sub-mesh i with material slot i.</summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? _mesh;
    private Bounds _worldBounds;
    private int _boundsTransformVersion = -1;
    private int _boundsMeshVersion = -1;
    private Mesh? _boundsMesh;

    public override Mesh? Mesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    public override Bounds WorldBounds
    {
        get
        {
            if (_mesh == null) return new Bounds(Transform.Position, default);
            var tv = Transform.Version;
            // The reference is compared as well because two different meshes can have the same
            // Version, so a swapped mesh could otherwise keep the old bounds.
            if (tv != _boundsTransformVersion || _mesh.Version != _boundsMeshVersion || !ReferenceEquals(_mesh, _boundsMesh))
            {
                _worldBounds = _mesh.Bounds.Transformed(Transform.LocalToWorld);
                _boundsTransformVersion = tv;
                _boundsMeshVersion = _mesh.Version;
                _boundsMesh = _mesh;
            }
            return _worldBounds;
        }
    }
}
