using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>What stands on each block, by district: glass towers downtown, a ring of brick and plaster houses
/// round a green courtyard, sheds and containers at the industrial edge, the park, the station plaza; street
/// lights, bins and hydrants along every sidewalk. Everything solid has a collider.</summary>
public static class CityBlocks
{
    /// <summary>
    /// With this seed and the same order of draws the city comes out the same each time; changing
    /// either one rearranges it.
    /// </summary>
    public const int Seed = 8031;

    private static readonly Color[] Brick = [Color.Hex("#B5654A"), Color.Hex("#C47B5A"), Color.Hex("#9E5A45"), Color.Hex("#D9A06E")];
    private static readonly Color[] Plaster = [Color.Hex("#EFE6D2"), Color.Hex("#E7D3B0"), Color.Hex("#D6E0E4"), Color.Hex("#F2D8C2"), Color.Hex("#C9D8B6")];
    private static readonly Color[] GlassTints = [Color.White, Color.Hex("#C8E6E0"), Color.Hex("#D5D9E5"), Color.Hex("#E4EEF7")];
    private static readonly Color[] ShedTints = [Color.Hex("#A7B2BA"), Color.Hex("#C9B48A"), Color.Hex("#8FA68F"), Color.Hex("#B9C3CA")];
    private static readonly Color[] ContainerTints = [Color.Hex("#C0392B"), Color.Hex("#2471A3"), Color.Hex("#239B56"), Color.Hex("#D68910"), Color.Hex("#7D3C98")];

    public static void Build(Scene scene, CityPalette palette, CityKit kit, StaticBatch batch)
    {
        var random = new GameRandom(Seed);
        var solids = scene.CreateObject("Buildings");
        var buildings = new Dictionary<BuildingPlan, Mesh>();
        var houses = new List<(BuildingPlan Plan, Material[] Materials, Vector3 Foot, Quaternion Rotation)>();
        for (var bx = 0; bx < CityLayout.Blocks; bx++)
            for (var bz = 0; bz < CityLayout.Blocks; bz++)
            {
                var (min, max) = CityLayout.BlockInterior(bx, bz);
                var ctx = new BlockContext(scene, palette, batch, random, solids.Transform, min, max, kit) { Buildings = buildings, Houses = houses };
                switch (CityLayout.DistrictOf(bx, bz))
                {
                    case CityLayout.District.Downtown: Downtown(ctx); break;
                    case CityLayout.District.Residential: Residential(ctx); break;
                    case CityLayout.District.Industrial: Industrial(ctx); break;
                    case CityLayout.District.Park: Park(ctx); break;
                    case CityLayout.District.Station: Station(ctx); break;
                    case CityLayout.District.Railway: Ground(ctx, palette.Grass, 5f); break;
                }
                StreetFurniture(ctx, bx, bz);
            }
        // The houses go into the batch once their buildings are modelled, all together.
        BuildingModel.Prepare(houses.Select(h => h.Plan));
        var far = new Dictionary<BuildingPlan, Mesh>();
        foreach (var (plan, materials, foot, rotation) in houses)
        {
            // A house's paints stand together: its walls share a batch with the other houses' of their style, its
            // roof, trim and awnings one of their own.
            batch.ShareColours(materials);
            batch.AddModel(materials, BuildingMesh(buildings, plan), foot, rotation, BuildingMesh(far, plan, BuildingModel.BuildFar));
        }
    }

    /// <summary>What a district builder needs: the scene, materials, the batch, the seeded random and the block.</summary>
    public sealed record BlockContext(Scene Scene, CityPalette Palette, StaticBatch Batch, GameRandom Random, Transform Solids, Vector2 Min, Vector2 Max, CityKit Kit)
    {
        public Vector2 Size => Max - Min;
        public Vector3 Centre => new((Min.X + Max.X) / 2f, CityLayout.KerbHeight, (Min.Y + Max.Y) / 2f);

        /// <summary>Building meshes made so far, shared by the blocks of one build.</summary>
        public Dictionary<BuildingPlan, Mesh> Buildings { get; init; } = new();

        /// <summary>Houses placed so far (plan, materials, foot, rotation), for the batch once their buildings are modelled.</summary>
        public List<(BuildingPlan Plan, Material[] Materials, Vector3 Foot, Quaternion Rotation)> Houses { get; init; } = new();
    }

