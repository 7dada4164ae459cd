namespace Korvinta.Packages.Share;

/// <summary>How a share ended: handed over, given up, or handed to a program that does not say.</summary>
public enum ShareOutcome
{
    Unknown,
    Shared,
    NotShared,
}
