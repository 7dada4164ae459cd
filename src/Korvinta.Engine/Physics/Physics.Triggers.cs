/*
 * Finds the colliders each trigger overlaps and turns changes since the previous update into
 * enter, stay and exit calls on behaviours. UpdateTriggers stamps the pairs it sees, drops the
 * unstamped ones and only queues events, so no behaviour runs during the scan.
 * DispatchTriggerEvents sends the queue afterwards and has to run before the next update, which
 * empties it. EndPairsOf bypasses the queue and sends its exits at once. _pairs and _pairIndex
 * describe the same set, so code that removes from one must bring the other into line.
 */
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Korvinta.Engine;

// Trigger volumes: after each step every trigger looks for the colliders it overlaps; a new pair
// gets an enter call, a pair seen again a stay call, and a pair not seen any more an exit call.
public sealed partial class Physics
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
        /// <summary>
        /// Value of _stamp when the pair was last seen; a pair still behind _stamp after the scan
        /// has ended.
        /// </summary>
        public int Stamp;
        /// <summary>
        /// Tells a pair from a later one of the same two colliders, which has the same key.
        /// </summary>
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

    private readonly List<TriggerPair> _pairs = new();
    /// <summary>
    /// Maps a pair's key to its position in _pairs, so it goes stale as soon as entries shift.
    /// </summary>
    private readonly Dictionary<ulong, int> _pairIndex = new();
    private readonly List<TriggerEvent> _events = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private int _stamp;
    private int _serial;

    /// <summary>Number of trigger overlaps now in progress.</summary>
    public int TriggerPairCount => _pairs.Count;

    /// <summary>
    /// Gives one key for both argument orders: ids 3 and 7 put 3 in the high 32 bits and 7 in the
    /// low ones either way. The uint casts keep a negative id from sign-extending into the other
    /// half.
    /// </summary>
    private static ulong PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((ulong)(uint)a.Id << 32) | (uint)b.Id : ((ulong)(uint)b.Id << 32) | (uint)a.Id;

    private void UpdateTriggers()
    {
        _stamp++;
        _events.Clear();
        var tree = _world!.DynamicTree;
        var triggers = _triggers;
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var shape = trigger.Shape;
            // A collider has no shape while it awaits its static body or when its geometry was
            // invalid.
            if (shape == null) continue;
            // The tree query is only a coarse test by bounding box; Overlaps decides on the real
            // shapes below.
            var box = shape.WorldBoundingBox;
            _candidates.Clear();
            var sink = new CollectionSink<IDynamicTreeProxy>(_candidates);
            tree.Query(ref sink, in box);
            for (var k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not RigidBodyShape otherShape || ReferenceEquals(otherShape, shape)) continue;
                var other = ColliderOf(otherShape);
                if (other == null || other == trigger) continue;
                // A pair needs a rigid body on at least one side, and two shapes of one body never meet.
                if (trigger.Owner == null && other.Owner == null) continue;
                if (trigger.Owner != null && trigger.Owner == other.Owner) continue;
                // Two triggers: the pair is looked at from the one registered first.
                if (other.IsTrigger && other.Id < trigger.Id) continue;
                if (!Overlaps(shape, otherShape)) continue;
                Touch(trigger, other);
            }
        }
        _candidates.Clear();

        // Pairs not seen in this step have ended.
        var kept = 0;
        for (var i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            // Compacts in place and keeps the order: if the second of three pairs ended, the third
            // moves to slot 1 and the last slot is cut off below.
            if (p.Stamp == _stamp) { _pairs[kept++] = p; continue; }
            _events.Add(new TriggerEvent(TriggerCall.Exit, p.Trigger, p.Other, PairKey(p.Trigger, p.Other), p.Serial));
        }
        if (kept != _pairs.Count)
        {
            _pairs.RemoveRange(kept, _pairs.Count - kept);
            ReindexPairs();
        }
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        // Both shapes must be attached to a body, since the pose for the test comes from there.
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
        // The ref points into the dictionary's storage, so a new entry's index must be written
        // before anything else changes the dictionary.
        ref var index = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairIndex, key, out var exists);
        if (exists)
        {
            var span = CollectionsMarshal.AsSpan(_pairs);
            // Taken by ref because TriggerPair is a struct: stamping a copy would leave the list
            // unchanged and end the pair in this update.
            ref var pair = ref span[index];
            if (pair.Stamp == _stamp) return;
            pair.Stamp = _stamp;
            // Uses the roles stored at enter, not the arguments, as the key also matches when
            // trigger and other are swapped.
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

    private void DispatchTriggerEvents()
    {
        // Calls may disable or destroy colliders; an enter or stay of a pair that has ended since is dropped.
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            // Exits skip the check because their pairs have already left the list. For the rest
            // the serial matters too: if a call ends pair 5 and the same colliders later meet as
            // pair 9, the key is found but the old event is still dropped.
            if (e.Call != TriggerCall.Exit && !(_pairIndex.TryGetValue(e.Key, out var index) && _pairs[index].Serial == e.Serial)) continue;
            Deliver(e.Call, e.Trigger, e.Other);
        }
        _events.Clear();
    }

    /// <summary>Ends at once every overlap a collider takes part in (it was disabled, deactivated or destroyed).</summary>
    private void EndPairsOf(Collider c)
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
        // _ending works as a stack, since an exit call can disable another collider and re-enter
        // this method. The inner call appends behind this range and removes only its own tail, so
        // the outer range stays intact.
        var start = _ending.Count - ended;
        // The pairs are already out of the list here, so a nested call cannot end them a second
        // time.
        for (var i = start; i < _ending.Count; i++) Deliver(TriggerCall.Exit, _ending[i].Trigger, _ending[i].Other);
        _ending.RemoveRange(start, ended);
    }

    private readonly List<TriggerPair> _ending = new();

    private void ClearPairs()
    {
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
        // An earlier call of the same delivery may have destroyed this object.
        if (obj.IsDestroyed) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            // Exits pass this filter too, so a behaviour that is disabled or not yet started gets
            // no exit call.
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
                // A throwing behaviour is reported by itself, and the remaining behaviours still
                // get their call.
                _scene.Fault(b, call switch { TriggerCall.Enter => "OnTriggerEnter", TriggerCall.Stay => "OnTriggerStay", _ => "OnTriggerExit" }, e);
            }
        }
    }
}