    private static void Ground(BlockContext b, Material material, float tile)
    {
        b.Batch.NoShadows(material);
        // Level with the sidewalks, its edges theirs (see CityGround): no step and no gap at the seam.
        b.Batch.AddAt(material, CityMeshes.Quad(b.Min, b.Max, CityLayout.KerbHeight, new Vector2(tile), Color.White), b.Centre);
    }

    /// <summary>A solid box standing on the block: drawn in the batch, with a static collider.</summary>
    public static void Solid(BlockContext b, string name, Material material, Vector3 size, Vector3 footCentre, Vector2 tile, Color tint, bool collider = true)
    {
        // Callers give the middle of the base, while both the box and its collider are placed by
        // their centre: an 80 m tower is raised by 40 m.
        var centre = footCentre + new Vector3(0f, size.Y / 2f, 0f);
        b.Batch.Add(material, CityMeshes.Box(size, tile, tint), centre);
        // Without a collider the box exists only in the batch, and no scene object is made for it.
        if (!collider) return;
        var o = b.Scene.CreateObject(name, b.Solids);
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
    }

    private static void Downtown(BlockContext b)
    {
        Ground(b, b.Palette.Paving, 2f);
        // The block is split into four equal cells with one tower in the middle of each.
        var cell = b.Size / 2f;
        for (var i = 0; i < 2; i++)
            for (var j = 0; j < 2; j++)
            {
                // Taking 8 to 16 m off the cell leaves 4 to 8 m on each side of the tower. The
                // podium reaches 1.5 m further out, so at least 2.5 m stays free to the cell's
                // edge.
                var w = cell.X - b.Random.Range(8f, 16f);
                var d = cell.Y - b.Random.Range(8f, 16f);
                // Rounded to a multiple of 4, the tile size given for the tower's glass: a draw of
                // 57.3 becomes 14 * 4 = 56.
                var h = MathF.Round(b.Random.Range(40f, 120f) / 4f) * 4f;
                var foot = new Vector3(b.Min.X + cell.X * (i + 0.5f), CityLayout.KerbHeight, b.Min.Y + cell.Y * (j + 0.5f));
                var tint = GlassTints[b.Random.Range(0, GlassTints.Length)];
                Solid(b, "Tower", b.Palette.Glass, new Vector3(w, h, d), foot, new Vector2(4f), tint);
                // A smaller box on top of the tower, starting at its roof height h.
                Solid(b, "TowerRoof", b.Palette.Roof, new Vector3(w * 0.4f, 3f, d * 0.4f), foot + new Vector3(0f, h, 0f), new Vector2(3f), Color.White, collider: false);
                Solid(b, "Podium", b.Palette.Facade, new Vector3(w + 3f, 6f, d + 3f), foot, new Vector2(3f), Plaster[b.Random.Range(0, Plaster.Length)]);
            }
    }

    // The bus station: a plaza kept open round the player's start, a long canopy on posts along its north side with
    // its sign, shelters and benches along the west side, a row of trees on the east.
    private static void Station(BlockContext b)
    {
        Ground(b, b.Palette.Plaza, 3f);
        var y = CityLayout.KerbHeight;
        var canopyZ = b.Max.Y - 7f;
        var x0 = b.Min.X + 8f;
        var x1 = b.Max.X - 14f;
        for (var x = x0; x <= x1 + 0.1f; x += 10f)
            foreach (var dz in new[] { -3.2f, 3.2f })
                Solid(b, "CanopyPost", b.Palette.Metal, new Vector3(0.3f, 5f, 0.3f), new Vector3(x, y, canopyZ + dz), new Vector2(1f), Color.White);
        var roofSize = new Vector3(x1 - x0 + 4f, 0.35f, 8.5f);
        var roofAt = new Vector3((x0 + x1) / 2f, y + 5.15f, canopyZ);
        b.Batch.Add(b.Palette.Roof, CityMeshes.Box(roofSize, new Vector2(2f), Color.White, bottom: true), roofAt);
        // Solid from the fascia's underside to the roof's top, so the cameras stay under it with a bus driven
        // beneath (a double-decker clears it by 0.4 m).
        var roof = b.Scene.CreateObject("CanopyRoof", b.Solids);
        roof.Transform.Position = new Vector3(roofAt.X, y + 4.95f, canopyZ);
        roof.AddComponent<BoxCollider>().Size = new Vector3(roofSize.X + 0.1f, 0.8f, 8.6f);
        b.Batch.Add(b.Palette.YellowMarking, CityMeshes.Box(new Vector3(x1 - x0 + 4.1f, 0.5f, 8.6f), new Vector2(2f), Color.White, top: false), new Vector3((x0 + x1) / 2f, y + 4.8f, canopyZ));
        var sign = b.Scene.CreateObject("BusStationSign", b.Solids);
        sign.Transform.Position = new Vector3((x0 + x1) / 2f, y + 6.2f, canopyZ - 4.3f);
        sign.Transform.Rotation = Euler.FromEuler(0f, 180f, 0f);
        var sr = sign.AddComponent<MeshRenderer>();
        sr.Mesh = Mesh.Box(new Vector3(14f, 1.6f, 0.2f), "StationSign");
        sr.SharedMaterial = new Material("BusStationSign", Color.White)
        {
            MainTexture = PaintedTextures.Sign("BusStationSignFace", "CENTRAL BUS STATION", new Vector2(14f, 1.6f), Color.Hex("#1E63B5"), Color.White),
        };
        for (var k = 0; k < 4; k++)
        {
            var foot = new Vector3(b.Min.X + 3f, y, b.Min.Y + 14f + k * 14f);
            Prop(b, PropKind.BusShelter, foot, Euler.FromEuler(0f, 90f, 0f));
            Bench(b, foot + new Vector3(5f, 0f, 6f), alongX: false);
        }
        for (var z = b.Min.Y + 6f; z < canopyZ - 8f; z += 12f)
        {
            Tree(b, new Vector3(b.Max.X - 4f, y, z));
            Prop(b, PropKind.Bench, new Vector3(b.Max.X - 7f, y, z + 6f), Euler.FromEuler(0f, -90f, 0f));
        }
    }

