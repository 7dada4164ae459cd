/*
 * Makes the prop materials once and hands them out as arrays whose index is a PropModels slot
 * number. For starts from the shared set and replaces the slots in which a kind differs, so one
 * mesh slot can look different from prop to prop.
 */
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>The materials of the props by slot (<see cref="PropModels"/>), made once for a scene. Traffic-light
/// lamps are lit (red, amber, green); a city's signal behaviour can swap the slots' materials.</summary>
public sealed class PropMaterials
{
    public PropMaterials()
    {
        // Unlit with an emission equal to its colour, so the lamp looks the same by day and night.
        var lit = (string name, Color c) => new Material(name, c) { EmissionColor = c, Unlit = true };
        // The order must match the slot constants in PropModels. Amber and green start dim and red
        // starts lit, so a new traffic light shows red.
        Slots = new[]
        {
            new Material("PropPaint", Color.Hex("#2E6B4F")),
            new Material("PropMetal", Color.Hex("#8A939C")) { Smoothness = 0.45f, Metallic = 1f },
            new Material("PropDark", Color.Hex("#2B3036")),
            new Material("PropWood", Color.Hex("#A0724A")),
            new Material("Leaves", Color.Hex("#5E9E3E")),
            new Material("Bark", Color.Hex("#6B4E37")),
            new Material("PropGlass", Color.Hex("#9FC6D9").WithAlpha(0.35f)) { Transparent = true, Smoothness = 0.9f },
            lit("PropLamp", Color.Hex("#FFF4D0")),
            lit("SignalRed", Color.Hex("#FF3B30")),
            new Material("SignalAmberOff", Color.Hex("#5A4A1E")),
            new Material("SignalGreenOff", Color.Hex("#1F4A2A")),
        };
        ConiferLeaves = new Material("ConiferLeaves", Color.Hex("#3F7A45"));
        TallLeaves = new Material("TallLeaves", Color.Hex("#78A844"));
        HydrantRed = new Material("HydrantRed", Color.Hex("#D32F2F"));
        FencePaint = new Material("FencePaint", Color.Hex("#37474F"));
    }

    public Material FencePaint { get; }

    public Material[] Slots { get; }
    public Material ConiferLeaves { get; }
    public Material TallLeaves { get; }
    public Material HydrantRed { get; }

    /// <summary>The materials by slot for a prop.</summary>
    public Material[] For(PropKind kind)
    {
        // The array is a copy, so a slot can be swapped on one prop alone. The Material objects
        // are still shared: recolouring one changes all props that use it.
        var m = (Material[])Slots.Clone();
        if (kind == PropKind.ConiferTree) m[PropModels.LeafSlot] = ConiferLeaves;
        if (kind == PropKind.TallTree) m[PropModels.LeafSlot] = TallLeaves;
        // The hydrant's body uses the red lamp's slot, so without this it would glow.
        if (kind == PropKind.Hydrant) m[PropModels.RedSlot] = HydrantRed;
        if (kind == PropKind.Fence) m[PropModels.PaintSlot] = FencePaint;
        return m;
    }
}
