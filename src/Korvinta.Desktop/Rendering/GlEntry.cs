using System.Runtime.InteropServices;

namespace Korvinta.Desktop;

/// <summary>GL functions the library does not wrap, looked up in the GL library itself or through the window
/// system's lookup (for those of GL 3.0 and later). Called with the window's context current on this thread.</summary>
internal static unsafe class GlEntry
{
    private static readonly string[] Libraries = { "libGL.so.1", "libGL.so", "opengl32", "/System/Library/Frameworks/OpenGL.framework/OpenGL" };
    private static nint _library;
    private static bool _looked;

    /// <summary>The function's address, or 0 when it cannot be found.</summary>
    public static nint Find(string name)
    {
        if (!_looked)
        {
            _looked = true;
            foreach (var candidate in Libraries)
                if (NativeLibrary.TryLoad(candidate, out var lib) && NativeLibrary.TryGetExport(lib, "glTexParameteri", out _))
                {
                    _library = lib;
                    break;
                }
        }
        if (_library == 0) return 0;
        if (NativeLibrary.TryGetExport(_library, name, out var f)) return f;
        foreach (var finder in (string[])["glXGetProcAddressARB", "glXGetProcAddress", "wglGetProcAddress"])
        {
            if (!NativeLibrary.TryGetExport(_library, finder, out var get)) continue;
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* n = bytes) f = ((delegate* unmanaged<byte*, nint>)get)(n);
            if (f != 0) return f;
        }
        return 0;
    }
}
