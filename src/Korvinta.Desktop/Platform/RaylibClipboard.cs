using Korvinta.Engine;
using Raylib_cs;

namespace Korvinta.Desktop;

/// <summary>The system clipboard through the window library, which serves it while the window's event loop
/// runs. Before the window opens (or after it closes) the text is kept here, so nothing copied is lost.</summary>
public sealed class RaylibClipboard : IClipboard
{
    private readonly MemoryClipboard _fallback = new();

    public string GetText()
    {
        if (!Raylib.IsWindowReady()) return _fallback.GetText();
        return Raylib.GetClipboardText_() ?? "";
    }

    public void SetText(string text)
    {
        // The library takes a C string: a NUL would cut the text short.
        text = (text ?? "").Replace("\0", "", StringComparison.Ordinal);
        _fallback.SetText(text);
        if (Raylib.IsWindowReady()) Raylib.SetClipboardText(text);
    }
}
