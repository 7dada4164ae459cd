using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>Copies that show for a while and go (shell cases, bullet holes, blood from templates; dropped magazines
/// from an object): one whose time is up is switched off under the pool's object and handed out again the next
/// time its template or object is asked for, so firing and reloading make no garbage once each kind has been made
/// as often as shows at once.</summary>
public sealed class CopyPool : Behaviour
{
    // Keyed by the template or the object a copy was made from.
    private readonly Dictionary<object, Stack<SceneObject>> _free = new();
    private readonly List<(SceneObject Copy, object Source, float Until)> _out = new(64);

    public static CopyPool Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.FindFirst<CopyPool>(includeInactive: true) ?? scene.CreateObject("TimedCopies").AddComponent<CopyPool>();
    }

    /// <summary>How many copies show now.</summary>
    public int Showing => _out.Count;

    /// <summary>A copy of <paramref name="template"/> placed in the world under <paramref name="parent"/> (or the
    /// scene) that goes after <paramref name="seconds"/> of game time; one used before comes back at rest.</summary>
    public SceneObject Show(Template template, Vector3 position, Quaternion rotation, float seconds, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var copy = Reuse(template, position, rotation, parent) ?? Scene.Instantiate(template, position, rotation, parent);
        _out.Add((copy, template, Runtime.Clock.Time + seconds));
        return copy;
    }

    /// <summary>A loose copy of <paramref name="original"/> in the world, with a body and a hull from its mesh, that
    /// goes after <paramref name="seconds"/> of game time; one used before comes back at rest.</summary>
    public SceneObject ShowLoose(SceneObject original, Vector3 position, Quaternion rotation, float seconds)
    {
        ArgumentNullException.ThrowIfNull(original);
        var copy = Reuse(original, position, rotation, null);
        if (copy == null)
        {
            copy = Scene.Copy(original, position, rotation);
            copy.SetActive(true);
            copy.AddComponent<Rigidbody>();
            copy.AddComponent<MeshCollider>();
        }
        _out.Add((copy, original, Runtime.Clock.Time + seconds));
        return copy;
    }

    private SceneObject? Reuse(object source, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (!_free.TryGetValue(source, out var stack)) return null;
        SceneObject? copy = null;
        while (stack.Count > 0 && copy == null)
        {
            var c = stack.Pop();
            if (!c.IsDestroyed) copy = c;
        }
        if (copy == null) return null;
        copy.Transform.SetParent(parent, worldPositionStays: false);
        copy.Transform.SetPositionAndRotation(position, rotation);
        if (copy.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        copy.SetActive(true);
        return copy;
    }

    // At the late tick, where a timed removal would have happened.
    protected override void OnLateTick()
    {
        var now = Runtime.Clock.Time;
        for (var i = _out.Count - 1; i >= 0; i--)
        {
            var (copy, source, until) = _out[i];
            // Gone with what it was stuck to.
            if (copy.IsDestroyed) { RemoveAt(i); continue; }
            if (now < until) continue;
            RemoveAt(i);
            copy.SetActive(false);
            copy.Transform.SetParent(Transform, worldPositionStays: false);
            if (!_free.TryGetValue(source, out var stack)) _free[source] = stack = new Stack<SceneObject>();
            stack.Push(copy);
        }
    }

    private void RemoveAt(int i)
    {
        _out[i] = _out[^1];
        _out.RemoveAt(_out.Count - 1);
    }
}
