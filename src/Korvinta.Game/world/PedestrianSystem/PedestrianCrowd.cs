using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Game.PedestrianSystem;

/// <summary>The pedestrians of a scene together: who is walking where (so that people keep apart, step round
/// the player and never appear inside someone), and a pool of pedestrians that were removed, taken again for the
/// next spawn of the same template instead of a fresh copy.</summary>
public sealed class PedestrianCrowd : Behaviour
{
    /// <summary>Two people's middles are kept at least this far apart, metres.</summary>
    public float personalSpace = 0.7f;

    /// <summary>The player's middle and a pedestrian's are kept at least this far apart, metres.</summary>
    public float playerSpace = 0.9f;

    /// <summary>The player, found by the tag "Person" when none is set.</summary>
    public Transform? player;

    private readonly List<Pedestrian> _walking = new();
    private readonly Dictionary<Template, Stack<Pedestrian>> _pool = new();
    private readonly List<(Pedestrian Who, float At)> _returning = new();

    public IReadOnlyList<Pedestrian> Walking => _walking;

    /// <summary>How many removed pedestrians wait in the pool.</summary>
    public int Pooled { get; private set; }

    /// <summary>How many spawns took a pedestrian from the pool, and how many made a new one.</summary>
    public int Reused { get; private set; }
    public int Made { get; private set; }

    /// <summary>The crowd of a scene, or null.</summary>
    public static PedestrianCrowd? Of(Scene scene) => scene.FindFirst<PedestrianCrowd>();

    /// <summary>Templates of the pedestrians made when the crowd starts, switched off in the pool, so that spawns in
    /// play take them rather than making new ones: <see cref="reserveCount"/> of them, the looks in turn.</summary>
    public Template[] reserveLooks = [];
    public int reserveCount;

    protected override void OnStart()
    {
        if (player == null && Scene.FindWithTag("Person") is { } person) player = person.Transform;
        Reserve(reserveLooks, reserveCount);
    }

    /// <summary>Makes <paramref name="count"/> pedestrians of <paramref name="looks"/> in turn into the pool.</summary>
    public void Reserve(IReadOnlyList<Template> looks, int count)
    {
        ArgumentNullException.ThrowIfNull(looks);
        if (looks.Count == 0 || count <= 0) return;
        // Room for all of them walking, or put back as one look.
        _walking.Capacity = Math.Max(_walking.Capacity, _walking.Count + count);
        _returning.Capacity = Math.Max(_returning.Capacity, _returning.Count + count);
        for (var i = 0; i < count; i++)
        {
            var template = looks[i % looks.Count];
            var obj = Scene.Instantiate(template, Transform.Position, Quaternion.Identity);
            if (obj.GetComponent<Pedestrian>() is not { } p)
            {
                Runtime.Log.Error($"Pedestrian template '{template.Name}' has no Pedestrian; not kept.", SceneObject);
                Scene.Destroy(obj);
                continue;
            }
            p.Pool = (this, template);
            // Off the live count, as one put away is.
            p.CountedOffInPool();
            p.GetComponent<Animator>()?.BindBonesNow();
            obj.SetActive(false);
            if (!_pool.TryGetValue(template, out var stack)) _pool[template] = stack = new Stack<Pedestrian>(count);
            stack.Push(p);
            Pooled++;
        }
    }

    public Vector3? PlayerPosition => player != null && !player.SceneObject.IsDestroyed && player.SceneObject.ActiveInHierarchy ? player.Position : null;

    internal void Join(Pedestrian p)
    {
        if (!_walking.Contains(p)) _walking.Add(p);
    }

    internal void Leave(Pedestrian p) => _walking.Remove(p);

    /// <summary>Whether a person could stand at <paramref name="at"/> without being inside another or the player.</summary>
    public bool IsFree(Vector3 at)
    {
        for (var i = 0; i < _walking.Count; i++)
        {
            var p = _walking[i];
            if (p.isDeadOrAlive || !p.SceneObject.ActiveInHierarchy) continue;
            if (Flat(p.Transform.Position - at) < personalSpace) return false;
        }
        return PlayerPosition is not { } me || Flat(me - at) >= playerSpace;
    }

    internal static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);

    /// <summary>A pedestrian standing at the given place: one of <paramref name="template"/> from the pool, or
    /// another from the pool, or a new one of <paramref name="template"/> when the pool is empty.</summary>
    internal SceneObject Take(Template template, Vector3 position, Quaternion rotation)
    {
        // The template asked for when one of it waits, else whichever waits: the look was picked at random anyway.
        if (!_pool.TryGetValue(template, out var stack) || stack.Count == 0)
            foreach (var other in _pool.Values)
                if (other.Count > 0) { stack = other; break; }
        if (stack != null && stack.Count > 0)
        {
            var p = stack.Pop();
            Pooled--;
            Reused++;
            p.Transform.SetPositionAndRotation(position, rotation);
            p.SceneObject.SetActive(true);
            p.Revive();
            // One never out before starts after this frame: in the crowd at once all the same.
            Join(p);
            return p.SceneObject;
        }
        Made++;
        var obj = Scene.Instantiate(template, position, rotation);
        if (obj.GetComponent<Pedestrian>() is { } made)
        {
            made.Pool = (this, template);
            // In the crowd at once, so the next spawn of this frame finds the place taken.
            Join(made);
        }
        return obj;
    }

    /// <summary>Puts a pedestrian away <paramref name="seconds"/> of game time from now (at the end of this frame for 0).</summary>
    internal void Return(Pedestrian p, float seconds)
    {
        Leave(p);
        _returning.Add((p, Runtime.Clock.Time + MathF.Max(0f, seconds)));
    }

    protected override void OnLateTick()
    {
        var now = Runtime.Clock.Time;
        for (var i = _returning.Count - 1; i >= 0; i--)
        {
            var (p, at) = _returning[i];
            if (at > now) continue;
            _returning.RemoveAt(i);
            if (p.IsDestroyed || p.SceneObject.IsDestroyed || p.Pool is not { } pool) continue;
            p.SceneObject.SetActive(false);
            if (!_pool.TryGetValue(pool.Template, out var stack)) _pool[pool.Template] = stack = new Stack<Pedestrian>();
            stack.Push(p);
            Pooled++;
        }
    }
}
