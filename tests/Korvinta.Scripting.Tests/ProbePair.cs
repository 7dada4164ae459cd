using Korvinta.Engine;

namespace Korvinta.Scripting.Tests;

/// <summary>A test-only behaviour that the test scene holds twice, so that a script naming it by type is refused.</summary>
public sealed class ProbePair : Behaviour
{
    public float Level;

    public void Touch() => Level++;
}
