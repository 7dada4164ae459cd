using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Korvinta.Engine;

/// <summary>The trigger volumes of one physics world: the broad phase hands over the pairs with a trigger in them,
/// and after the step each is tested for overlap; a new pair gets an enter call, a pair seen again a stay call,
/// and a pair not seen any more an exit call. Calls of one step go in the order the colliders joined the
/// world: the broad phase hands its pairs over in hash order, which differs from one process to the next.</summary>
internal sealed class TriggerTracker
{
    private enum TriggerCall : byte
    {
        Enter,
        Stay,
        Exit,
    }

    private struct TriggerPair
    {
        public Collider Trigger;
        public Collider Other;
        public int Stamp;
        public int Serial;
    }

    private readonly struct TriggerEvent
    {
        public TriggerEvent(TriggerCall call, Collider trigger, Collider other, ulong key, int serial)
        {
            Call = call;
            Trigger = trigger;
            Other = other;
            Key = key;
            Serial = serial;
        }

        public readonly TriggerCall Call;
        public readonly Collider Trigger;
        public readonly Collider Other;
        public readonly ulong Key;
        public readonly int Serial;
    }

    private readonly record struct TriggerCandidate(Collider Trigger, RigidBodyShape Shape, Collider Other, RigidBodyShape OtherShape);

    private static readonly Comparison<TriggerCandidate> CreationOrder = static (x, y) =>
        x.Trigger.Id != y.Trigger.Id ? x.Trigger.Id.CompareTo(y.Trigger.Id) : x.Other.Id.CompareTo(y.Other.Id);

    private readonly Scene _scene;
    private readonly List<TriggerPair> _pairs = new();
    private readonly Dictionary<ulong, int> _pairIndex = new();
    private readonly List<TriggerEvent> _events = new();
    private readonly List<TriggerPair> _ending = new();
    private readonly List<TriggerCandidate> _candidates = new();
    private readonly HashSet<ulong> _shapes = new();
    // One bit per residue of a trigger shape's id: most pairs are told apart from triggers by it alone.
    private readonly ulong[] _shapeBits = new ulong[ShapeBitWords];
    private int _stamp;
    private int _serial;

    private const int ShapeBitWords = 64;

    public TriggerTracker(Scene scene) => _scene = scene;

    /// <summary>Number of trigger overlaps now in progress.</summary>
    public int PairCount => _pairs.Count;

    private static ulong PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((ulong)(uint)a.Id << 32) | (uint)b.Id : ((ulong)(uint)b.Id << 32) | (uint)a.Id;

    /// <summary>Called by the contact filter during the step for each pair of touching bounds with a trigger in it.</summary>
    public void NoteCandidate(Collider a, RigidBodyShape sa, Collider b, RigidBodyShape sb)
    {
        if (a.IsTrigger && (!b.IsTrigger || a.Id < b.Id)) _candidates.Add(new TriggerCandidate(a, sa, b, sb));
        else _candidates.Add(new TriggerCandidate(b, sb, a, sa));
    }

    /// <summary>Before a step: the broad phase's pairs of the last one are gone.</summary>
    public void BeginStep() => _candidates.Clear();

