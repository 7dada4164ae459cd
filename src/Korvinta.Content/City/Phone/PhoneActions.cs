namespace Korvinta.Content;

/// <summary>What a phone's keys, icons and pages are bound to; a phone without a train page or the
/// route's shifts leaves <see cref="Train"/> or <see cref="Route"/> empty.</summary>
public sealed class PhoneActions
{
    public Action Dial = null!;
    public Action Codes = null!;
    public Action Contacts = null!;
    public Action Music = null!;
    public Action Horns = null!;
    public Action? Train;
    public Action? Route;
    public Action Settings = null!;
    public Action Browser = null!;
    public Action Info = null!;
    public Action Home = null!;
    public Action<string> Digit = null!;
    public Action Backspace = null!;
    public Action Call = null!;
    public Action HangUp = null!;
    public Action HornPrevious = null!;
    public Action HornNext = null!;
    public Action HornSet = null!;
    public Action? HornPlay;

    /// <summary>The line at the foot of the home page.</summary>
    public string HomeHint = "Dial 1122 for a bus";
}
