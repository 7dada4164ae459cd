namespace Korvinta.Packages.MediaPicker;

/// <summary>Whether the game may read the player's media.</summary>
public enum MediaPermission
{
    Denied,
    Granted,
    ShouldAsk,
}
