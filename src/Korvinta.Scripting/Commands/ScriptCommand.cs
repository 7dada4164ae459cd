namespace Korvinta.Scripting.Commands;

/// <summary>One parsed script line; each command is its own record.</summary>
public abstract record ScriptCommand
{
    public int Line { get; init; }

    /// <summary>The line as written, without its comment.</summary>
    public string Source { get; init; } = "";

    /// <summary>Whether the line checks something (a run that ends before it ran did not pass).</summary>
    public virtual bool Checks => false;
}
