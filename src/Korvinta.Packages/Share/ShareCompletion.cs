namespace Korvinta.Packages.Share;

/// <summary>Told once how a share ended and the identifier of the chosen target ("" when none was chosen).</summary>
public delegate void ShareCompletion(ShareOutcome outcome, string targetId);
