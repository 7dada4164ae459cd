namespace Korvinta.Packages.Share;

/// <summary>A place the sheet offers to share to: its identifier (reported to the handler) and its label.</summary>
public sealed record ShareTarget(string Id, string Label);
