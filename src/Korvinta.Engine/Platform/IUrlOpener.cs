namespace Korvinta.Engine;

/// <summary>Opens a web address with the system's opener.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}

/// <summary>An opener that only records what it was asked to open.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = new();

    public void Open(Uri address) => Opened.Add(address);
}
