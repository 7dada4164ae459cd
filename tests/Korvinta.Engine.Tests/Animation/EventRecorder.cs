using Korvinta.Engine;

namespace Korvinta.Engine.Tests.Animation;

/// <summary>Handles animation events by name and writes each call, with the frame it came in, to a journal.</summary>
public class EventRecorder : Behaviour
{
    public List<string> Journal { get; } = new();

    private string At => $"@{Runtime.Clock.FrameCount}";

    public void OnItemEquip() => Journal.Add("equip" + At);

    protected void OnMagOut() => Journal.Add("magOut" + At);

    public void Amount(float value) => Journal.Add("amount " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Label(string? text) => Journal.Add($"label {text}");

    public void Explode() => throw new InvalidOperationException("handler fault");

    protected override void OnLateTick() => Journal.Add("late" + At);
}
