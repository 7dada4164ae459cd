namespace Korvinta.Packages.Traffic;

/// <summary>A line across one lane at which cars stop while it is on (a lowered barrier, people on a zebra); a
/// car already too near to stop before it drives on.</summary>
public sealed class TrafficHold
{
    internal TrafficHold(int lane, float distance)
    {
        Lane = lane;
        Distance = distance;
    }

    public int Lane { get; }

    /// <summary>Metres from the lane's start.</summary>
    public float Distance { get; }

    public bool Active { get; set; }
}
