namespace Korvinta.Engine;

/// <summary>Where faults of UI event listeners go.</summary>
internal static class UiEvents
{
    public static void Report(Component? owner, Exception e)
    {
        if (owner?.SceneObject != null) owner.Scene.Fault(owner, "UI event listener", e);
        // An event with no owner in a scene has no log to write to; the fault ends that listener only.
    }
}
