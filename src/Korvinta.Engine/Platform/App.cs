namespace Korvinta.Engine;

/// <summary>The application: frame-rate settings, quitting and opening links.</summary>
public sealed class App
{
    private readonly Runtime _runtime;
    private readonly IUrlOpener _opener;

    internal App(Runtime runtime, IUrlOpener opener)
    {
        _runtime = runtime;
        _opener = opener;
    }

    /// <summary>Frames per second the program aims for; -1 leaves it to the platform.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Vertical blanks to wait per frame; 0 turns vertical sync off.</summary>
    public int VSyncCount { get; set; } = 1;

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Asks the program to save the next drawn frame as a picture in the player's pictures folder.</summary>
    public void RequestScreenshot() => ScreenshotRequested = true;

    public bool ScreenshotRequested { get; private set; }

    /// <summary>For the program: whether a picture was asked for since the last call.</summary>
    public bool TakeScreenshotRequest()
    {
        var wanted = ScreenshotRequested;
        ScreenshotRequested = false;
        return wanted;
    }

    /// <summary>Opens a mail draft with this subject and body in the user's mail program. The
    /// address is built here from encoded parts; mail addresses from elsewhere are never opened.</summary>
    public bool OpenMailDraft(string subject, string body)
    {
        Uri uri;
        try
        {
            uri = MailDraft.BuildUri(subject, body);
        }
        catch (UriFormatException e)
        {
            _runtime.Log.Error($"Could not build a mail draft: {e.Message}");
            return false;
        }
        try
        {
            _opener.Open(uri);
            return true;
        }
        catch (Exception e)
        {
            _runtime.Log.Error($"Could not open a mail draft: {e.Message}");
            return false;
        }
    }

    /// <summary>Opens an http or https address with the system's opener; refuses anything else.</summary>
    public bool OpenUrl(string? url)
    {
        if (!UrlPolicy.IsWebAddress(url, out var uri))
        {
            _runtime.Log.Warning($"Refused to open {LogText.Quote(url)}: only http and https addresses are opened.");
            return false;
        }
        try
        {
            _opener.Open(uri);
            return true;
        }
        catch (Exception e)
        {
            _runtime.Log.Error($"Could not open {LogText.Quote(uri.ToString())}: {LogText.Clean(e.Message, 200)}");
            return false;
        }
    }
}
