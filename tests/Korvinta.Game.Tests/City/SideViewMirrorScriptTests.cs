/*
 * Checks which material slots the script repaints for a given set of livery flags, and with which
 * picture. Body builds an object whose slots each carry a distinct starting texture, sets the
 * flags, steps a frame and returns the renderer with those starting textures. Changed then
 * compares the two and yields the repainted slots. Tests can call Body more than once on the same
 * harness, as each call returns its own renderer.
 */
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.City;

public sealed class SideViewMirrorScriptTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Palle holds two pictures, so tests on it accept either one; the other lists hold a single
    /// picture, which makes the expected texture certain.
    /// </summary>
    private static readonly Texture[] Palle = [new("P0", 4, 4), new("P1", 4, 4)];
    private static readonly Texture[] Sapthagiri = [new("S0", 4, 4)];
    private static readonly Texture[] Himachal = [new("H0", 4, 4)];
    private static readonly Texture[] Bmtc = [new("B0", 4, 4)];

    // A body with six material slots, each with its own starting texture.
    private (SideViewMirrorScript Script, MeshRenderer Renderer, Texture[] Before) Body(Action<SideViewMirrorScript> flags, int slots = 6)
    {
        SideViewMirrorScript script = null!;
        MeshRenderer renderer = null!;
        var before = new Texture[slots];
        _game.Build(scene =>
        {
            var body = scene.CreateObject("Body");
            renderer = body.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Box(System.Numerics.Vector3.One);
            var materials = new Material?[slots];
            for (var i = 0; i < slots; i++)
            {
                before[i] = new Texture("Start" + i, 4, 4);
                materials[i] = new Material("Slot" + i) { MainTexture = before[i] };
            }
            renderer.SharedMaterials = materials;
            script = body.AddComponent<SideViewMirrorScript>();
            script.palleVelluguBusdestBoardTextures = Palle;
            script.sapthagiriBusVBdestBoardTextures = Sapthagiri;
            script.himachalBusVBdestBoardTextures = Himachal;
            script.bmtcBusVBdestBoardTextures = Bmtc;
            // Flags are set during the build, ahead of the step after which the result is read.
            flags(script);
        });
        _game.Step();
        return (script, renderer, before);
    }

    /// <summary>
    /// Compares by reference, not by name or size, since all the textures are 4 by 4. If only slot
    /// 3 got another texture, the result is [3].
    /// </summary>
    private static int[] Changed(MeshRenderer r, Texture[] before) =>
        Enumerable.Range(0, before.Length).Where(i => !ReferenceEquals(r.GetSharedMaterial(i)!.MainTexture, before[i])).ToArray();

    [Fact]
    public void No_livery_flag_keeps_the_materials()
    {
        var (_, r, before) = Body(_ => { });
        Assert.Empty(Changed(r, before));
        // With nothing to repaint, the renderer keeps using the shared material and makes no copy.
        Assert.False(r.OwnsMaterial(0));
    }

    [Fact]
    public void The_red_flag_is_tested_before_the_blue_one()
    {
        var (_, r, before) = Body(s => { s.SapthagiriRedBus = true; s.SapthagiriBlueBus = true; });
        // Both flags are on, yet one slot changes: the first match ends the choice, so a second
        // livery is not painted over it.
        Assert.Equal([3], Changed(r, before));
        Assert.Same(Sapthagiri[0], r.GetSharedMaterial(3)!.MainTexture);
    }

    [Fact]
    public void The_test_order_is_not_the_declared_order()
    {
        var (_, r, before) = Body(s => { s.BangaloreBlueBus = true; s.HimachalGreenBus = true; });
        Assert.Equal([3], Changed(r, before));
        // The picture comes from the Himachal list, so the green flag wins over the blue one set
        // beside it.
        Assert.Same(Himachal[0], r.GetSharedMaterial(3)!.MainTexture);
    }

    [Fact]
    public void Both_village_flags_give_two_boards_from_the_same_pictures()
    {
        var (_, r, before) = Body(s => { s.PellaVeluguBus = true; s.PellaVeluguBus1 = true; });
        // This pair is the exception to one livery per bus: the flags add up, and two slots are
        // repainted.
        Assert.Equal([2, 5], Changed(r, before));
        Assert.Contains(r.GetSharedMaterial(2)!.MainTexture, Palle);
        Assert.Contains(r.GetSharedMaterial(5)!.MainTexture, Palle);
    }

    [Fact]
    public void An_empty_picture_list_or_a_missing_slot_does_nothing()
    {
        // Body fills no picture list for this flag, so there is nothing to choose from and the
        // slots stay as they were.
        var (_, r, before) = Body(s => { s.KsrtcRedBus = true; });
        Assert.Empty(Changed(r, before));
        // Four slots end at index 3, so slot 5 does not exist, and the script has to pass over it
        // without failing.
        var (_, r2, before2) = Body(s => { s.PellaVeluguBus = true; }, slots: 4);
        Assert.Empty(Changed(r2, before2));
    }

    [Fact]
    public void Each_bus_gets_its_own_material_copy()
    {
        var (_, r, _) = Body(s => s.SapthagiriRedBus = true);
        // The repainted slot has a copy owned by this renderer. Writing to the shared material
        // instead would change every bus that uses it.
        Assert.True(r.OwnsMaterial(3));
        Assert.False(r.OwnsMaterial(0));
    }
}
