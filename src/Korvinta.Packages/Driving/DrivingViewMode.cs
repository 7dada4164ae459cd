/*
 * Numbers the views that DrivingCamera switches on and cycles through.
 */
namespace Korvinta.Packages.Driving;

/// <summary>The driving camera's views, by number.</summary>
public static class DrivingViewMode
{
    public const int ThirdPerson = 0;
    public const int FirstPerson = 1;
    public const int Wheel = 2;
    public const int Fixed = 3;
    public const int Cinematic = 4;
    public const int TopDown = 5;
    /// <summary>
    /// Must stay one above the last view, since ChangeView wraps by it: (5 + 1) % 6 = 0.
    /// </summary>
    public const int Count = 6;
}
