using Korvinta.Engine;
using Korvinta.Packages.Controls;

namespace Korvinta.Packages.MediaPicker;

/// <summary>The media picker of one runtime. On the desktop it can select several media types,
/// permission is always granted, and picking opens an in-game <see cref="FileBrowser"/>; the
/// callback is told later, at the end of a frame on the main thread, with the absolute paths
/// ticked, or with null when the player cancels.</summary>
public sealed class MediaPicker : IFrameService, IInputLayer
{
    private readonly Runtime _runtime;
    private Action<string[]?>? _callback;
    private long _openedFrame = -1;

    public MediaPicker(Runtime runtime)
    {
        _runtime = runtime;
        InputLayers.For(runtime).Add(this);
    }

    public static MediaPicker For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetService<MediaPicker>() ?? runtime.AddService(new MediaPicker(runtime));
    }

    /// <summary>Where browsing starts; by default the user's music folder, looked up on each pick.</summary>
    public string? StartFolder { get; set; }

    /// <summary>How folders are read; the local disk unless replaced.</summary>
    public IFolderReader Reader { get; set; } = DiskFolderReader.Instance;

    public bool CanSelectMultipleMediaTypes => true;

    public bool CanSelectMultipleFiles => true;

    public MediaPermission CheckPermission() => MediaPermission.Granted;

    public MediaPermission RequestPermission() => MediaPermission.Granted;

    /// <summary>The browser on show, or null.</summary>
    public FileBrowser? Browser { get; private set; }

    public bool IsOpen => Browser != null;

    int IInputLayer.Order => InputLayerOrder.Sheet;

    /// <summary>Raised when the browser opens and when it closes, for on-screen views.</summary>
    public event Action<MediaPicker>? Changed;

    /// <summary>Lets the player pick several audio files. With the permission refused nothing opens
    /// and nothing is reported. A pick asked for while another is open is told null.</summary>
    public MediaPermission PickAudios(string title, string mimeFilter, Action<string[]?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var permission = RequestPermission();
        if (permission != MediaPermission.Granted) return permission;
        if (Browser != null)
        {
            _runtime.Log.Warning("Media picker: already open; the new pick is not shown.");
            Report(callback, null);
            return permission;
        }
        var unknown = new List<string>();
        var filter = AudioFileFilter.FromMime(mimeFilter, unknown);
        if (unknown.Count > 0) _runtime.Log.Warning($"Media picker: unknown types {string.Join(", ", unknown)} in \"{mimeFilter}\".");
        var start = StartFolder ?? MusicFolder.Resolve();
        Browser = new FileBrowser(title, start, filter, Reader, CanSelectMultipleFiles);
        _callback = callback;
        _openedFrame = _runtime.Clock.FrameCount;
        Changed?.Invoke(this);
        return permission;
    }

    /// <summary>Ends the pick with the ticked files; false when nothing is ticked.</summary>
    public bool Confirm()
    {
        if (Browser == null || !Browser.CanConfirm) return false;
        Close(Browser.Selected.ToArray());
        return true;
    }

    public void Cancel()
    {
        if (Browser != null) Close(null);
    }

    /// <summary>Keyboard control while the browser is open: arrows and page keys (pad LB, RB) move, Enter opens
    /// a folder or picks the file under the cursor (with those ticked), Space ticks, Backspace goes
    /// up, Escape or pad B cancels. Only while the browser is the input layer on top.</summary>
    public void HandleKeys(Input input)
    {
        var b = Browser;
        // The key that opened the browser is not also a key for it.
        if (b == null || _runtime.Clock.FrameCount == _openedFrame || !InputLayers.For(_runtime).IsTop(this)) return;
        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.East)) { Cancel(); return; }
        if (input.GetKeyDown(Key.Down)) b.MoveCursor(1);
        if (input.GetKeyDown(Key.Up)) b.MoveCursor(-1);
        // The pad's LB and RB page, so its focus on the rows reaches every entry of a long folder.
        if (input.GetKeyDown(Key.PageDown) || input.GetGamepadButtonDown(GamepadButton.RightBumper)) b.MoveCursor(10);
        if (input.GetKeyDown(Key.PageUp) || input.GetGamepadButtonDown(GamepadButton.LeftBumper)) b.MoveCursor(-10);
        if (input.GetKeyDown(Key.Home)) b.SetCursor(0);
        if (input.GetKeyDown(Key.End)) b.SetCursor(b.Entries.Count - 1);
        if (input.GetKeyDown(Key.Backspace)) b.Up();
        var at = b.AtCursor;
        if (at == null) return;
        if (input.GetKeyDown(Key.Space)) b.Toggle(at);
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter))
        {
            if (at.Kind != FolderEntryKind.File) b.Activate(at);
            else
            {
                if (!b.IsSelected(at)) b.Toggle(at);
                Confirm();
            }
        }
    }

    private void Close(string[]? paths)
    {
        var callback = _callback;
        _callback = null;
        Browser = null;
        if (callback != null) Report(callback, paths);
        Changed?.Invoke(this);
    }

    private void Report(Action<string[]?> callback, string[]? paths) =>
        _runtime.AfterFrame(() => callback(paths));

    void IFrameService.FrameTick(Runtime runtime) => HandleKeys(runtime.Input);

    // Leaving the scene cancels the pick; the callback is told while its scene still exists.
    void IFrameService.SceneUnloading(Scene scene)
    {
        var callback = _callback;
        if (Browser == null) return;
        _callback = null;
        Browser = null;
        if (callback != null)
        {
            try { callback(null); }
            catch (Exception e) { _runtime.Log.Error($"Media picker callback failed: {e.GetType().Name}: {e.Message}"); }
        }
        Changed?.Invoke(this);
    }
}
