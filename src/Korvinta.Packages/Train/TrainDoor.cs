using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Packages.Train;

/// <summary>One sliding door panel: where it sits closed (local position) and how far it slides open.</summary>
public sealed class TrainDoor
{
    public Transform? Panel;
    public Vector3 ClosedLocalPosition;
    public Vector3 OpenOffset = new(0f, 0f, 0.9f);

    /// <summary>0 closed, 1 open.</summary>
    public float Opening { get; internal set; }
}
