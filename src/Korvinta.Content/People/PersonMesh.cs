using System.Collections.Concurrent;
using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>Builds a person's skinned mesh from the modelling kit: a smooth low-poly body with a face, hair,
/// shirt, trousers and shoes, one sub-mesh per <see cref="PersonSlots"/> slot, weighted to
/// <see cref="PersonBones"/> with smooth blends at the joints and occlusion baked into the vertex colours.</summary>
public static class PersonMesh
{
    /// <summary>
    /// Given to the mouth as its own colour while it stays in the Skin slot, so lips need no
    /// material slot.
    /// </summary>
    private static readonly Color Lips = new(0.78f, 0.5f, 0.5f);

    // Modelling a person and baking its occlusion takes milliseconds: each shape and detail is made once per
    // process, and every build gets its own copy.
    private static readonly ConcurrentDictionary<(PersonShape, float), Lazy<Mesh>> Modelled = new();

    /// <summary>The mesh of a shape at a detail, a mesh of its own (modelled once per process).</summary>
    public static Mesh Build(PersonShape shape, float detail = Lod.Full) => Modelled.GetOrAdd((shape, detail), NewModel).Value.Copy();

    /// <summary>Models the shapes not modelled yet at full and far detail, side by side on the thread pool, so
    /// that the first person of each shape seen in play is a copy rather than a modelling (megabytes of working
    /// arrays and milliseconds of occlusion baking).</summary>
    public static void Prepare(IEnumerable<PersonShape> shapes)
    {
        ArgumentNullException.ThrowIfNull(shapes);
        var keys = shapes.Distinct().SelectMany(shape => new[]
        {
            (shape, Lod.Full), (shape, PersonFactory.MidDetail), (shape, Lod.Far), (shape, PersonFactory.ShadowDetail),
        }).ToArray();
        Parallel.ForEach(keys, key => _ = Modelled.GetOrAdd(key, NewModel).Value);
    }

