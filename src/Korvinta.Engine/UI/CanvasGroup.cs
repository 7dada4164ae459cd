namespace Korvinta.Engine;

/// <summary>Fades, locks or lets pointers pass through a whole branch of the UI.
/// Groups multiply down the hierarchy unless <see cref="IgnoreParentGroups"/> is set.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>Opacity of everything below, within 0..1 (NaN reads as 0).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Off: selectables below take no presses or clicks (they still block pointers).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Off: elements below take no pointer hits at all; pointers reach what lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }
}
