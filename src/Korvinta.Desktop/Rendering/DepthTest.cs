using System.Runtime.InteropServices;
using Raylib_cs;

namespace Korvinta.Desktop;

/// <summary>Depth state the library has no setting for, so the calls go to the GL library itself; where it cannot
/// be found the state stays the library's. The comparison of the following draws: the library's own (a pixel at the
/// same depth as the one drawn there passes, so the later draw wins) or strict (the earlier one keeps it). And a
/// pull toward the camera for paint on a surface, which the depth buffer cannot tell from the surface at a distance.</summary>
internal static unsafe class DepthTest
{
    private const int GlLess = 0x0201, GlLessOrEqual = 0x0203, GlPolygonOffsetFill = 0x8037;

    // One pixel's depth slope (what the rasteriser's rounding on a slanted surface comes to) and two of the buffer's
    // steps: enough for a road seen edge on from a driver's seat, too little to reach through a kerb.
    private const float PullSlope = -1f, PullSteps = -2f;
    private static readonly string[] GlLibraries = { "libGL.so.1", "libGL.so", "opengl32", "/System/Library/Frameworks/OpenGL.framework/OpenGL" };
    private static delegate* unmanaged<int, void> _depthFunc, _enable, _disable;
    private static delegate* unmanaged<float, float, void> _polygonOffset;
    private static bool _looked;

    public static void Strict(bool strict)
    {
        Look();
        if (_depthFunc == null) return;
        Rlgl.DrawRenderBatchActive();
        _depthFunc(strict ? GlLess : GlLessOrEqual);
    }

    public static void PullForward(bool pull)
    {
        Look();
        if (_polygonOffset == null || _enable == null || _disable == null) return;
        Rlgl.DrawRenderBatchActive();
        if (pull)
        {
            _polygonOffset(PullSlope, PullSteps);
            _enable(GlPolygonOffsetFill);
        }
        else _disable(GlPolygonOffsetFill);
    }

    private static void Look()
    {
        if (_looked) return;
        _looked = true;
        foreach (var name in GlLibraries)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glDepthFunc", out var f))
            {
                _depthFunc = (delegate* unmanaged<int, void>)f;
                if (NativeLibrary.TryGetExport(lib, "glEnable", out var e)) _enable = (delegate* unmanaged<int, void>)e;
                if (NativeLibrary.TryGetExport(lib, "glDisable", out var d)) _disable = (delegate* unmanaged<int, void>)d;
                if (NativeLibrary.TryGetExport(lib, "glPolygonOffset", out var o)) _polygonOffset = (delegate* unmanaged<float, float, void>)o;
                break;
            }
    }
}
