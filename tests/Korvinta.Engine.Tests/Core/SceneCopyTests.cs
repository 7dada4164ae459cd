/*
 * Covers making new objects from a live one and from a template. The main test copies the middle
 * of a hierarchy, where references can point inside or outside the copied part, and the others
 * check which pose and which source an instantiated object gets. A copy is compared with its
 * original by value for settings and by identity for references.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Engine.Tests.Core;

public class SceneCopyTests
{
    /// <summary>
    /// Carries one reference of each kind a copy must tell apart, an array mixing both, a plain
    /// value, and a counter that shows how often OnCreate ran.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public Transform? Inner;
        public Transform? Outside;
        public Transform?[] Parts = [];
        public float Amount;
        public int Created { get; private set; }

        protected override void OnCreate() => Created++;
    }

    [Fact]
    public void A_part_of_a_hierarchy_copies_with_its_children_components_and_values_and_inner_references_point_to_the_copy()
    {
        using var h = new GameHarness();
        Holder? holder = null;
        SceneObject? outside = null;
        // The tree is Weapon > Mag > Tip, with Outside as a separate root. Mag is the part copied,
        // so Tip is inside the copy and both Weapon and Outside are not.
        h.Build(scene =>
        {
            outside = scene.CreateObject("Outside");
            var weapon = scene.CreateObject("Weapon");
            var mag = scene.CreateObject("Mag", weapon.Transform);
            mag.Tag = "Part";
            mag.Layer = 5;
            mag.Transform.LocalPosition = new Vector3(0, -0.2f, 0.1f);
            var tip = scene.CreateObject("Tip", mag.Transform);
            tip.Transform.LocalPosition = new Vector3(0, -0.1f, 0);
            tip.SetActive(false);
            var renderer = mag.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Box(new Vector3(0.05f, 0.2f, 0.08f));
            holder = mag.AddComponent<Holder>();
            holder.Inner = tip.Transform;
            holder.Outside = outside.Transform;
            holder.Parts = [tip.Transform, outside.Transform];
            holder.Amount = 3.5f;
        });
        var original = holder!.SceneObject;

        var copy = h.Scene.Copy(original, new Vector3(4, 5, 6), Quaternion.Identity);

        // The copy becomes a root at the given world pose; it does not join Weapon.
        Assert.Null(copy.Transform.Parent);
        Assert.Equal(new Vector3(4, 5, 6), copy.Transform.Position);
        Assert.Equal(("Mag", "Part", 5), (copy.Name, copy.Tag, copy.Layer));
        var tipCopy = Assert.Single(copy.Transform.Children);
        Assert.False(tipCopy.SceneObject.ActiveSelf);
        // Tip keeps its local offset of -0.1 below the new position: 5 - 0.1 = 4.9.
        Assert.Equal(new Vector3(4, 4.9f, 6), tipCopy.Position);
        var held = copy.GetComponent<Holder>()!;
        Assert.NotSame(holder, held);
        Assert.Same(tipCopy, held.Inner);
        Assert.Same(outside!.Transform, held.Outside);
        // References inside an array are redirected one by one, and the array itself is new, so
        // changing the copy's list leaves the original's alone.
        Assert.Equal(new[] { tipCopy, outside.Transform }, held.Parts);
        Assert.NotSame(holder.Parts, held.Parts);
        Assert.Equal(3.5f, held.Amount);
        // The original's counter already stood at 1. A counter carried over and then raised by the
        // copy's own OnCreate would read 2.
        Assert.Equal(1, held.Created);
        // The mesh is shared between both renderers, not duplicated.
        Assert.Same(original.GetComponent<MeshRenderer>()!.Mesh, copy.GetComponent<MeshRenderer>()!.Mesh);
        // The original stays where it was, in its parent.
        Assert.Equal("Weapon", original.Transform.Parent!.SceneObject.Name);
        Assert.Single(original.Transform.Children);
    }

    [Fact]
    public void Instantiating_a_live_object_that_no_template_built_copies_it()
    {
        using var h = new GameHarness();
        SceneObject? part = null;
        // Built directly in the scene, so there is no template that could be run again.
        h.Build(scene => part = scene.CreateObject("Part", scene.CreateObject("Whole").Transform));
        var copy = h.Scene.Instantiate(part!, Vector3.One, Quaternion.Identity);
        Assert.Equal("Part", copy.Name);
        Assert.NotSame(part, copy);
    }

    [Fact]
    public void A_template_can_be_made_at_the_pose_its_builder_gave_the_root()
    {
        using var h = new GameHarness();
        h.Build(_ => { });
        var template = new Template("Posed", scene =>
        {
            var o = scene.CreateObject("Posed");
            o.Transform.Position = new Vector3(1, 2, 3);
            o.Transform.Rotation = Euler.FromEuler(0, 90, 0);
            return o;
        });

        // InstantiateAsBuilt keeps the root pose set by the builder, whereas Instantiate without a
        // pose puts the root at the origin.
        var asBuilt = h.Scene.InstantiateAsBuilt(template);
        var placed = h.Scene.Instantiate(template);

        Assert.Equal(new Vector3(1, 2, 3), asBuilt.Transform.Position);
        Assert.Equal(90f, asBuilt.Transform.EulerAngles.Y, 3);
        Assert.Equal(Vector3.Zero, placed.Transform.Position);
    }
}
