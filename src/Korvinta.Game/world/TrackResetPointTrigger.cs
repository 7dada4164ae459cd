using System.Globalization;
using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>A numbered reset point along the bus route: the route bus's body ("RtcBus") passing records the point's
/// number in <see cref="CommonItems.resetPointNo"/>, if the point is named "PointTrigger" + its number.</summary>
public sealed class TrackResetPointTrigger : Behaviour
{
    public const string BusBodyName = "RtcBus";
    public const string NamePrefix = "PointTrigger";

    public int resetPointNo;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!string.Equals(other.SceneObject.Name, BusBodyName, StringComparison.Ordinal)) return;
        if (!string.Equals(Name, NamePrefix + resetPointNo.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)) return;
        CommonItems.resetPointNo = resetPointNo;
        Runtime.Log.Info("Reset Point:" + resetPointNo.ToString(CultureInfo.InvariantCulture), SceneObject);
    }
}
