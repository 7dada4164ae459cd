using Korvinta.Engine;
using Korvinta.Packages.Controls;

namespace Korvinta.Packages.Share;

/// <summary>The share sheet of one runtime. <see cref="Show"/> returns at once; the sheet stays
/// open until a target or Cancel is chosen (by its on-screen view, or by a test), and then the
/// request's handler is told the outcome exactly once, at the end of that frame on the main thread.
/// Desktop targets: "Copy to clipboard" (the subject, text and link as plain text) and "Email"
/// (a mail draft in the user's mail program).</summary>
public sealed class ShareSheet : IFrameService, IInputLayer
{
    public const string ClipboardTarget = "clipboard";
    public const string EmailTarget = "email";

    private static readonly ShareTarget[] DesktopTargets =
    {
        new(ClipboardTarget, "Copy to clipboard"),
        new(EmailTarget, "Email"),
    };

    private readonly Runtime _runtime;
    private Pending? _open;
    private long _openedFrame = -1;

    public ShareSheet(Runtime runtime)
    {
        _runtime = runtime;
        InputLayers.For(runtime).Add(this);
    }

    public static ShareSheet For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetService<ShareSheet>() ?? runtime.AddService(new ShareSheet(runtime));
    }

    public IReadOnlyList<ShareTarget> Targets => DesktopTargets;

    public bool IsOpen => _open != null;

    int IInputLayer.Order => InputLayerOrder.Sheet;

    /// <summary>The request on show, or null.</summary>
    public ShareRequest? Current => _open?.Request;

    /// <summary>Raised when a request is shown and when the sheet closes, for on-screen views.</summary>
    public event Action<ShareSheet>? Changed;

    /// <summary>Shows the sheet for <paramref name="request"/>. While another request is on show
    /// the new one is refused: its handler is told <see cref="ShareOutcome.NotShared"/>.</summary>
    public void Show(ShareRequest request, ShareCompletion? onComplete)
    {
        ArgumentNullException.ThrowIfNull(request);
        var copy = new ShareRequest { Subject = request.Subject ?? "", Text = request.Text ?? "", Link = request.Link ?? "" };
        var pending = new Pending(copy, onComplete);
        if (_open != null)
        {
            _runtime.Log.Warning("Share sheet: already open; the new request is not shown.");
            Complete(pending, ShareOutcome.NotShared, "", atFrameEnd: true);
            return;
        }
        _open = pending;
        _openedFrame = _runtime.Clock.FrameCount;
        Changed?.Invoke(this);
    }

    /// <summary>Shares to the target with this identifier; false when the sheet is closed or the
    /// identifier is not one of <see cref="Targets"/>.</summary>
    public bool Choose(string targetId)
    {
        var pending = _open;
        if (pending == null) return false;
        ShareOutcome outcome;
        switch (targetId)
        {
            case ClipboardTarget:
                outcome = CopyToClipboard(pending.Request);
                break;
            case EmailTarget:
                // The mail program takes it from here and does not say whether it was sent.
                outcome = _runtime.App.OpenMailDraft(pending.Request.Subject, MailBody(pending.Request))
                    ? ShareOutcome.Unknown
                    : ShareOutcome.NotShared;
                break;
            default:
                return false;
        }
        Close(pending, outcome, targetId);
        return true;
    }

    /// <summary>Closes the sheet without sharing.</summary>
    public void Cancel()
    {
        if (_open != null) Close(_open, ShareOutcome.NotShared, "");
    }

    private void Close(Pending pending, ShareOutcome outcome, string targetId)
    {
        _open = null;
        Complete(pending, outcome, targetId, atFrameEnd: true);
        Changed?.Invoke(this);
    }

    private ShareOutcome CopyToClipboard(ShareRequest request)
    {
        try
        {
            _runtime.Clipboard.SetText(request.ToPlainText());
            return ShareOutcome.Shared;
        }
        catch (Exception e)
        {
            _runtime.Log.Error($"Share sheet: could not copy to the clipboard: {e.Message}");
            return ShareOutcome.NotShared;
        }
    }

    private static string MailBody(ShareRequest r)
    {
        var text = r.Text?.Trim() ?? "";
        var link = r.Link?.Trim() ?? "";
        if (text.Length == 0) return link;
        return link.Length == 0 ? text : text + "\n\n" + link;
    }

    private void Complete(Pending pending, ShareOutcome outcome, string targetId, bool atFrameEnd)
    {
        if (pending.Done) return;
        pending.Done = true;
        if (pending.Handler == null) return;
        void Call()
        {
            try { pending.Handler(outcome, targetId); }
            catch (Exception e) { _runtime.Log.Error($"Share completion handler failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
        if (atFrameEnd) _runtime.AfterFrame(Call);
        else Call();
    }

    // Escape or pad B closes the sheet without sharing, while it is the input layer on top.
    void IFrameService.FrameTick(Runtime runtime)
    {
        if (_open == null || runtime.Clock.FrameCount == _openedFrame || !InputLayers.For(runtime).IsTop(this)) return;
        var input = runtime.Input;
        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.East)) Cancel();
    }

    // The sheet belongs to the scene on show; leaving it counts as a cancel, told while the
    // handler's scene still exists.
    void IFrameService.SceneUnloading(Scene scene)
    {
        var pending = _open;
        if (pending == null) return;
        _open = null;
        Complete(pending, ShareOutcome.NotShared, "", atFrameEnd: false);
        Changed?.Invoke(this);
    }

    private sealed class Pending
    {
        public readonly ShareRequest Request;
        public readonly ShareCompletion? Handler;
        public bool Done;

        public Pending(ShareRequest request, ShareCompletion? handler)
        {
            Request = request;
            Handler = handler;
        }
    }
}
