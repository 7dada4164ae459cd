using Korvinta.Engine;
using Korvinta.Packages.Controls;

namespace Korvinta.Game;

/// <summary>The keyboard side of a phone's dialer: while the dialer page is on screen and its phone is the input
/// layer on top, typed digits, "*" and "#" go to the display, Backspace takes the last one off and Enter calls.</summary>
public sealed class PhoneKeys : Behaviour
{
    public SceneObject DialerPage = null!;
    public ClickPopupMobilePanel? Popup;
    public Action<string>? Digit;
    public Action? Backspace;
    public Action? Call;

    private bool DialerOnScreen =>
        SceneObject.IsAlive(DialerPage) && DialerPage.ActiveInHierarchy && (Popup == null || Popup.isVisible && CommonItems.isonMobile)
        && InputLayers.For(Runtime).IsTop(InputLayers.LayerOf(DialerPage));

    protected override void OnFrameTick()
    {
        if (!DialerOnScreen) return;
        var input = Runtime.Input;
        foreach (var c in input.TypedText)
            if (char.IsAsciiDigit(c) || c is '*' or '#') Digit?.Invoke(c.ToString());
        if (input.GetKeyDown(Key.Backspace)) Backspace?.Invoke();
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter)) Call?.Invoke();
    }
}
