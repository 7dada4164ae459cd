/*
 * Answers ray and overlap queries from the physics world's dynamic tree. The single-hit Raycast
 * leaves the search for the nearest hit to the tree and its filters, while RaycastAll goes through
 * CollectHits, which tests each candidate shape itself and sorts the hits. The overlap queries
 * gather candidates by bounding box and confirm each with a narrow-phase test. They call
 * CreateStaticBodies before reading the tree and share scratch fields, so one query must finish
 * before another starts.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Korvinta.Engine;

// Ray and overlap queries. A ray that starts inside a collider does not hit that collider.
public sealed partial class Physics
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly List<IDynamicTreeProxy> _queryCandidates = new();
    private readonly List<RaycastHit> _hits = new();
    /// <summary>
    /// Mask and trigger choice of the single ray in progress. RayPre is handed only a proxy, so
    /// Raycast must set both before it calls the tree.
    /// </summary>
    private int _queryMask;
    private bool _queryTriggers;

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/> (unlimited by default) on
    /// the layers of <paramref name="layerMask"/>. A zero-length or non-finite direction hits nothing.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (_world == null || !PrepareRay(origin, direction, maxDistance, out var dir)) return false;
        // Has to precede the tree lookup, so that bodies created here can be found by this same
        // query.
        CreateStaticBodies();
        _queryMask = layerMask;
        _queryTriggers = HitsTriggers(triggers);
        var o = origin.ToJ();
        var d = dir.ToJ();
        var tree = _world.DynamicTree;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        // An infinite distance takes the overload without a length limit.
        var found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(o, d, _rayPre, _rayPost, out proxy, out normal, out lambda)
            : tree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || ColliderOf(proxy as RigidBodyShape) is not { } collider) return false;
        // The direction has unit length, so lambda is a distance in world units: direction (0, 0,
        // 5) with lambda 3 puts the point 3 units along Z, not 15.
        hit = new RaycastHit(origin + dir * lambda, normal.ToV(), lambda, collider);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Every hit along the ray, nearest first (a new array).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectHits(origin, direction, maxDistance, layerMask, triggers);
        var result = _hits.Count == 0 ? [] : _hits.ToArray();
        // Emptied after copying so the shared list does not keep colliders referenced between
        // queries.
        _hits.Clear();
        return result;
    }

    /// <summary>The nearest hits along the ray, nearest first, written to <paramref name="results"/>; returns how
    /// many were written (no more than its length). Allocates nothing.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectHits(origin, direction, maxDistance, layerMask, triggers);
        // The list is already sorted, so with five hits and room for three the nearest three are
        // written.
        var n = Math.Min(results.Length, _hits.Count);
        for (var i = 0; i < n; i++) results[i] = _hits[i];
        _hits.Clear();
        return n;
    }

    /// <summary>The colliders that overlap a sphere (a new array); every layer unless masked.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, triggers);
        return list.ToArray();
    }

    /// <summary>Adds the colliders that overlap a sphere to <paramref name="results"/>; returns how many were added.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        // Refused input leaves the caller's list untouched. A radius of zero passes and is tested
        // as a tiny sphere.
        if (_world == null || !JitterMath.IsFinite(center) || !float.IsFinite(radius) || radius < 0f) return 0;
        CreateStaticBodies();
        var hitTriggers = HitsTriggers(triggers);
        var c = center.ToJ();
        var r = new JVector(radius);
        var box = new JBoundingBox(c - r, c + r);
        _queryCandidates.Clear();
        var sink = new CollectionSink<IDynamicTreeProxy>(_queryCandidates);
        // The tree compares bounding boxes only, so a shape near a corner of the box can be a
        // candidate without touching the sphere; the narrow phase below decides.
        _world.DynamicTree.Query(ref sink, in box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        var identity = JQuaternion.Identity;
        var added = 0;
        for (var i = 0; i < _queryCandidates.Count; i++)
        {
            if (_queryCandidates[i] is not RigidBodyShape shape) continue;
            var collider = ColliderOf(shape);
            if (collider == null || !Accepts(collider, layerMask, hitTriggers)) continue;
            var body = shape.RigidBody;
            var ob = body.Orientation;
            var pb = body.Position;
            if (!NarrowPhase.Overlap(in sphere, in shape, in identity, in ob, in c, in pb)) continue;
            results.Add(collider);
            added++;
        }
        _queryCandidates.Clear();
        return added;
    }

    /// <summary>Adds the colliders that overlap a box (centre, half extents, rotation) to <paramref name="results"/>;
    /// returns how many were added.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (_world == null || !JitterMath.IsFinite(center) || !JitterMath.IsFinite(halfExtents)) return 0;
        if (halfExtents.X < 0f || halfExtents.Y < 0f || halfExtents.Z < 0f) return 0;
        CreateStaticBodies();
        var hitTriggers = HitsTriggers(triggers);
        var c = center.ToJ();
        var q = Quaternion.Normalize(rotation).ToJ();
        // The box's world bounds: each half extent spread over the rotated axes.
        var rx = Vector3.Transform(new Vector3(halfExtents.X, 0f, 0f), rotation);
        var ry = Vector3.Transform(new Vector3(0f, halfExtents.Y, 0f), rotation);
        var rz = Vector3.Transform(new Vector3(0f, 0f, halfExtents.Z), rotation);
        // Half extents (2, 1, 1) turned 45 degrees about Y reach about (2.12, 1, 2.12), so the
        // bounds enclose the turned box.
        var reach = Vector3.Abs(rx) + Vector3.Abs(ry) + Vector3.Abs(rz);
        var box = new JBoundingBox(c - reach.ToJ(), c + reach.ToJ());
        _queryCandidates.Clear();
        var sink = new CollectionSink<IDynamicTreeProxy>(_queryCandidates);
        _world.DynamicTree.Query(ref sink, in box);
        // Each half extent is raised to at least 1e-6, so a flat or zero-sized box still has a
        // volume to test.
        var shapeBox = SupportPrimitives.CreateBox(Vector3.Max(halfExtents, new Vector3(1e-6f)).ToJ());
        var added = 0;
        for (var i = 0; i < _queryCandidates.Count; i++)
        {
            if (_queryCandidates[i] is not RigidBodyShape shape) continue;
            var collider = ColliderOf(shape);
            if (collider == null || !Accepts(collider, layerMask, hitTriggers)) continue;
            var body = shape.RigidBody;
            var ob = body.Orientation;
            var pb = body.Position;
            if (!NarrowPhase.Overlap(in shapeBox, in shape, in q, in ob, in c, in pb)) continue;
            results.Add(collider);
            added++;
        }
        _queryCandidates.Clear();
        return added;
    }

    /// <summary>
    /// Fills _hits with the accepted hits, nearest first. The caller copies what it needs and
    /// clears the list.
    /// </summary>
    private void CollectHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        // Cleared before the early return, so a refused ray leaves an empty list and not the hits
        // of an earlier query.
        _hits.Clear();
        if (_world == null || !PrepareRay(origin, direction, maxDistance, out var dir)) return;
        CreateStaticBodies();
        var hitTriggers = HitsTriggers(triggers);
        var o = origin.ToJ();
        var d = dir.ToJ();
        _queryCandidates.Clear();
        var sink = new CollectionSink<IDynamicTreeProxy>(_queryCandidates);
        // This lookup has no length limit; maxDistance is applied to each hit further down.
        _world.DynamicTree.Query(ref sink, in o, in d);
        for (var i = 0; i < _queryCandidates.Count; i++)
        {
            if (_queryCandidates[i] is not RigidBodyShape shape) continue;
            var collider = ColliderOf(shape);
            if (collider == null || !Accepts(collider, layerMask, hitTriggers)) continue;
            if (!shape.RayCast(in o, in d, out var normal, out var lambda)) continue;
            if (lambda <= 0f && normal == JVector.Zero) continue; // starts inside
            // The far end is exclusive: with a maxDistance of 10, a hit at exactly 10 is dropped.
            if (lambda < 0f || lambda >= maxDistance) continue;
            _hits.Add(new RaycastHit(origin + dir * lambda, normal.ToV(), lambda, collider));
        }
        _queryCandidates.Clear();
        // The sort is not stable, so hits at equal distance come in no fixed order.
        if (_hits.Count > 1) _hits.Sort(NearestFirst);
    }

    /// <summary>
    /// Checks a ray and gives its unit direction: (3, 0, 4) becomes (0.6, 0, 0.8). An infinite
    /// maxDistance is allowed; zero, negative and NaN are refused.
    /// </summary>
    private static bool PrepareRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = default;
        if (!JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        var len = direction.Length();
        // Finite components can still overflow when squared, giving an infinite length, hence the
        // second check.
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        dir = direction / len;
        return true;
    }

    /// <summary>
    /// Collide and UseGlobal are the only values that can let triggers in, the latter only while
    /// QueriesHitTriggers is set.
    /// </summary>
    private bool HitsTriggers(QueryTriggerInteraction triggers) =>
        triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    private static bool Accepts(Collider c, int layerMask, bool hitTriggers)
    {
        if (c.IsTrigger && !hitTriggers) return false;
        var layer = c.SceneObject.Layer;
        // The range check must come first: C# shifts an int by the low five bits of the count, so
        // layer 32 would otherwise pass as layer 0.
        return layer is >= 0 and < Layers.Count && (layerMask & (1 << layer)) != 0;
    }

    /// <summary>
    /// Rejects proxies without a collider as well as masked ones. Filtering before the hit test
    /// keeps a masked collider from hiding an accepted one behind it.
    /// </summary>
    private bool RayPre(IDynamicTreeProxy proxy)
    {
        var c = ColliderOf(proxy as RigidBodyShape);
        return c != null && Accepts(c, _queryMask, _queryTriggers);
    }

    /// <summary>
    /// Mirrors the inside test in CollectHits: a hit at distance zero without a normal means the
    /// ray began inside the shape. Keep the two in step, or Raycast and RaycastAll will disagree.
    /// </summary>
    private static bool RayPost(DynamicTree.RayCastResult result) =>
        result.Lambda > 0f || result.Normal != JVector.Zero;

    // A cached delegate: sorting with a comparer object would allocate one per call.
    private static readonly Comparison<RaycastHit> NearestFirst = static (a, b) => a.Distance.CompareTo(b.Distance);
}
