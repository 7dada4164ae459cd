/*
 * Builds buses and traffic cars and checks the meshes, materials, tags and child objects that come
 * out. Some tests call BusModel.Build and read the raw meshes, while others build whole vehicles
 * in a GameHarness scene and fetch their parts by name or path. A slot number ties the checks
 * together: it indexes both a mesh's triangle lists and the renderer's materials, so an unused
 * slot is left empty and keeps its number. The tests share no fields, and each one that needs a
 * scene makes its own harness and disposes of it.
 */
using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.Packages.Driving;
using Korvinta.Packages.Traffic;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.Content;

public class VehicleModelTests
{
    /// <summary>
    /// Crosses the enum's families with BusLivery.BoardSlots, so a new family or slot is tested
    /// without touching this list.
    /// </summary>
    public static TheoryData<BusFamily, int> FamiliesAndSlots()
    {
        var data = new TheoryData<BusFamily, int>();
        foreach (var f in Enum.GetValues<BusFamily>())
            foreach (var slot in BusLivery.BoardSlots) data.Add(f, slot);
        return data;
    }

    [Theory]
    [MemberData(nameof(FamiliesAndSlots))]
    public void Every_bus_family_has_the_parts_the_game_looks_for_and_its_board_in_the_livery_slot(BusFamily family, int slot)
    {
        using var game = new GameHarness();
        // The copy changes only the slot, so a slot is tried on a family even where none of its
        // own liveries uses it.
        var livery = BusLiveries.First(family) with { BoardSlot = slot };
        VehicleController bus = null!;
        // The variable is filled from inside the callback, so it may be read only after Build has
        // returned.
        game.Build(scene => bus = BusBuild.Build(scene, "Bus", livery));
        // A build can return a bus and still have logged an error, so the log is checked before
        // the parts are.
        Assert.DoesNotContain(game.Lines, l => l.Level == LogLevel.Error);
        var root = bus.SceneObject;
        Assert.Equal("Bus", root.Tag);
        // These parts are looked up by string: renaming one still compiles and shows up only here
        // or at run time.
        foreach (var name in new[] { "DriverSeatPoint", "All Audio Sources", "Intact", "Burnt" })
            Assert.NotNull(root.Transform.Find(name));
        Assert.Equal(2, root.Transform.Children.Count(c => c.SceneObject.Name == "SideMirrorCamera"));
        // Two wheels to an axle, so a shape with three axles must give six.
        Assert.Equal(2 * BusShape.For(family).Axles.Length, bus.Wheels.Count);
        // Comparing the filtered count with the full one means a wheel that neither drives nor
        // steers fails the test.
        Assert.Equal(bus.Wheels.Count, bus.Wheels.Count(w => w.Driven || w.Steers));

        var body = root.Transform.Find("Intact")!.Find(BusBuild.BodyName)!.SceneObject.GetComponent<MeshRenderer>()!;
        // Both counts must equal BodySlots, because material n paints submesh n. Dropping an empty
        // submesh would shift the later slots onto the wrong materials.
        Assert.Equal(BusModel.BodySlots, body.MaterialCount);
        Assert.Equal(BusModel.BodySlots, body.Mesh!.SubMeshCount);
        Assert.NotEmpty(body.Mesh.GetTriangles(slot));
        // The board slots not chosen must have neither triangles nor a texture, so the bus carries
        // its board in one slot only.
        foreach (var other in BusLivery.BoardSlots.Where(s => s != slot))
        {
            Assert.Empty(body.Mesh.GetTriangles(other));
            Assert.Null(body.SharedMaterials[other]!.MainTexture);
        }
        Assert.NotNull(body.SharedMaterials[slot]!.MainTexture);

        // The driver sits inside the body, ahead of the middle, on the left.
        var box = root.GetComponentInChildren<BoxCollider>()!;
        // Taking the box's centre away lets one test per axis cover both sides: in a box 2.5 wide,
        // the eye's X must lie between -1.25 and 1.25. It treats the seat point and the box as
        // measured in the same frame.
        var eye = root.Transform.Find("DriverSeatPoint")!.LocalPosition - box.Center;
        Assert.True(MathF.Abs(eye.X) < box.Size.X / 2f && MathF.Abs(eye.Y) < box.Size.Y / 2f && MathF.Abs(eye.Z) < box.Size.Z / 2f, $"eye {eye}");
        Assert.True(eye.Z > 0f && eye.X < 0f);
    }

