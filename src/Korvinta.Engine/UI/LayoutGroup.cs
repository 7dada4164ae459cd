namespace Korvinta.Engine;

/// <summary>A component that places its children each frame; the event system runs it before
/// pointers are handled and before drawing.</summary>
public abstract class LayoutGroup : Behaviour
{
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Places the children.</summary>
    protected internal abstract void Arrange();

    protected internal override void OnEnable() => Scene.EventSystem.AddLayout(this);

    protected internal override void OnDisable() => Scene.EventSystem.RemoveLayout(this);
}
