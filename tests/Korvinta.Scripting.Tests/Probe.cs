/*
 * Gives scripts a number, a text, an object reference, a list, an array and a private count to
 * address. Fill, Note and Switch leave their results in state that later script lines can check.
 */
using Korvinta.Engine;

namespace Korvinta.Scripting.Tests;

/// <summary>A test-only behaviour whose fields and methods scripts reach as <c>Probe.field</c> and
/// <c>invoke Probe.Method</c>.</summary>
public sealed class Probe : Behaviour
{
    public readonly int Fixed = 7;
    public float Level = 1.5f;
    public string Label = "";
    public SceneObject? Target;
    public List<SceneObject> Parts = new();
    public Transform[] Anchors = Array.Empty<Transform>();
    private int _count;

    public int Count => _count;

    public void Fill(float amount) => Level = amount;

    /// <summary>
    /// Leaving out negate keeps the sign: 4 stores 4, while 5 with true stores -5.
    /// </summary>
    public void Note(string text, int count, bool negate = false)
    {
        Label = text;
        _count = negate ? -count : count;
    }

    public void Switch(bool on) => Enabled = on;

    public void Break() => throw new InvalidOperationException("the probe broke");
}
