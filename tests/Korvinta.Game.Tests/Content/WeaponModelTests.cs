/*
 * Builds each weapon in a scene and proves by geometry that its parts form one connected piece and
 * that the hand points lie on it. PartOf turns each mesh into a convex solid in the weapon's own
 * frame, and Part answers whether a point is inside it or whether two solids touch. The test then
 * spreads out from the weapon's body through touching parts and reports those it never reached.
 */
using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.Content;

/// <summary>The weapon models as built: one piece each, nothing floating beside it.</summary>
public class WeaponModelTests
{
    /// <summary>
    /// Indices into WeaponBuild.Kinds, starting at 1; a weapon added there is tested only once its
    /// index is listed here.
    /// </summary>
    public static TheoryData<int> Kinds => new() { 1, 2, 3, 4 };

    // A part as a convex solid in the weapon's frame: its corners and the planes of its faces, facing out.
    private sealed record Part(string Name, Vector3[] Points, (Vector3 Normal, float Offset)[] Faces)
    {
        /// <summary>
        /// Inside means not in front of any face by more than the slack. For a top face at height
        /// 1, a point at 1.03 passes with a slack of 0.04 but not with 0.02.
        /// </summary>
        public bool Holds(Vector3 p, float slack) => Faces.All(f => Vector3.Dot(f.Normal, p) - f.Offset <= slack);

        /// <summary>
        /// Both directions are needed: a thin rod stuck into a block has corners inside the block,
        /// but the block has none inside the rod.
        /// </summary>
        public bool Touches(Part other, float slack = 0.001f) => Points.Any(p => other.Holds(p, slack)) || other.Points.Any(p => Holds(p, slack));
    }

    private static Part PartOf(MeshRenderer renderer, Transform weapon)
    {
        var mesh = renderer.Mesh!;
        // Going through world space and back cancels the weapon's pose, leaving all parts in one
        // frame.
        var points = mesh.Vertices.Select(v => weapon.InverseTransformPoint(renderer.Transform.TransformPoint(v))).ToArray();
        var centre = points.Aggregate(Vector3.Zero, (a, b) => a + b) / points.Length;
        var faces = new List<(Vector3, float)>();
        for (var sub = 0; sub < mesh.SubMeshCount; sub++)
        {
            var t = mesh.GetTriangles(sub);
            for (var i = 0; i + 2 < t.Length; i += 3)
            {
                var n = Vector3.Cross(points[t[i + 1]] - points[t[i]], points[t[i + 2]] - points[t[i]]);
                // A triangle with almost no area has no usable direction, and normalising its
                // normal could give NaN.
                if (n.LengthSquared() < 1e-14f) continue;
                n = Vector3.Normalize(n);
                // Turns the normal away from the centre whichever way the triangle is wound. This
                // is right only for convex parts.
                if (Vector3.Dot(n, points[t[i]] - centre) < 0f) n = -n;
                faces.Add((n, Vector3.Dot(n, points[t[i]])));
            }
        }
        return new Part(renderer.SceneObject.Name, points, faces.ToArray());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_part_of_a_weapon_joins_its_body_and_its_grip_points_lie_on_it(int index)
    {
        using var game = new GameHarness();
        var kind = WeaponBuild.Kinds[index]!;
        Quillmere.Weapon weapon = null!;
        // A shifted and tilted pose makes any mix-up of world and weapon space show.
        game.Build(scene => weapon = WeaponBuild.Template(kind).Instantiate(scene, new Vector3(3f, 1f, -2f), Euler.FromEuler(10f, 70f, 5f)));
        var root = weapon.Transform;
        var parts = weapon.SceneObject.GetComponentsInChildren<MeshRenderer>().Select(p => PartOf(p, root)).ToList();
        Assert.True(parts.Count >= 4, $"{kind.Name} has {parts.Count} parts");

        // Joined: every part reached from the body through parts that touch.
        var body = parts.FindIndex(p => p.Name is "Tube" or "Receiver");
        var joined = new HashSet<int> { body };
        // Repeats until a whole pass adds nothing, since a part may come earlier in the list than
        // the neighbour that links it. Within a pass the flag can only turn true, because Add runs
        // just for parts not yet joined.
        for (var grew = true; grew;)
        {
            grew = false;
            for (var i = 0; i < parts.Count; i++)
                if (!joined.Contains(i) && joined.Any(j => parts[i].Touches(parts[j]))) grew = joined.Add(i);
        }
        Assert.True(joined.Count == parts.Count,
            $"{kind.Name}: {string.Join(", ", parts.Where((_, i) => !joined.Contains(i)).Select(p => p.Name))} float beside it");

        // The hands' points are within a hand's thickness of a part: the left hand's grip, the magazine's.
        foreach (var point in new[] { weapon.leftHandRef!, weapon.magRef! })
        {
            var at = root.InverseTransformPoint(point.Position);
            Assert.True(parts.Any(p => p.Holds(at, 0.04f)), $"{kind.Name}: {point.SceneObject.Name} at {at} is off the weapon");
        }
    }
}