    /// <summary>After a step: tests the candidate pairs and notes the enter, stay and exit calls due.</summary>
    public void Update()
    {
        _stamp++;
        _events.Clear();
        var candidates = _candidates;
        candidates.Sort(CreationOrder);
        for (var i = 0; i < candidates.Count; i++)
        {
            var (trigger, shape, other, otherShape) = candidates[i];
            // Shapes replaced or removed since the broad phase saw them are stale.
            if (!ReferenceEquals(trigger.Shape, shape) || !ReferenceEquals(other.Shape, otherShape)) continue;
            // A pair needs a rigid body on at least one side, and two shapes of one body never meet.
            if (trigger.Owner == null && other.Owner == null) continue;
            if (trigger.Owner != null && trigger.Owner == other.Owner) continue;
            // A known overlap in which nothing moves goes on without a test (see below).
            if (!(IsResting(trigger) && IsResting(other) && _pairIndex.ContainsKey(PairKey(trigger, other))) && !Overlaps(shape, otherShape)) continue;
            Touch(trigger, other);
        }
        candidates.Clear();

        // Pairs not seen in this step have ended, unless nothing in them moves: the broad phase
        // does not look at resting bodies again, and they still overlap.
        var kept = 0;
        for (var i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.Stamp != _stamp && IsResting(p.Trigger) && IsResting(p.Other) && p.Trigger.Shape != null && p.Other.Shape != null)
            {
                p.Stamp = _stamp;
                _events.Add(new TriggerEvent(TriggerCall.Stay, p.Trigger, p.Other, PairKey(p.Trigger, p.Other), p.Serial));
            }
            if (p.Stamp == _stamp) { _pairs[kept++] = p; continue; }
            _events.Add(new TriggerEvent(TriggerCall.Exit, p.Trigger, p.Other, PairKey(p.Trigger, p.Other), p.Serial));
        }
        if (kept != _pairs.Count)
        {
            _pairs.RemoveRange(kept, _pairs.Count - kept);
            ReindexPairs();
        }
    }

    private static bool IsResting(Collider c) => c.Owner?.Body is not { IsActive: true };

    /// <summary>Whether the shape with this id is a trigger volume's.</summary>
    public bool IsTriggerShape(ulong shapeId) =>
        (_shapeBits[(int)(shapeId >> 6) & (ShapeBitWords - 1)] & (1UL << (int)(shapeId & 63))) != 0
        && _shapes.Contains(shapeId);

    /// <summary>The shape of a trigger volume (again, when its collider became one).</summary>
    public void AddShape(RigidBodyShape shape)
    {
        var id = shape.ShapeId;
        if (!_shapes.Add(id)) return;
        _shapeBits[(int)(id >> 6) & (ShapeBitWords - 1)] |= 1UL << (int)(id & 63);
        Reserve(_shapes.Count * PairsPerTrigger);
    }

    // Room for a few overlaps per trigger volume (the city holds about 1.4 at its busiest), made as the volumes
    // come, so that the tables do not grow in play when more things overlap at once than ever before.
    private const int PairsPerTrigger = 4;

    private void Reserve(int pairs)
    {
        if (_pairs.Capacity >= pairs) return;
        var n = Math.Max(pairs, _pairs.Capacity * 2);
        _pairs.Capacity = n;
        _pairIndex.EnsureCapacity(n);
        _events.Capacity = Math.Max(_events.Capacity, n);
        _ending.Capacity = Math.Max(_ending.Capacity, n);
        _candidates.Capacity = Math.Max(_candidates.Capacity, n);
    }

    /// <summary>The shape is no trigger volume's (any more).</summary>
    public void RemoveShape(RigidBodyShape shape)
    {
        if (_shapes.Remove(shape.ShapeId)) RebuildShapeBits();
    }

    private void RebuildShapeBits()
    {
        Array.Clear(_shapeBits);
        foreach (var id in _shapes) _shapeBits[(int)(id >> 6) & (ShapeBitWords - 1)] |= 1UL << (int)(id & 63);
    }

    /// <summary>Wakes the bodies a moved static trigger overlaps, so the broad phase looks at them again.</summary>
    public void WakePairsOf(Collider c)
    {
        for (var i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.Trigger == c) p.Other.Owner?.Body?.SetActivationState(true);
            else if (p.Other == c) p.Trigger.Owner?.Body?.SetActivationState(true);
        }
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        // The broad phase pairs enlarged bounds; most pairs that touch only those end here.
        var boxA = a.WorldBoundingBox;
        var boxB = b.WorldBoundingBox;
        if (boxA.Max.X < boxB.Min.X || boxB.Max.X < boxA.Min.X || boxA.Max.Y < boxB.Min.Y || boxB.Max.Y < boxA.Min.Y
            || boxA.Max.Z < boxB.Min.Z || boxB.Max.Z < boxA.Min.Z) return false;
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        var oa = bodyA.Orientation;
        var ob = bodyB.Orientation;
        var pa = bodyA.Position;
        var pb = bodyB.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    private void Touch(Collider trigger, Collider other)
    {
        var key = PairKey(trigger, other);
        ref var index = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairIndex, key, out var exists);
        if (exists)
        {
            var span = CollectionsMarshal.AsSpan(_pairs);
            ref var pair = ref span[index];
            if (pair.Stamp == _stamp) return;
            pair.Stamp = _stamp;
            _events.Add(new TriggerEvent(TriggerCall.Stay, pair.Trigger, pair.Other, key, pair.Serial));
            return;
        }
        index = _pairs.Count;
        var serial = ++_serial;
        _pairs.Add(new TriggerPair { Trigger = trigger, Other = other, Stamp = _stamp, Serial = serial });
        _events.Add(new TriggerEvent(TriggerCall.Enter, trigger, other, key, serial));
    }

    private void ReindexPairs()
    {
        _pairIndex.Clear();
        for (var i = 0; i < _pairs.Count; i++) _pairIndex[PairKey(_pairs[i].Trigger, _pairs[i].Other)] = i;
    }

    /// <summary>Makes the calls noted by <see cref="Update"/>.</summary>
    public void Dispatch()
    {
        // Calls may disable or destroy colliders; an enter or stay of a pair that has ended since is dropped.
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Call != TriggerCall.Exit && !(_pairIndex.TryGetValue(e.Key, out var index) && _pairs[index].Serial == e.Serial)) continue;
            Deliver(e.Call, e.Trigger, e.Other);
        }
        _events.Clear();
    }

    /// <summary>Ends at once every overlap a collider takes part in (it was disabled, deactivated or destroyed).</summary>
    public void EndPairsOf(Collider c)
    {
        if (_pairs.Count == 0) return;
        var kept = 0;
        var ended = 0;
        for (var i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.Trigger != c && p.Other != c) { _pairs[kept++] = p; continue; }
            _ending.Add(p);
            ended++;
        }
        if (ended == 0) return;
        _pairs.RemoveRange(kept, _pairs.Count - kept);
        ReindexPairs();
        var start = _ending.Count - ended;
        for (var i = start; i < _ending.Count; i++) Deliver(TriggerCall.Exit, _ending[i].Trigger, _ending[i].Other);
        _ending.RemoveRange(start, ended);
    }

    /// <summary>Forgets every trigger shape and overlap (the world is gone).</summary>
    public void Clear()
    {
        _shapes.Clear();
        Array.Clear(_shapeBits);
        _pairs.Clear();
        _pairIndex.Clear();
        _events.Clear();
    }

    /// <summary>Calls the behaviours on both objects, and on their rigid bodies' objects where those differ;
    /// each side is told the other collider.</summary>
    private void Deliver(TriggerCall call, Collider trigger, Collider other)
    {
        var triggerObj = trigger.SceneObject;
        var otherObj = other.SceneObject;
        Send(call, triggerObj, other);
        var tb = trigger.Owner?.SceneObject;
        if (tb != null && tb != triggerObj) Send(call, tb, other);
        Send(call, otherObj, trigger);
        var ob = other.Owner?.SceneObject;
        if (ob != null && ob != otherObj) Send(call, ob, trigger);
    }

    private void Send(TriggerCall call, SceneObject obj, Collider other)
    {
        if (obj.IsDestroyed) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || (b.Ticks & TickMask.Trigger) == 0 || !b.Started || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (call)
                {
                    case TriggerCall.Enter: b.OnTriggerEnter(other); break;
                    case TriggerCall.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                _scene.Fault(b, call switch { TriggerCall.Enter => "OnTriggerEnter", TriggerCall.Stay => "OnTriggerStay", _ => "OnTriggerExit" }, e);
            }
        }
    }
}
