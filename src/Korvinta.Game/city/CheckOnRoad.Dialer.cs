using Korvinta.Engine;

namespace Korvinta.Game;

// The phone's dialer and calling page and the quality setting restored at scene start.
public sealed partial class CheckOnRoad
{
    /// <summary>The display takes a key while it holds at most this many characters.</summary>
    public const int DisplayKeepsTaking = 10;

    /// <summary>A digit key: appends its character while the display holds at most 10 characters.</summary>
    public void UpdateCallDisplayText(string newText) => PhonePages.Type(displayText, newText);

    public void BackSpaceButton() => PhonePages.Backspace(displayText);

    public void ClearCallDisplay() => displayText.Value = "";

    /// <summary>The home page's dialer entry: an empty display and no message.</summary>
    public void CallButtonClicked()
    {
        cheatActivatedTxt.Value = "";
        PhonePages.OpenDialer(mobileMainMenuUI, callMobileMenuUI, displayText);
        ShowCallButtonPicture();
    }

    /// <summary>Hang-up on the calling page: back to the dialer, with the dialed number still on its display.</summary>
    public void DailNumberDisconnected()
    {
        ShowCallButtonPicture();
        PhonePages.HangUp(mobileMainMenuUI, callMobileMenuUI, callingDisplayText);
    }

    /// <summary>Puts the stored quality (0, 1 or 2) in effect and on the settings dropdown; other values change nothing.</summary>
    public void SetDefaultDropDownValue() => QualitySetting.Restore(Runtime, dropdown);

    private void ShowCallButtonPicture()
    {
        var image = callButtonUI.GetComponent<RawImage>();
        if (image != null && callButtonTextures.Length > 1) image.Texture = callButtonTextures[1];
    }
}
