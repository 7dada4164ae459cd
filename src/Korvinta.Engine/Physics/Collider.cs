namespace Korvinta.Engine;

/// <summary>A collision shape of a scene object; a trigger reports overlaps and never pushes.</summary>
public abstract class Collider : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject != null) Scene.ComponentEnabledChanged(this, value);
        }
    }

    public override bool IsEnabledSelf => _enabled;

    public bool IsTrigger { get; set; }
}