    // The lamps and the cabin's plain parts are one draw each: gathered into one slot, coloured through their own
    // vertices (which no other slot uses, so nothing else takes their colour), their own slots left empty.
    [Theory]
    [InlineData(BusFamily.CityBus)]
    [InlineData(BusFamily.DoubleDecker)]
    public void A_buses_lamps_and_plain_cabin_parts_are_gathered_into_one_slot_each(BusFamily family)
    {
        // The board slot passed here does not matter to the result, since only the details and the
        // interior are read. It still has to be one that Build accepts.
        var model = BusModel.Build(BusShape.For(family), 3);
        // Each row gives a mesh, the slot its parts are gathered into, and the slots they were
        // taken from.
        foreach (var (mesh, into, from) in new[]
        {
            (model.Details, BusModel.GlowSlot, new[] { BusModel.HeadLampSlot, BusModel.TailLampSlot, BusModel.IndicatorSlot }),
            (model.Interior, BusModel.PlainSlot, new[] { BusModel.PlasticSlot, BusModel.LinerSlot, BusModel.DashSlot, BusModel.WheelRimSlot }),
            (model.Interior, BusModel.CabinGlowSlot, new[] { BusModel.LampSlot, BusModel.SwitchSlot }),
        })
        {
            Assert.All(from, s => Assert.Empty(mesh.GetTriangles(s)));
            // The set holds vertex indices, not triangles. Colour belongs to the vertex, so a
            // vertex shared with another slot would carry this slot's colour onto that slot's
            // surface; the loop below proves there is no such vertex.
            var gathered = mesh.GetTriangles(into).ToHashSet();
            Assert.NotEmpty(gathered);
            for (var s = 0; s < mesh.SubMeshCount; s++)
                if (s != into) Assert.DoesNotContain(mesh.GetTriangles(s), gathered.Contains);
        }
        var plain = model.Interior.GetTriangles(BusModel.PlainSlot);
        // One bright vertex is enough, because the slot mixes parts of several colours. If the
        // liner's red were 0.8, some vertex would need more than 0.48, which black or missing
        // colours would not give.
        Assert.Contains(plain, v => model.Interior.Colors![v].R > 0.6f * BusModel.Liner.R);
        // The comparison is exact, so the lamps' vertices must be given an alpha of 1 and not a
        // computed value close to it.
        Assert.All(model.Details.GetTriangles(BusModel.GlowSlot), v => Assert.True(model.Details.Colors![v].A == 1f));
    }

    // Far off a bus's cabin (its controls and riders too) goes, once its glass has turned the denser far tint that
    // stands in for the seats behind it.
    [Fact]
    public void Far_off_a_bus_drops_its_cabin_behind_a_denser_tint_of_its_glass()
    {
        using var game = new GameHarness(GameContent.Register);
        VehicleController bus = null!;
        SceneObject rider = null!;
        game.Build(scene =>
        {
            bus = CityBusBuild.Template(BusLiveries.All[0]).Instantiate(scene);
            rider = scene.Instantiate(ServiceKit.For(scene.Runtime).Seated[0]);
        });
        // The null-forgiving marks only quiet the compiler: a wrong path throws here instead of
        // failing an assertion.
        MeshRenderer Part(string path) => bus.Transform.FindPath(path)!.SceneObject.GetComponent<MeshRenderer>()!;
        var glass = Part("Intact/Glass");
        var far = glass.FarMesh!;
        // The glass changes material with distance by moving its triangles from slot 0 (clear) to
        // slot 1 (tint). A triangle takes three indices, so 300 indices in slot 1 count as 100
        // triangles, and the total must match the near mesh for no pane to be lost.
        Assert.Empty(far.GetTriangles(0));
        Assert.Equal(glass.Mesh!.TriangleCount, far.GetTriangles(1).Length / 3);
        var (clear, tint) = (glass.SharedMaterials[0]!, glass.SharedMaterials[1]!);
        Assert.True(tint.Transparent && tint.Color.A > clear.Color.A, "the far tint lets less through");
        // The rider is instantiated on its own and not found under the bus, so its far distance
        // has to be checked separately from the cabin's.
        var inside = new[] { Part("Intact/Interior"), Part("Intact/SteeringWheel/Wheel"), Part("Intact/SpeedNeedle/Needle"), rider.GetComponent<MeshRenderer>()! };
        Assert.All(inside, r =>
        {
            // The far mesh exists but is empty, which is how the part vanishes.
            Assert.Equal(0, r.FarMesh!.TriangleCount);
            // If the glass turned at 60, the cabin could go at 61 at the earliest. Going sooner
            // would show an empty bus through glass that is still clear.
            Assert.True(r.FarDistance >= glass.FarDistance + 1f, $"{r.Name} goes only behind the far tint");
        });
    }