    private static Lazy<Mesh> NewModel((PersonShape Shape, float Detail) key) =>
        new(() => Model(key.Shape, key.Detail), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Models the mesh afresh, bypassing the process's cache (what a first build costs).</summary>
    public static Mesh Model(PersonShape shape, float detail = Lod.Full)
    {
        var rig = new PersonRig(shape.Build);
        var b = new MeshBuilder($"Person{shape.Build.Name}{shape.Hair}{(shape.LongSleeves ? "Long" : "")}");
        var d = new Detail(detail);
        Torso(b, rig, d);
        Head(b, rig, d, shape.Hair);
        Arms(b, rig, d, shape.LongSleeves);
        Legs(b, rig, d);
        b.SmoothJoints(Joints(rig));
        return b.ToMesh(new AmbientOcclusion { Radius = 0.07f * rig.Scale, Strength = 0.55f });
    }

    /// <summary>The joints whose weights blend, parents before children.</summary>
    public static SkinJoint[] Joints(PersonRig rig)
    {
        var s = rig.Scale;
        var r = rig.Rest;
        var list = new List<SkinJoint>
        {
            new(PersonBones.Hips, PersonBones.Spine, r[PersonBones.Spine] - new Vector3(0f, 0.03f * s, 0f), WorldAxes.Up, 0.07f * s, 0.3f * s),
            new(PersonBones.Spine, PersonBones.Chest, r[PersonBones.Chest], WorldAxes.Up, 0.09f * s, 0.3f * s),
            new(PersonBones.Chest, PersonBones.Neck, r[PersonBones.Neck], WorldAxes.Up, 0.035f * s, 0.075f * s),
            new(PersonBones.Neck, PersonBones.Head, r[PersonBones.Head], WorldAxes.Up, 0.04f * s, 0.07f * s),
        };
        // The left side goes first, then the right. Within a side each limb runs from the trunk
        // outwards, which keeps parents ahead of children.
        foreach (var right in new[] { false, true })
        {
            // Bones are named for the left side and mirrored for the right, so one set of joint
            // entries serves both.
            int Side(int leftBone) => right ? PersonBones.Mirror(leftBone) : leftBone;
            var upperArm = Side(PersonBones.LeftUpperArm);
            var lowerArm = Side(PersonBones.LeftLowerArm);
            var hand = Side(PersonBones.LeftHand);
            var upperLeg = Side(PersonBones.LeftUpperLeg);
            var lowerLeg = Side(PersonBones.LeftLowerLeg);
            var foot = Side(PersonBones.LeftFoot);
            list.Add(new SkinJoint(PersonBones.Chest, upperArm, r[upperArm], r[lowerArm] - r[upperArm], 0.06f * s, 0.12f * s, ParentKeeps: true));
            list.Add(new SkinJoint(upperArm, lowerArm, r[lowerArm], r[hand] - r[lowerArm], 0.05f * s, 0.08f * s));
            // The hand has no child bone to point at, so the wrist blends along the forearm's
            // direction.
            list.Add(new SkinJoint(lowerArm, hand, r[hand], r[hand] - r[lowerArm], 0.025f * s, 0.06f * s));
            list.Add(new SkinJoint(PersonBones.Hips, upperLeg, r[upperLeg], r[lowerLeg] - r[upperLeg], 0.07f * s, 0.16f * s, ParentKeeps: true));
            list.Add(new SkinJoint(upperLeg, lowerLeg, r[lowerLeg], r[foot] - r[lowerLeg], 0.06f * s, 0.1f * s));
            // The foot has no child bone either, so the ankle blends straight down.
            list.Add(new SkinJoint(lowerLeg, foot, r[foot], -WorldAxes.Up, 0.03f * s, 0.075f * s));
        }
        return list.ToArray();
    }

    // Below the far detail (a shadow's caster, whose outline is all that shows) the floors drop too.
    private readonly struct Detail(float value)
    {
        public bool Rough => value < Lod.Far;
        public int Round => Lod.Segments(13, value, 6);
        public int Head => Lod.Segments(15, value, Rough ? 5 : 6);
        public int Rings => Lod.Segments(10, value, Rough ? 3 : 4);
        public int Small => Lod.Segments(7, value, Rough ? 3 : 4);
        public int Dome => Lod.Segments(3, value, 1);
        public float RingSpacing => 0.034f / Math.Clamp(value, 0.25f, 1f);
    }

    private static void Torso(MeshBuilder b, PersonRig rig, Detail d)
    {
        var s = rig.Scale;
        var build = rig.Build;
        var belly = build.Belly;
        var sh = build.Shoulders;
        // Shirt: a lathe made elliptic; shoulders widen it at the top, the belly in the middle.
        Vector2 P(float r, float y) => new(r * s, y * s);
        var shirt = Shapes.Lathe(new[]
        {
            P(0f, 0.945f), P(0.138f * belly, 0.95f), P(0.146f * belly, 0.99f), P(0.15f * belly, 1.07f),
            P((0.152f * belly) + (0.008f * sh), 1.17f), P(0.166f * sh, 1.29f), P(0.172f * sh, 1.36f), P(0.166f * sh, 1.405f),
            P(0.13f * sh, 1.445f), P(0.07f, 1.474f), P(0f, 1.482f),
        }, d.Round, name: "Shirt");
        var depth = 0.64f * MathF.Sqrt(belly);
        b.Add(shirt, Matrix4x4.CreateScale(1.02f, 1f, depth), PersonSlots.Shirt, bone: PersonBones.Spine);
        // Collar, shoulder caps and belt lie within the body's outline: a shadow's caster goes without them.
        if (d.Rough)
        {
            Pelvis(b, s, belly, d);
            return;
        }
        // Collar: a flat ring at the neck.
        var collar = Shapes.Lathe(Outline.RoundedRectangle(0.018f * s, 0.03f * s, 0.008f * s, 2, new Vector2(0.058f * s, 0f)), d.Round, closed: true, name: "Collar");
        b.Add(collar, Place.At(new Vector3(0f, 1.465f * s, -0.005f), Vector3.Zero, new Vector3(1f, 1f, 0.9f)), PersonSlots.Shirt, bone: PersonBones.Chest);
        // Shoulder caps under the sleeves, so a swinging arm turns inside a rounded shoulder.
        foreach (var side in new[] { -1f, 1f })
        {
            var cap = Shapes.Ellipsoid(new Vector3(0.062f, 0.045f, 0.058f) * s * MathF.Sqrt(sh * build.Limbs), d.Round, d.Small);
            b.Add(cap, Place.At((rig.Rest[PersonBones.RightUpperArm] * new Vector3(side, 1f, 1f)) + new Vector3(-side * 0.02f * s, -0.02f * s, 0f)), PersonSlots.Shirt, bone: PersonBones.Chest);
        }

        Pelvis(b, s, belly, d);
        var belt = Shapes.Lathe(Outline.RoundedRectangle(0.012f * s, 0.032f * s, 0.005f * s, 1, new Vector2(0.147f * s * belly, 0.975f * s)), d.Round, closed: true, name: "Belt");
        b.Add(belt, Matrix4x4.CreateScale(1.05f, 1f, 0.71f * MathF.Sqrt(belly)), PersonSlots.Detail, bone: PersonBones.Hips);
    }

    // Trousers' seat: a rounded pelvis that the legs grow out of (a belt goes round it where the shirt tucks in).
    private static void Pelvis(MeshBuilder b, float s, float belly, Detail d)
    {
        Vector2 P(float r, float y) => new(r * s, y * s);
        var pelvis = Shapes.Lathe(new[]
        {
            P(0f, 0.80f), P(0.07f, 0.805f), P(0.122f * belly, 0.84f), P(0.145f * belly, 0.9f),
            P(0.148f * belly, 0.98f), P(0.146f * belly, 1.02f), P(0f, 1.025f),
        }, d.Round, name: "Pelvis");
        b.Add(pelvis, Matrix4x4.CreateScale(1.05f, 1f, 0.7f * MathF.Sqrt(belly)), PersonSlots.Trousers, bone: PersonBones.Hips);
    }

    private static void Head(MeshBuilder b, PersonRig rig, Detail d, HairStyle hair)
    {
        var s = rig.Scale;
        var c = rig.HeadCenter;
        var r = rig.HeadRadii;
        var hs = r.Y / 0.117f;
        const int head = PersonBones.Head;

        var neck = Shapes.Capsule(new Vector3(0f, 1.43f * s, -0.012f), new Vector3(0f, 1.59f * s, -0.004f), 0.06f * s * MathF.Sqrt(rig.Build.Limbs), d.Small + 2, 2);
        b.Add(neck, Matrix4x4.Identity, PersonSlots.Skin, bone: PersonBones.Neck);

        // The head is one egg-shaped surface, narrowing to the chin, so the face shades without seams.
        var egg = Shapes.Lathe(new[]
        {
            new Vector2(0f, -0.99f), new Vector2(0.34f, -0.96f), new Vector2(0.6f, -0.84f), new Vector2(0.79f, -0.6f), new Vector2(0.93f, -0.3f),
            new Vector2(0.995f, 0f), new Vector2(1f, 0.25f), new Vector2(0.95f, 0.52f), new Vector2(0.8f, 0.76f), new Vector2(0.55f, 0.93f),
            new Vector2(0.26f, 0.99f), new Vector2(0f, 1f),
        }, d.Head, name: "Head");
        b.Add(egg, Place.At(c, Vector3.Zero, new Vector3(r.X, r.Y, r.Z)), PersonSlots.Skin, bone: head);
        // The face's features and the hair's small parts cast nothing a shadow shows.
        if (d.Rough)
        {
            Hair(b, c, r, hs, d, hair == HairStyle.Cap ? hair : HairStyle.Buzz);
            return;
        }
        b.Add(Shapes.Ellipsoid(new Vector3(0.013f, 0.02f, 0.016f) * hs, d.Small, 4), Place.At(Front(c, r, 0f, -0.01f * hs, -0.001f * hs)), PersonSlots.Skin, bone: head);
        b.Add(Shapes.Ellipsoid(new Vector3(0.022f, 0.006f, 0.008f) * hs, d.Small, 4), Place.At(Front(c, r, 0f, -0.052f * hs, -0.012f * hs) + new Vector3(0f, 0f, 0.012f * hs)), PersonSlots.Skin, Lips, bone: head);
        foreach (var side in new[] { -1f, 1f })
        {
            b.Add(Shapes.Ellipsoid(new Vector3(0.013f, 0.027f, 0.019f) * hs, d.Small, 4), Place.At(c + new Vector3(side * r.X * 0.99f, -0.008f * hs, -0.004f * hs)), PersonSlots.Skin, bone: head);
            b.Add(Shapes.Ellipsoid(new Vector3(0.011f, 0.015f, 0.008f) * hs, d.Small, 4), Place.At(Front(c, r, side * 0.034f * hs, 0.012f * hs, -0.002f * hs)), PersonSlots.Detail, bone: head);
            var brow = Shapes.RoundedBox(new Vector3(0.032f, 0.008f, 0.012f) * hs, 0.0035f * hs, 1);
            b.Add(brow, Place.At(Front(c, r, side * 0.035f * hs, 0.038f * hs, -0.003f * hs), new Vector3(0f, 0f, side * -6f)), PersonSlots.Hair, bone: head);
        }
        Hair(b, c, r, hs, d, hair);
    }

    // A point on the front of the head's ellipsoid at (x, y) from its centre, pushed out by 'lift'.
    private static Vector3 Front(Vector3 c, Vector3 r, float x, float y, float lift)
    {
        // Solves the ellipsoid equation for depth. At x = 0.6 of the half-width and y = 0, u is
        // 0.64 and the point sits 0.8 of the depth radius forward. Outside the outline u would be
        // negative; clamping it to 0 gives the middle plane instead of NaN.
        var u = 1f - ((x / r.X) * (x / r.X)) - ((y / r.Y) * (y / r.Y));
        return c + new Vector3(x, y, (r.Z * MathF.Sqrt(MathF.Max(0f, u))) + lift);
    }

    private static void Hair(MeshBuilder b, Vector3 c, Vector3 r, float hs, Detail d, HairStyle style)
    {
        const int head = PersonBones.Head;
        const int slot = PersonSlots.Hair;
        // Each pair holds radii and an offset from the head's centre. The radii come from r and
        // are already to size; the offset is unscaled and is multiplied by hs on use.
        var top = style switch
        {
            HairStyle.Buzz => (r * new Vector3(1.035f, 0.74f, 1.045f), new Vector3(0f, 0.064f, -0.013f)),
            HairStyle.Cap => (r * new Vector3(1.09f, 0.72f, 1.09f), new Vector3(0f, 0.066f, -0.012f)),
            _ => (r * new Vector3(1.08f, 0.77f, 1.09f), new Vector3(0f, 0.062f, -0.016f)),
        };
        // The hairline is simply where this ellipsoid leaves the skull. With hs at 1 and the
        // default style, at height 0.09 the hair reaches 0.092 forward against the skull's 0.082,
        // but at eye height, 0.012, only 0.079 against 0.104, so the face stays bare.
        b.Add(Shapes.Ellipsoid(top.Item1, d.Head, d.Rings), Place.At(c + (top.Item2 * hs)), slot, bone: head);
        // The second ellipsoid covers the back of the head and is set back to leave the face
        // clear. A cap goes without it.
        if (style != HairStyle.Cap)
        {
            var back = style == HairStyle.Buzz ? new Vector3(1.01f, 0.78f, 0.9f) : new Vector3(1.045f, 0.82f, 0.93f);
            b.Add(Shapes.Ellipsoid(r * back, d.Head, d.Rings), Place.At(c + (new Vector3(0f, 0.002f, -0.03f) * hs)), slot, bone: head);
        }
        switch (style)
        {
            case HairStyle.Long:
                // Centred 0.1 below the head's centre with a half-height of 0.15, the fall of hair
                // ends near the shoulders.
                b.Add(Shapes.Ellipsoid(new Vector3(r.X * 1.02f, 0.15f * hs, 0.055f * hs), d.Head, d.Rings), Place.At(c + (new Vector3(0f, -0.1f, -0.07f) * hs), new Vector3(-8f, 0f, 0f)), slot, bone: head);
                // The side locks divide r.X by hs because the whole offset is multiplied by hs
                // again; without that the width would be scaled twice.
                foreach (var side in new[] { -1f, 1f })
                    b.Add(Shapes.Ellipsoid(new Vector3(0.028f, 0.1f, 0.05f) * hs, d.Small, d.Small), Place.At(c + (new Vector3(side * r.X * 0.93f / hs, -0.05f, -0.015f) * hs)), slot, bone: head);
                break;
            case HairStyle.Bun:
                b.Add(Shapes.Ellipsoid(new Vector3(0.05f, 0.045f, 0.05f) * hs, d.Small + 2, d.Small), Place.At(c + (new Vector3(0f, 0.095f, -0.075f) * hs)), slot, bone: head);
                break;
            case HairStyle.Quiff:
                b.Add(Shapes.Ellipsoid(new Vector3(0.072f, 0.036f, 0.07f) * hs, d.Small + 2, d.Small), Place.At(c + (new Vector3(0.008f, 0.108f, 0.03f) * hs), new Vector3(-18f, 0f, -6f)), slot, bone: head);
                break;
            case HairStyle.Cap:
                var brim = Shapes.RoundedBox(new Vector3(0.17f, 0.012f, 0.095f) * hs, 0.005f * hs, 2);
                // The brim's centre lies 0.028 beyond the front of the head, less than half its
                // 0.095 depth, so its back edge stays buried in the cap.
                b.Add(brim, Place.At(c + (new Vector3(0f, 0.046f, (r.Z / hs) + 0.028f) * hs), new Vector3(10f, 0f, 0f)), slot, bone: head);
                break;
        }
    }

    private static void Arms(MeshBuilder b, PersonRig rig, Detail d, bool longSleeves)
    {
        var s = rig.Scale;
        // Thickness follows the build's limbs, while lengths come from the joints; a stocky build
        // gets thicker arms, not longer ones.
        var t = rig.Build.Limbs * s * 1.12f;
        var shoulder = rig.Rest[PersonBones.RightUpperArm];
        var elbow = rig.Rest[PersonBones.RightLowerArm];
        var wrist = rig.Rest[PersonBones.RightHand];
        var top = shoulder + new Vector3(-0.016f, -0.018f, 0f) * s;
        // The path starts at the wrist, so in the radii below 0 is the wrist and 1 the shoulder.
        // On a reference build the elbow falls near 0.49, where the bare arm is narrow.
        var path = new[] { wrist, elbow, top };
        // The arm is one smooth tube on the upper arm's bone, shared out by the joints; under a long sleeve
        // only the wrist shows, so the skin stops inside the cuff and cannot poke through a bent elbow.
        (float, float)[] skinRadii = longSleeves
            ? new[] { (0f, 0.029f), (0.12f, 0.031f), (0.2f, 0.034f) }
            : new[] { (0f, 0.029f), (0.12f, 0.031f), (0.32f, 0.04f), (0.47f, 0.036f), (0.52f, 0.037f), (0.72f, 0.045f), (0.8f, 0.047f) };
        var arm = Limb(path, d, skinRadii, t);
        b.AddMirrored(arm.Mesh, arm.Place, PersonSlots.Skin, bone: PersonBones.RightUpperArm, mirrorBone: PersonBones.LeftUpperArm);
        // Sleeve and skin overlap so that no gap opens: a short sleeve starts at 0.62 and the skin
        // runs on to 0.8, a long one starts at 0.06 and the skin ends at 0.2. Where they overlap,
        // the sleeve has the larger radius.
        var sleeve = Limb(path, d, longSleeves
            ? new[] { (0.06f, 0.039f), (0.32f, 0.048f), (0.5f, 0.046f), (0.72f, 0.053f), (1f, 0.056f) }
            : new[] { (0.62f, 0.055f), (0.8f, 0.056f), (1f, 0.056f) }, t);
        b.AddMirrored(sleeve.Mesh, sleeve.Place, PersonSlots.Shirt, bone: PersonBones.RightUpperArm, mirrorBone: PersonBones.LeftUpperArm);

        // A mitten hand with a thumb, palm facing the thigh.
        var down = Vector3.Normalize(wrist - elbow);
        var palm = Shapes.Ellipsoid(new Vector3(0.024f, 0.058f, 0.043f) * t, d.Small + 2, d.Small);
        // Turns the palm's long axis into line with the forearm. Its centre is 0.056 past the
        // wrist and its half-length about 0.065 at reference size, so the palm reaches back into
        // the arm.
        var rotation = Place.RotationFromUp(-down);
        b.AddMirrored(palm, Place.At(wrist + (down * 0.056f * s), rotation, Vector3.One), PersonSlots.Skin, bone: PersonBones.RightHand, mirrorBone: PersonBones.LeftHand);
        // The ends are already in model space, hence the identity placement. Negative x leans the
        // thumb towards the thigh and positive z puts it in front.
        var thumb = Shapes.Capsule(wrist + (down * 0.02f * s) + new Vector3(-0.006f, 0f, 0.028f) * s, wrist + (down * 0.05f * s) + new Vector3(-0.012f, 0f, 0.04f) * s, 0.013f * t, d.Small, 2);
        b.AddMirrored(thumb, Matrix4x4.Identity, PersonSlots.Skin, bone: PersonBones.RightHand, mirrorBone: PersonBones.LeftHand);
    }

    private static void Legs(MeshBuilder b, PersonRig rig, Detail d)
    {
        var s = rig.Scale;
        var t = rig.Build.Limbs * s * 1.08f;
        var hip = rig.Rest[PersonBones.RightUpperLeg];
        var knee = rig.Rest[PersonBones.RightLowerLeg];
        var ankle = rig.Rest[PersonBones.RightFoot];
        var top = hip + new Vector3(-0.01f, 0.05f, 0f) * s;
        var leg = Limb(new[] { ankle + new Vector3(0f, -0.02f, 0f) * s, knee, top }, d,
            new[] { (0f, 0.054f), (0.1f, 0.05f), (0.3f, 0.058f), (0.46f, 0.056f), (0.52f, 0.058f), (0.7f, 0.074f), (0.88f, 0.086f), (1f, 0.09f) }, t);
        b.AddMirrored(leg.Mesh, leg.Place, PersonSlots.Trousers, bone: PersonBones.RightUpperLeg, mirrorBone: PersonBones.LeftUpperLeg);

        var shoe = Shapes.RoundedBox(new Vector3(0.098f, 0.078f, 0.25f) * t / rig.Build.Limbs, 0.034f * s, d.Rough ? 1 : 3);
        var shoeAt = new Vector3(ankle.X, 0.046f * s, ankle.Z + (0.05f * s));
        b.AddMirrored(shoe, Place.At(shoeAt), PersonSlots.Shoes, bone: PersonBones.RightFoot, mirrorBone: PersonBones.LeftFoot);
        if (d.Rough) return;
        var sole = Shapes.RoundedBox(new Vector3(0.104f, 0.024f, 0.258f) * s, 0.01f * s, 2);
        b.AddMirrored(sole, Place.At(new Vector3(shoeAt.X, 0.012f * s, shoeAt.Z)), PersonSlots.Detail, bone: PersonBones.RightFoot, mirrorBone: PersonBones.LeftFoot);
    }

    // A limb: a lathe along the polyline's overall direction from its first point to its last, with radii
    // at fractions of that length, rounded off at both ends. Returned in the lathe's space with its placement.
    private static (Mesh Mesh, Matrix4x4 Place) Limb(Vector3[] path, Detail d, (float T, float R)[] radii, float thickness)
    {
        // The first and last points must differ, as their difference is normalised below to aim
        // the limb.
        var from = path[0];
        var to = path[^1];
        var length = Vector3.Distance(from, to);
        var profile = new List<Vector2>();
        var r0 = radii[0].R * thickness;
        var y0 = radii[0].T * length;
        var r1 = radii[^1].R * thickness;
        var y1 = radii[^1].T * length;
        // The starting cap goes from radius 0, at 0.6 of r0 below the first ring, out to the full
        // radius at y0. The 0.6 makes it flatter than a half sphere.
        for (var k = 0; k <= d.Dome; k++)
        {
            var a = MathF.PI * 0.5f * k / d.Dome;
            profile.Add(new Vector2(r0 * MathF.Sin(a), y0 - (r0 * 0.6f * MathF.Cos(a))));
        }
        // Rings every few centimetres, so a bending joint has a run of them to spread the bend over.
        for (var i = 0; i + 1 < radii.Length; i++)
        {
            var (t0, q0) = radii[i];
            var (t1, q1) = radii[i + 1];
            // Rounding up keeps rings no further apart than the spacing. For a 0.492 m arm at full
            // spacing, the stretch from 0.12 to 0.32 is 0.098 m, which gives 3 steps. The minimum
            // of 1 guards a stretch of no length.
            var steps = Math.Max(1, (int)MathF.Ceiling((t1 - t0) * length / d.RingSpacing));
            // Skips the first ring because the cap has just added it. Each stretch leaves out its
            // end, which the next stretch or the closing cap supplies, so no ring is doubled.
            for (var k = i == 0 ? 1 : 0; k < steps; k++)
            {
                var f = k / (float)steps;
                profile.Add(new Vector2(float.Lerp(q0, q1, f) * thickness, float.Lerp(t0, t1, f) * length));
            }
        }
        for (var k = 0; k <= d.Dome; k++)
        {
            var a = MathF.PI * 0.5f * k / d.Dome;
            profile.Add(new Vector2(r1 * MathF.Cos(a), y1 + (r1 * 0.6f * MathF.Sin(a))));
        }
        var mesh = Shapes.Lathe(profile, d.Round - 2, name: "Limb");
        var rotation = Place.RotationFromUp(Vector3.Normalize(to - from));
        // Rotation comes first and translation second: the lathe's origin then lands on the path's
        // first point and its y axis runs towards the last.
        return (mesh, Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(from));
    }
}
