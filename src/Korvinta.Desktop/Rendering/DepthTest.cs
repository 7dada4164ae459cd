using System.Runtime.InteropServices;
using Raylib_cs;

namespace Korvinta.Desktop;

/// <summary>The depth comparison of the following draws: the library's own (a pixel at the same depth as the one
/// drawn there passes, so the later draw wins) or strict (the earlier one keeps it). The library has no setting for
/// it, so the call goes to the GL library itself; where it cannot be found the comparison stays the library's.</summary>
internal static unsafe class DepthTest
{
    private const int GlLess = 0x0201, GlLessOrEqual = 0x0203;
    private static readonly string[] GlLibraries = { "libGL.so.1", "libGL.so", "opengl32", "/System/Library/Frameworks/OpenGL.framework/OpenGL" };
    private static delegate* unmanaged<int, void> _depthFunc;
    private static bool _looked;

    public static void Strict(bool strict)
    {
        if (!_looked)
        {
            _looked = true;
            foreach (var name in GlLibraries)
                if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glDepthFunc", out var f))
                {
                    _depthFunc = (delegate* unmanaged<int, void>)f;
                    break;
                }
        }
        if (_depthFunc == null) return;
        Rlgl.DrawRenderBatchActive();
        _depthFunc(strict ? GlLess : GlLessOrEqual);
    }
}