    // The city's buses of one family share every mesh but the body (which holds the boards) and every material but
    // the livery's own, so the renderer draws them together; the next scene has its own.
    [Fact]
    public void A_scenes_city_buses_of_one_family_share_all_but_their_boards_and_livery_colours()
    {
        using var game = new GameHarness();
        var green = BusLiveries.First(BusFamily.CityBus);
        // The differing board slot matters: it is what makes the two body meshes differ further
        // down, while the family stays the same.
        var red = BusLiveries.All.First(l => l.Family == green.Family && l.BoardSlot != green.BoardSlot);
        var coach = BusLiveries.First(BusFamily.Coach);
        MeshRenderer Part(VehicleController bus, string path) => bus.Transform.FindPath(path)!.SceneObject.GetComponent<MeshRenderer>()!;
        VehicleController[] Build()
        {
            VehicleController[] made = null!;
            // The order is relied on below: two buses of one livery (first and third), a sibling
            // of the same family, and one of another family.
            game.Build(scene => made = [.. new[] { green, red, green, coach }.Select(l => CityBusBuild.Template(l).Instantiate(scene))]);
            return made;
        }
        var buses = Build();
        var (a, b, again, other) = (buses[0], buses[1], buses[2], buses[3]);
        var shared = new[] { "Intact/Details", "Intact/Interior", "Intact/Glass", "Intact/SteeringWheel/Wheel", "Wheel/Tyre" };
        foreach (var path in shared)
        {
            Assert.Same(Part(a, path).Mesh, Part(b, path).Mesh);
            // Without the coach, a single mesh handed to all buses would also pass; this shows
            // that sharing stops at the family.
            Assert.NotSame(Part(a, path).Mesh, Part(other, path).Mesh);
        }
        Assert.NotSame(Part(a, "Intact/Body").Mesh, Part(b, "Intact/Body").Mesh);
        // The same livery gives the same body mesh, so a body is shared too wherever its boards
        // agree.
        Assert.Same(Part(a, "Intact/Body").Mesh, Part(again, "Intact/Body").Mesh);
        // Shared but for the stripe and the seats, which wear the livery.
        var (da, db) = (Part(a, "Intact/Details").SharedMaterials, Part(b, "Intact/Details").SharedMaterials);
        var (ia, ib) = (Part(a, "Intact/Interior").SharedMaterials, Part(b, "Intact/Interior").SharedMaterials);
        // The expected value is itself a comparison, so both directions are tested: the stripe's
        // material must differ between the liveries, and the other slots must hold the very same
        // object. The seats get the same treatment on the next line.
        for (var s = 0; s < BusModel.DetailSlots; s++) Assert.Equal(s != BusModel.StripeSlot, ReferenceEquals(da[s], db[s]));
        for (var s = 0; s < BusModel.InteriorSlots; s++) Assert.Equal(s != BusModel.SeatSlot, ReferenceEquals(ia[s], ib[s]));
        Assert.Same(Part(a, "Wheel/Tyre").SharedMaterials[BusModel.RimSlot], Part(b, "Wheel/Tyre").SharedMaterials[BusModel.RimSlot]);
        // Changing one bus's lamp changes that bus's only.
        Part(a, "Intact/Details").GetMaterial(BusModel.HeadLampSlot)!.Color = Color.Black;
        // Both buses held one lamp material until the line above, so GetMaterial must have given
        // the first bus its own. Writing to an entry of SharedMaterials instead would recolour
        // each bus that holds it.
        Assert.NotEqual(Color.Black, Part(b, "Intact/Details").SharedMaterials[BusModel.HeadLampSlot]!.Color);

        var first = Part(a, "Intact/Details").Mesh;
        // Calling Build again makes a new scene, and its first bus has the same livery as before.
        // A different mesh therefore shows that the sharing ends with the scene.
        Assert.NotSame(first, Part(Build()[0], "Intact/Details").Mesh);
    }

