namespace Korvinta.Engine;

/// <summary>What a layout group should make of this child: left out, or given a preferred size.</summary>
public sealed class LayoutElement : Behaviour
{
    public bool IgnoreLayout { get; set; }

    /// <summary>Height the group gives the child; negative: the child's own height.</summary>
    public float PreferredHeight { get; set; } = -1f;

    /// <summary>Width the group gives the child when it does not stretch it; negative: its own width.</summary>
    public float PreferredWidth { get; set; } = -1f;
}