    private static void Residential(BlockContext b)
    {
        Ground(b, b.Palette.Grass, 5f);
        const float depth = 14f;
        // Rows along the south and north sides, then the west and east sides between them.
        Row(b, new Vector2(b.Min.X, b.Min.Y), b.Size.X, depth, alongX: true);
        Row(b, new Vector2(b.Min.X, b.Max.Y - depth), b.Size.X, depth, alongX: true);
        // The side rows start 2 m past the south row and end 2 m before the north one: with a
        // depth of 14 that takes 2 * 14 + 4 = 32 m off the block's length.
        Row(b, new Vector2(b.Min.X, b.Min.Y + depth + 2f), b.Size.Y - 2f * depth - 4f, depth, alongX: false);
        Row(b, new Vector2(b.Max.X - depth, b.Min.Y + depth + 2f), b.Size.Y - 2f * depth - 4f, depth, alongX: false);
        var c = b.Centre;
        for (var k = 0; k < 5; k++)
            Tree(b, c + new Vector3(b.Random.Range(-18f, 18f), 0f, b.Random.Range(-18f, 18f)));
    }

    private static void Row(BlockContext b, Vector2 corner, float length, float depth, bool alongX)
    {
        var at = 0f;
        while (at < length - 8f)
        {
            // Widths in whole bays and few roof variants, so the kit's building meshes are shared between houses.
            var w = MathF.Min(MathF.Round(b.Random.Range(14f, 26f) / BuildingModel.BayWidth) * BuildingModel.BayWidth, length - at);
            var storeys = b.Random.Range(3, 7);
            var h = storeys * BuildingPlan.FloorHeight;
            var tint = b.Random.Value < 0.45f ? Brick[b.Random.Range(0, Brick.Length)] : Plaster[b.Random.Range(0, Plaster.Length)];
            var size = alongX ? new Vector3(w - 1f, h, depth) : new Vector3(depth, h, w - 1f);
            var foot = alongX
                ? new Vector3(corner.X + at + w / 2f, CityLayout.KerbHeight, corner.Y + depth / 2f)
                : new Vector3(corner.X + depth / 2f, CityLayout.KerbHeight, corner.Y + at + w / 2f);
            // The kit's building, its street front towards the block's nearer street; its box is the collider.
            var street = alongX ? (corner.Y < b.Centre.Z ? -1f : 1f) : (corner.X < b.Centre.X ? -1f : 1f);
            var yaw = alongX ? (street < 0f ? 180f : 0f) : (street < 0f ? -90f : 90f);
            var style = tint.R > 0.8f && tint.G > 0.75f ? BuildingStyle.Plaster : BuildingStyle.Brick;
            var plan = new BuildingPlan(w - 1f, depth, storeys, style, tint, b.Random.Value < 0.4f, b.Random.Range(0, 2));
            b.Houses.Add((plan with { Wall = Color.White }, b.Kit.BuildingMaterials.For(plan), foot, Euler.FromEuler(0f, yaw, 0f)));
            var house = b.Scene.CreateObject("House", b.Solids);
            house.Transform.Position = foot + new Vector3(0f, plan.Height / 2f, 0f);
            house.AddComponent<BoxCollider>().Size = size with { Y = plan.Height };
            at += w;
        }
    }