    [Theory]
    [InlineData(BusFamily.CityBus)]
    [InlineData(BusFamily.DoubleDecker)]
    [InlineData(BusFamily.SchoolBus)]
    public void Bus_meshes_have_no_degenerate_triangles_and_normals_agree_with_their_faces(BusFamily family)
    {
        // Lod is left out, so these are the near meshes; the name passed with each one tells in a
        // failure which mesh is at fault.
        var model = BusModel.Build(BusShape.For(family), 3);
        foreach (var (mesh, what) in new[] { (model.Body, "body"), (model.Details, "details"), (model.Interior, "interior"), (model.Glass, "glass"), (model.Wheel, "wheel") })
            MeshChecks.AssertWellFormed(mesh, family + " " + what);
        Assert.NotNull(model.Body.Colors);
    }

    /// <summary>
    /// Checking the vertices is enough: the limits form a box, and a triangle whose corners are
    /// inside a box lies wholly inside it.
    /// </summary>
    [Theory]
    [InlineData(BusFamily.CityBus)]
    [InlineData(BusFamily.Coach)]
    [InlineData(BusFamily.SleeperCoach)]
    [InlineData(BusFamily.DoubleDecker)]
    [InlineData(BusFamily.Minibus)]
    [InlineData(BusFamily.Articulated)]
    [InlineData(BusFamily.SchoolBus)]
    public void The_interior_stays_inside_the_body(BusFamily family)
    {
        var shape = BusShape.For(family);
        var model = BusModel.Build(shape, 1);
        // Shape heights count from the ground, model heights from the root, which stands
        // RootHeight above it. With a roof at 3 and a root at 0.5, the interior may reach from
        // -0.5 to 2.5.
        var roof = shape.Roof - BusBuild.RootHeight;
        Assert.All(model.Interior.Vertices, v =>
        {
            Assert.InRange(v.X, -shape.Width / 2f, shape.Width / 2f);
            // The front limit is the cab's front and not half the length, so the limits are not
            // symmetric along the bus.
            Assert.InRange(v.Z, -shape.Length / 2f, shape.CabFront);
            Assert.InRange(v.Y, -BusBuild.RootHeight, roof);
        });
    }

    [Fact]
    public void A_distant_bus_has_coarser_wheels_and_no_seats_but_the_same_body()
    {
        var near = BusModel.Build(BusShape.For(BusFamily.Coach), 3);
        // The shape and board slot are the same as for the near bus, so any difference comes from
        // the level of detail.
        var far = BusModel.Build(BusShape.For(BusFamily.Coach), 3, Lod.Far);
        Assert.True(far.Wheel.TriangleCount < near.Wheel.TriangleCount);
        Assert.Equal(0, far.Interior.TriangleCount);
        Assert.Equal(near.Body.TriangleCount, far.Body.TriangleCount);
        // The far interior has no triangles but keeps its slots, so the same list of materials
        // still fits it.
        Assert.Equal(BusModel.InteriorSlots, far.Interior.SubMeshCount);
        Assert.Equal(near.DriverEye, far.DriverEye);
        // A near bus's own coarse wheel, drawn far off and into the shadow, is the far bus's.
        Assert.Equal(far.Wheel.TriangleCount, near.FarWheel.TriangleCount);
        // Fewer sides make a rounded outline slightly smaller, hence a tolerance; 0.03 keeps the
        // wheel from visibly changing size at the switch.
        Assert.True(Vector3.Distance(near.Wheel.Bounds.Size, near.FarWheel.Bounds.Size) < 0.03f);
    }

    [Fact]
    public void A_board_slot_other_than_1_2_3_or_5_is_refused()
    {
        // Four lies between slots that are accepted, so a plain check for 1 to 5 would wrongly let
        // it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => BusModel.Build(BusShape.For(BusFamily.CityBus), 4));
    }

