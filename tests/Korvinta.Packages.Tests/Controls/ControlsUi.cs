/*
 * Builds the on-screen controls that the joystick and button tests drive, laid out so that pixel
 * offsets turn into stick values in round numbers. Build has to run before Stick or Jump is read,
 * because both start as null.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Controls;

namespace Korvinta.Packages.Tests.Controls;

/// <summary>A canvas (1280×720 screen, 1920×1080 reference: 2/3 pixel per unit) with a joystick
/// of 300 units centred at (300, 300) units, that is 100 pixels of radius around pixel (200, 200),
/// and an on-screen "Jump" button at units (1500, 300).</summary>
public sealed class ControlsUi
{
    public static readonly Vector2 StickCentre = new(200f, 200f);
    public const float StickRadius = 100f;

    public Joystick Stick = null!;
    public OnScreenButton Jump = null!;

    public void Build(Scene scene)
    {
        var canvas = new SceneObject(scene, "Canvas", rect: true).AddComponent<Canvas>();
        Stick = Element(scene, canvas.Transform, "Joystick", new Vector2(300f, 300f), new Vector2(300f, 300f)).AddComponent<Joystick>();
        var knob = (RectTransform)new SceneObject(scene, "Handle", Stick.Transform, rect: true).Transform;
        knob.SizeDelta = new Vector2(100f, 100f);
        // The knob lies over the middle of the stick, so its image is taken out of raycasts;
        // otherwise a press at the centre would meet the knob before the joystick.
        knob.SceneObject.AddComponent<Image>().RaycastTarget = false;
        Stick.Handle = knob;
        Jump = Element(scene, canvas.Transform, "Jump", new Vector2(1500f, 300f), new Vector2(160f, 160f)).AddComponent<OnScreenButton>();
        Jump.ButtonName = "Jump";
    }

    private static SceneObject Element(Scene scene, Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var rt = (RectTransform)new SceneObject(scene, name, parent, rect: true).Transform;
        // With both anchors on the parent's zero corner, AnchoredPosition is a plain offset from
        // that corner in canvas units.
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.SizeDelta = size;
        rt.AnchoredPosition = centre;
        rt.SceneObject.AddComponent<Image>();
        return rt.SceneObject;
    }
}