    // The wall colour is the material's; the mesh depends on the rest of the plan (houses carry it white).
    private static Mesh BuildingMesh(Dictionary<BuildingPlan, Mesh> buildings, BuildingPlan key, Func<BuildingPlan, Mesh>? build = null)
    {
        if (!buildings.TryGetValue(key, out var mesh)) buildings[key] = mesh = (build ?? BuildingModel.Build)(key);
        return mesh;
    }

    // A prop placed in the batch, drawn at the far detail in distant cells.
    private static void Prop(BlockContext b, PropKind kind, Vector3 foot, Quaternion? rotation = null) =>
        b.Batch.AddModel(b.Kit.PropMaterials.For(kind), b.Kit.PropMesh(kind), foot, rotation, b.Kit.PropMesh(kind, far: true));

    private static void Industrial(BlockContext b)
    {
        Ground(b, b.Palette.Concrete, 6f);
        // With centres at 0.27 and 0.73 of the block's width, the sheds cover 0.06 to 0.48 and
        // 0.52 to 0.94, leaving a lane of 4 percent between them.
        var shedW = b.Size.X * 0.42f;
        for (var i = 0; i < 2; i++)
        {
            var foot = new Vector3(b.Min.X + b.Size.X * (0.27f + 0.46f * i), CityLayout.KerbHeight, b.Min.Y + b.Size.Y * 0.62f);
            var h = b.Random.Range(7f, 11f);
            Solid(b, "Shed", b.Palette.Shed, new Vector3(shedW, h, b.Size.Y * 0.5f), foot, new Vector2(4f, h), ShedTints[b.Random.Range(0, ShedTints.Length)]);
            Solid(b, "ShedRoof", b.Palette.Roof, new Vector3(shedW + 0.6f, 0.4f, b.Size.Y * 0.5f + 0.6f), foot + new Vector3(0f, h, 0f), new Vector2(3f), Color.White, collider: false);
        }
        for (var k = 0; k < 8; k++)
        {
            // Four columns 7 m apart in two layers: k = 6 is column 2, 20 m from the block's edge,
            // raised by 2.6 m, the height of the container beneath.
            var foot = new Vector3(b.Min.X + 6f + k % 4 * 7f, CityLayout.KerbHeight + (k >= 4 ? 2.6f : 0f), b.Min.Y + 10f);
            Solid(b, "Container", b.Palette.Shed, new Vector3(2.4f, 2.6f, 6f), foot, new Vector2(2.4f, 2.6f), ContainerTints[b.Random.Range(0, ContainerTints.Length)]);
        }
    }

    /// <summary>The park's low walls: their foot centres from the park's centre, and whether each runs along x.</summary>
    public static readonly (float Dx, float Dz, bool AlongX)[] ParkWalls =
        [(-14f, 8f, true), (14f, -8f, true), (-8f, -16f, false), (8f, 16f, false), (-24f, -24f, true), (24f, 24f, false)];

    /// <summary>A park wall running along x.</summary>
    public static readonly Vector3 ParkWallSize = new(6f, 1.1f, 0.5f);