    [Fact]
    public void The_24_liveries_follow_the_dial_codes_and_use_their_flags_board_slots()
    {
        var all = BusLiveries.All;
        Assert.Equal(24, all.Count);
        Assert.Equal("1122", all[0].Code);
        Assert.Equal("1215", all[^1].Code);
        Assert.Equal(all.Count, all.Select(l => l.Code).Distinct().Count());
        // Pairs each livery with the next, 23 pairs for 24 liveries. The strict comparison demands
        // rising order, so a new livery must be inserted at its code's place and not appended.
        Assert.True(all.Zip(all.Skip(1)).All(p => string.CompareOrdinal(p.First.Code, p.Second.Code) < 0));
        Assert.All(all, l =>
        {
            Assert.Equal(BusLiveries.SlotOf(l.Flag), l.BoardSlot);
            // One board per bus, so the showroom, the gallery and the city show the same place.
            Assert.Equal("Board " + l.Route + " " + l.Board, Assert.Single(DestinationBoards.For(l)).Name);
        });
        // Three liveries share one set of places but show different boards, in list order.
        Assert.Equal(["HILL VIEW", "RIVERSIDE", "OLD MARKET"], all.Where(l => l.Places == all[0].Places).Select(l => l.Board));
        // Fixed numbers are needed here, because the loop above only compares two results of the
        // code with each other and would miss both changing together.
        Assert.Equal(5, BusLiveries.SlotOf("PellaVeluguBus"));
        Assert.Equal(3, BusLiveries.SlotOf("SapthagiriRedBus"));
        Assert.Equal(1, BusLiveries.SlotOf("BangaloreBlueBus"));
        // BusLiveries.First is called for a family in several tests, which needs at least one
        // livery of each.
        Assert.All(Enum.GetValues<BusFamily>(), f => Assert.Contains(all, l => l.Family == f));
    }

    [Fact]
    public void Every_car_style_builds_as_traffic_with_an_intact_and_a_burnt_model()
    {
        using var game = new GameHarness();
        // One set serves the whole loop, so the lamps material can later be compared by reference
        // on each car.
        var set = new CarSet();
        var cars = new List<TrafficVehicle>();
        game.Build(scene =>
        {
            foreach (var style in Enum.GetValues<CarStyle>()) cars.Add(TrafficCarBuild.Build(scene, style.ToString(), style, Palette.Danger, set));
        });
        // The number is written out, so adding a car style must be accompanied by a change here.
        Assert.Equal(6, cars.Count);
        Assert.All(cars, c =>
        {
            Assert.Equal("TrafficCars", c.SceneObject.Tag);
            // Model 0 is the intact car and model 1 the burnt one; a new car must show only the
            // first.
            Assert.True(c.Models[0]!.ActiveSelf);
            Assert.False(c.Models[1]!.ActiveSelf);
            var body = c.Models[0]!.GetComponentInChildren<MeshRenderer>()!;
            MeshChecks.AssertWellFormed(body.Mesh!, c.SceneObject.Name);
            // Far off and in the shadow: a coarser car of the same size with the same slots.
            var far = body.FarMesh!;
            MeshChecks.AssertWellFormed(far, c.SceneObject.Name + " far");
            Assert.Same(far, body.ShadowMesh);
            Assert.Equal(body.Mesh!.SubMeshCount, far.SubMeshCount);
            // With 1,000 near triangles the far mesh must have fewer than 800. The size check
            // after it makes sure the saving does not shrink the car.
            Assert.True(far.TriangleCount < body.Mesh.TriangleCount * 0.8f, $"{c.SceneObject.Name}: {far.TriangleCount} of {body.Mesh.TriangleCount} triangles");
            Assert.True(Vector3.Distance(body.Mesh.Bounds.Size, far.Bounds.Size) < 0.05f, $"{c.SceneObject.Name}: {far.Bounds} vs {body.Mesh.Bounds}");
            // Its lamps are one draw: gathered into one slot under the unlit white lamps material, near and far.
            Assert.Equal(CarModel.Slots, body.MaterialCount);
            Assert.Same(set.Lamps, body.SharedMaterials[CarModel.GlowSlot]);
            foreach (var mesh in new[] { body.Mesh, far })
            {
                Assert.Empty(mesh.GetTriangles(CarModel.HeadLampSlot));
                Assert.Empty(mesh.GetTriangles(CarModel.TailLampSlot));
                Assert.NotEmpty(mesh.GetTriangles(CarModel.GlowSlot));
            }
        });
        // The name comes from the style's enum name, and Single throws unless exactly one car has
        // it.
        Assert.NotNull(cars.Single(c => c.SceneObject.Name == "Police").Models[0]!.Transform.Find("LightBar"));
    }
}
