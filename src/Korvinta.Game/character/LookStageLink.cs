using Korvinta.Engine;
using Korvinta.Packages.CameraRig;

namespace Quillmere;

/// <summary>Keeps a camera's look stage turned as another is, so that the follow camera looks where the aim
/// camera (which the look input and the recoil move) looks, and the hand-over between them does not jump.</summary>
public class LookStageLink : Behaviour
{
    public LookStage? source;
    public LookStage? target;

    /// <summary>Added to the source's tilt: a follow camera a little further above the character looks down more.</summary>
    public float tiltOffset;

    protected override void OnFrameTick()
    {
        if (source == null || target == null) return;
        target.Pan = source.Pan;
        target.Tilt = source.Tilt + tiltOffset;
    }
}