    private static void Park(BlockContext b)
    {
        b.Batch.NoShadows(b.Palette.Grass);
        var c = b.Centre;
        // Two crossing paths between four lawns, all level and meeting edge to edge (nothing laid over anything):
        // a three-by-three grid of grass corners, path arms and the crossing. Then a ring of trees, benches and
        // low walls to take cover behind.
        var xs = new[] { b.Min.X, c.X - 2f, c.X + 2f, b.Max.X };
        var zs = new[] { b.Min.Y, c.Z - 2f, c.Z + 2f, b.Max.Y };
        for (var i = 0; i < 3; i++)
            for (var k = 0; k < 3; k++)
            {
                var path = i == 1 || k == 1;
                var lo = new Vector2(xs[i], zs[k]);
                var hi = new Vector2(xs[i + 1], zs[k + 1]);
                b.Batch.AddAt(path ? b.Palette.Paving : b.Palette.Grass, CityMeshes.Quad(lo, hi, CityLayout.KerbHeight, new Vector2(path ? 2f : 5f), Color.White),
                    new Vector3((lo.X + hi.X) / 2f, CityLayout.KerbHeight, (lo.Y + hi.Y) / 2f));
            }
        for (var k = 0; k < 22; k++)
        {
            var p = c + new Vector3(b.Random.Range(-b.Size.X / 2f + 4f, b.Size.X / 2f - 4f), 0f, b.Random.Range(-b.Size.Y / 2f + 4f, b.Size.Y / 2f - 4f));
            if (MathF.Abs(p.X - c.X) < 4f || MathF.Abs(p.Z - c.Z) < 4f) continue;
            Tree(b, p);
        }
        foreach (var (dx, dz, alongX) in ParkWalls)
            Solid(b, "LowWall", b.Palette.Wall, alongX ? ParkWallSize : new Vector3(ParkWallSize.Z, ParkWallSize.Y, ParkWallSize.X), c + new Vector3(dx, 0f, dz), new Vector2(1f), Color.White);
        foreach (var (dx, dz) in new[] { (-6f, 3.5f), (6f, -3.5f), (3.5f, 10f), (-3.5f, -10f) })
            Bench(b, c + new Vector3(dx, 0f, dz), MathF.Abs(dz) > 5f);
    }

    public static void Tree(BlockContext b, Vector3 foot)
    {
        var kind = b.Random.Value < 0.5f ? PropKind.RoundTree : b.Random.Value < 0.5f ? PropKind.TallTree : PropKind.ConiferTree;
        Prop(b, kind, foot, Euler.FromEuler(0f, b.Random.Range(0f, 360f), 0f));
        var o = b.Scene.CreateObject("Tree", b.Solids);
        o.Transform.Position = foot + new Vector3(0f, 1.5f, 0f);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 3f, 0.4f);
    }

    public static void Bench(BlockContext b, Vector3 foot, bool alongX)
    {
        var rot = alongX ? Quaternion.Identity : Euler.FromEuler(0f, 90f, 0f);
        b.Batch.Add(b.Palette.Wood, CityMeshes.Box(new Vector3(1.8f, 0.08f, 0.5f), new Vector2(1f), Color.White), foot + new Vector3(0f, 0.45f, 0f), rot);
        // The backrest sits off the bench's middle, so its offset must be turned along with the
        // box. The seat's offset is purely vertical and needs no turning.
        b.Batch.Add(b.Palette.Wood, CityMeshes.Box(new Vector3(1.8f, 0.4f, 0.06f), new Vector2(1f), Color.White), foot + Vector3.Transform(new Vector3(0f, 0.75f, -0.24f), rot), rot);
        foreach (var x in new[] { -0.8f, 0.8f })
            b.Batch.Add(b.Palette.Metal, CityMeshes.Box(new Vector3(0.06f, 0.45f, 0.45f), new Vector2(1f), Color.White), foot + Vector3.Transform(new Vector3(x, 0.22f, 0f), rot), rot);
    }

    // Street lights every 40 m along the kerb of each side, and a bin and a hydrant here and there.
    private static void StreetFurniture(BlockContext b, int bx, int bz)
    {
        var y = CityLayout.KerbHeight;
        var inset = 0.6f;
        var lo = b.Min - new Vector2(CityLayout.SidewalkWidth - inset);
        var hi = b.Max + new Vector2(CityLayout.SidewalkWidth - inset);
        for (var x = lo.X + 10f; x < hi.X - 5f; x += 40f)
        {
            StreetLight(b, new Vector3(x, y, lo.Y), 1f);
            StreetLight(b, new Vector3(x + 20f, y, hi.Y), -1f);
        }
        if ((bx + bz) % 2 == 0)
        {
            Prop(b, PropKind.Bin, new Vector3(lo.X + 25f, y, lo.Y));
            Prop(b, PropKind.Hydrant, new Vector3(hi.X, y, lo.Y + 30f));
        }
    }

    private static void StreetLight(BlockContext b, Vector3 foot, float faceZ)
    {
        Prop(b, PropKind.StreetLight, foot, Euler.FromEuler(0f, faceZ > 0f ? 180f : 0f, 0f));
        var o = b.Scene.CreateObject("StreetLight", b.Solids);
        o.Transform.Position = foot + new Vector3(0f, 1.5f, 0f);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.25f, 3f, 0.25f);
    }
}
