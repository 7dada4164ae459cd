namespace Korvinta.Engine;

/// <summary>Opens a web address with the system's opener.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}

/// <summary>An opener that only records what it was asked to open, or fails like a machine without one.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = new();

    /// <summary>While set, every address is refused with an exception and nothing is recorded.</summary>
    public bool Fails { get; set; }

    public void Open(Uri address)
    {
        if (Fails) throw new InvalidOperationException("No program to open links with.");
        Opened.Add(address);
    }
}
