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

    // The point's expected name and its log line, made again only when the number changes.
    private int _madeFor;
    private string? _name;
    private string? _line;

    protected override void OnStart() => Spell();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!string.Equals(other.SceneObject.Name, BusBodyName, StringComparison.Ordinal)) return;
        Spell();
        if (!string.Equals(Name, _name, StringComparison.Ordinal)) return;
        CommonItems.resetPointNo = resetPointNo;
        Runtime.Log.Info(_line!, SceneObject);
    }

    private void Spell()
    {
        if (_name != null && _madeFor == resetPointNo) return;
        var number = resetPointNo.ToString(CultureInfo.InvariantCulture);
        _name = NamePrefix + number;
        _line = "Reset Point:" + number;
        _madeFor = resetPointNo;
    }
}
