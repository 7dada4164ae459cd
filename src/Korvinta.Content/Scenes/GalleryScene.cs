/*
 * Lays out a showroom of models and hands a camera the list of places to look at. Rows describes
 * the models as items holding a build function, so no model enters the scene until Table calls
 * that function. Build walks the rows, works out each centre from the item radii, has Table create
 * the turntable, model and plaque, and records a stop for the camera. Stops, distances, names and
 * yaws are parallel lists matched by index, so an entry added to one must be added to all. The
 * radius drives spacing, table size and camera distance, so a wrong one shows in all three.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;

namespace Korvinta.Content;

/// <summary>Every model of the game on turntables in rows under the day sky, each with a name plaque; the
/// camera orbits the chosen one (drag, wheel, A/D/W/S; N and P go to the next and previous model).</summary>
public static class GalleryScene
{
    public const string SceneName = "Gallery";
    public const string CameraName = "Main Camera";
    /// <summary>
    /// Free space between the radii of neighbours in a row. Tables are 0.6 wider than the radius on
    /// each side, so their edges end up 4.8 apart.
    /// </summary>
    public const float Gap = 6f;

    /// <summary>One model on show: its name, how to build it at the origin and how far it reaches from its centre.</summary>
    public readonly record struct Item(string Label, Func<Scene, SceneObject> Build, float Radius, float Lift = 0f);

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Outdoors.DaySky(scene.Rendering.Settings, 120f, 520f);
        Outdoors.Sun(scene);
        Parts.Surface(scene, "Grass", Mesh.Plane(900f, 900f, 8, "GalleryGrass"),
            new Material("GalleryGrass", Color.White) { MainTexture = PaintedTextures.Grass(), MainTextureScale = new Vector2(180f, 180f) });
        var plaza = new Material("GalleryPlaza", Color.White) { MainTexture = PaintedTextures.Concrete("GalleryConcrete"), MainTextureScale = new Vector2(40f, 40f) };
        var tableTop = new Material("Turntable", Color.Hex("#E8E4DC"));
        var tableRim = new Material("TurntableRim", Color.Hex("#3A3F45"));
        var plaqueBack = new Material("Plaque", Palette.Ink);

        var stops = new List<Vector3>();
        var distances = new List<float>();
        var names = new List<string>();
        var rows = Rows();
        var rowZ = 0f;
        var widest = 0f;
        foreach (var row in rows)
        {
            // Max throws on an empty list, so every row must hold at least one item.
            var rowRadius = row.Max(i => i.Radius);
            var x = 0f;
            var positions = new List<float>();
            foreach (var item in row)
            {
                // Advance by the radius to reach the centre, then by the radius and the gap to
                // reach the next item's edge. Radii 2 and 3 give centres 2 and 13, and x ends at
                // 22.
                x += item.Radius;
                positions.Add(x);
                x += item.Radius + Gap;
            }
            // The last item leaves a trailing gap in x, which is taken off before halving. With
            // radii 2 and 3 the offset is (22 - 6) / 2 = 8, so the centres become -6 and 5 and the
            // row spans -8 to 8.
            var offset = (x - Gap) / 2f;
            widest = MathF.Max(widest, x);
            for (var i = 0; i < row.Count; i++)
            {
                var item = row[i];
                var centre = new Vector3(positions[i] - offset, 0f, rowZ);
                Table(scene, item, centre, tableTop, tableRim, plaqueBack);
                // The look-at point rises with the model but stops at 2.5, reached at a radius of
                // about 8.3. A person of radius 0.8 is viewed at height 0.24.
                stops.Add(centre + new Vector3(0f, MathF.Min(2.5f, item.Radius * 0.3f), 0f));
                // The floor of 6.5 keeps the camera back from small models; the factor takes over
                // above a radius of about 3.1, so a radius of 11 gives 23.1.
                distances.Add(MathF.Max(6.5f, item.Radius * 2.1f));
                names.Add(item.Label);
            }
            // Rows run towards negative z, and the step comes from the largest radius of the row
            // just placed: 3 gives 18. After the loop rowZ therefore lies beyond the last row, and
            // the overview stop and the plaza both rely on that.
            rowZ -= 2f * rowRadius + 2f * Gap;
        }
        // The last stop looks over the whole gallery (P from the first model).
        stops.Add(new Vector3(0f, 0f, rowZ * 0.36f));
        distances.Add(widest * 0.72f);
        names.Add("THE WHOLE GALLERY");
        // NaN marks a stop without a yaw of its own; only the closing overview gets a fixed one,
        // 0. NaN is unequal even to itself, so code reading the list has to test with float.IsNaN.
        var yaws = stops.Select(_ => float.NaN).ToList();
        yaws[^1] = 0f;
        // The depth and the shifted centre make the plaza run from rowZ to z = 20. With rowZ =
        // -100 it is 120 deep and centred at -40. The height of 0.06 lies above the grass and
        // below the table tops at 0.12.
        Parts.Surface(scene, "Plaza", Mesh.Plane(widest + 20f, -rowZ + 20f, 4, "GalleryPlaza"), plaza, new Vector3(0f, 0.06f, rowZ / 2f + 10f));

        var camObj = scene.CreateObject(CameraName);
        camObj.Tag = Camera.MainCameraTag;
        var cam = camObj.AddComponent<Camera>();
        cam.NearClip = 0.1f;
        cam.FarClip = 700f;
        cam.FieldOfView = 50f;
        var orbit = camObj.AddComponent<GalleryCamera>();
        orbit.Stops = stops;
        orbit.StopDistances = distances;
        orbit.StopYaws = yaws;

        var canvas = UiBuild.Canvas(scene);
        // Anchor y is 0 for the bottom edge and 1 for the top, hence the opposite signs: +50 lifts
        // the hint into view and -70 lowers the name plate.
        var hint = UiBuild.Anchored(scene, "Hint", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(1500f, 60f));
        UiBuild.Panel(hint);
        UiBuild.Label(hint, "DRAG / A D  turn     WHEEL / W S  zoom     N / P  next / previous model     ESC  back", 26);
        // The name plate of the model in view, at the top where nothing covers it.
        var plate = UiBuild.Anchored(scene, "NamePlate", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(900f, 80f));
        UiBuild.Panel(plate);
        orbit.StopNames = names;
        orbit.nameText = UiBuild.Label(plate, names.Count > 0 ? names[0] : "", 40, Palette.Accent);
    }

    /// <summary>The models on show, a row per kind.</summary>
    public static List<List<Item>> Rows()
    {
        var buses = new List<Item>();
        // Going through the enum's values gives a new family its own table without a change here,
        // as long as BusLiveries and BusShape can serve it.
        foreach (var family in Enum.GetValues<BusFamily>())
        {
            var livery = BusLiveries.First(family);
            var shape = BusShape.For(family);
            buses.Add(new Item(livery.Name.ToUpperInvariant() + "  (" + Words(family.ToString()) + ")",
                s => BusBuild.Model(s, livery.Name, livery, BusModel.Build(shape, livery.BoardSlot)), shape.Length / 2f + 0.5f, BusBuild.RootHeight));
        }
        var cars = new List<Item>();
        // One set is captured by every car's build function and so shared between them; the city
        // kit and person factory below are shared the same way.
        var set = new CarSet();
        var paints = new[] { "#E53935", "#1E88E5", "#FAFAFA", "#FBC02D", "#F5F7FA", "#43A047" };
        foreach (var style in Enum.GetValues<CarStyle>())
        {
            // The remainder wraps the six paints round for later styles, so value 7 takes index 1.
            // PaintOf has the final say on the colour.
            var paint = CarSet.PaintOf(style, Color.Hex(paints[(int)style % paints.Length]));
            cars.Add(new Item(Words(style.ToString()), s => TrafficCarBuild.Model(s, style.ToString(), style, paint, set), CarModel.Size(style).Length / 2f + 0.3f));
        }
        var train = new List<Item>
        {
            new("LOCOMOTIVE", s => TrainBuild.Model(s, "Locomotive", locomotive: true), TrainBuild.CarLength / 2f + 0.5f),
            new("COACH", s => TrainBuild.Model(s, "Coach", locomotive: false), TrainBuild.CarLength / 2f + 0.5f),
        };
        var kit = new CityKit();
        // Props have no size to ask for here, so radii are set by kind: 3 for the shelter, 2.2 for
        // the two named trees and 1.4 for the rest. A larger new kind needs its own case.
        var props = Enum.GetValues<PropKind>().Select(kind => new Item(Words(kind.ToString()),
            s => { var o = s.CreateObject(kind.ToString() + "Model"); kit.Prop(s, kind, Vector3.Zero, 0f, o.Transform); return o; },
            kind == PropKind.BusShelter ? 3f : kind is PropKind.RoundTree or PropKind.ConiferTree ? 2.2f : 1.4f)).ToList();
        var buildings = new List<Item>
        {
            Building(kit, "BRICK WITH SHOPS", new BuildingPlan(15f, 12f, 5, BuildingStyle.Brick, Color.Hex("#B5654A"), true, 1)),
            Building(kit, "PLASTER FLATS", new BuildingPlan(12f, 12f, 4, BuildingStyle.Plaster, Color.Hex("#E8D7B0"), false, 2)),
            Building(kit, "PLASTER WITH SHOPS", new BuildingPlan(18f, 12f, 3, BuildingStyle.Plaster, Color.Hex("#A8C8C0"), true, 3)),
            Building(kit, "GLASS TOWER", new BuildingPlan(16f, 16f, 14, BuildingStyle.Glass, Color.Hex("#DCE6EE"), false, 4)),
            Building(kit, "INDUSTRIAL SHED", new BuildingPlan(20f, 14f, 2, BuildingStyle.Shed, Color.Hex("#9FB3BF"), false, 5)),
            new("STREET CORNER", s => StreetCorner(s, kit), 11f),
        };
        var people = new PersonFactory();
        // The player must stay first, because the labels below call index 0 PLAYER and number the
        // others from 1.
        var looks = new List<PersonLook> { PersonLooks.Player };
        looks.AddRange(PersonLooks.Pedestrians(4));
        var persons = looks.Select((look, i) => new Item(i == 0 ? "PLAYER" : "PEDESTRIAN " + i,
            s => people.Create(s, look, "Person" + i), 0.8f)).ToList();
        return new List<List<Item>> { buses, cars, train, persons, props, buildings };
    }

    /// <summary>
    /// A turning building sweeps a circle of half its diagonal. For a square that is about 0.707 of
    /// the side, so 0.72 of the longer side covers any plan: 16 by 16 needs 11.31 and gets 11.52.
    /// </summary>
    private static Item Building(CityKit kit, string label, BuildingPlan plan) =>
        new(label, s => { var o = s.CreateObject(label); kit.Building(s, plan, Vector3.Zero, 0f, o.Transform); return o; }, MathF.Max(plan.Width, plan.Depth) * 0.72f);

    // A piece of street: a four-lane road with a zebra crossing, kerbs, pavements, a street light, a traffic
    // light, a shelter, a bench, a bin and trees.
    private static SceneObject StreetCorner(Scene scene, CityKit kit)
    {
        var root = scene.CreateObject("StreetCorner");
        var t = root.Transform;
        kit.Road(scene, 20f, 4, new Vector3(0f, 0.005f, 0f), 0f, t);
        kit.Crossing(scene, 14f, new Vector3(0f, 0.005f, 5f), 0f, t);
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * 7f;
            // The point order is reversed on the left side, making one kerb the other turned by
            // half a turn, so the road lies on the same hand along both runs. Swapping the points
            // would break that symmetry.
            kit.KerbAlong(scene, side > 0 ? new[] { new Vector3(x, 0f, -10f), new Vector3(x, 0f, 10f) } : new[] { new Vector3(x, 0f, 10f), new Vector3(x, 0f, -10f) }, t);
            kit.Pavement(scene, 3f, 20f, new Vector3(side * 8.8f, 0f, 0f), 0f, t);
        }
        // Props stand at kerb height because they belong on the pavements, which cover x from 7.3
        // to 10.3 on either side, and not on the road.
        kit.Prop(scene, PropKind.StreetLight, new Vector3(7.6f, RoadModels.KerbHeight, -6f), -90f, t);
        kit.Prop(scene, PropKind.TrafficLight, new Vector3(7.6f, RoadModels.KerbHeight, 2.5f), 180f, t);
        kit.Prop(scene, PropKind.BusShelter, new Vector3(-8.9f, RoadModels.KerbHeight, -4f), 90f, t);
        kit.Prop(scene, PropKind.Bin, new Vector3(-8.2f, RoadModels.KerbHeight, 1f), 90f, t);
        kit.Prop(scene, PropKind.Bench, new Vector3(9.2f, RoadModels.KerbHeight, -1f), -90f, t);
        kit.Prop(scene, PropKind.RoundTree, new Vector3(9.2f, RoadModels.KerbHeight, 7f), 0f, t);
        kit.Prop(scene, PropKind.TallTree, new Vector3(-9.2f, RoadModels.KerbHeight, 7f), 0f, t);
        kit.Prop(scene, PropKind.Hydrant, new Vector3(7.8f, RoadModels.KerbHeight, 8.5f), 0f, t);
        foreach (var z in new[] { -8.5f, -5.5f })
            kit.Prop(scene, PropKind.Fence, new Vector3(10.2f, RoadModels.KerbHeight, z + 1.5f), 90f, t);
        return root;
    }

    private static void Table(Scene scene, Item item, Vector3 centre, Material top, Material rim, Material plaqueBack)
    {
        var radius = item.Radius + 0.6f;
        var table = scene.CreateObject(item.Label + " Table");
        table.Transform.Position = centre;
        Parts.Add(scene, "Disc", table, ModelShapes.Revolve("TurntableDisc", new[]
        {
            new Vector2(radius, 0f), new Vector2(radius, 0f), new Vector2(radius, 0.12f), new Vector2(radius, 0.12f), new Vector2(radius - 0.3f, 0.12f),
        }, 48), Vector3.Zero, rim);
        // The top disc fills the opening inside the rim's 0.3 wide ring and sits 0.001 above it.
        Parts.Add(scene, "Top", table, ModelShapes.Revolve("TurntableTop", new[] { new Vector2(radius - 0.3f, 0.121f), new Vector2(0f, 0.121f) }, 48), Vector3.Zero, top);
        // Only the spinner turns. The model hangs below it, while the disc and plaque hang from
        // the table and stay still.
        var spinner = scene.CreateObject(item.Label + " Spinner", table.Transform);
        spinner.Transform.LocalPosition = new Vector3(0f, 0.12f, 0f);
        spinner.Transform.LocalRotation = Euler.FromEuler(0f, -35f, 0f);
        spinner.AddComponent<Turntable>().DegreesPerSecond = 10f;
        var model = item.Build(scene);
        model.Transform.SetParent(spinner.Transform, false);
        // Set after parenting, so it counts from the table top. It replaces whatever position the
        // build function gave its root, so a model whose origin is not at its feet needs its
        // height in Lift.
        model.Transform.LocalPosition = new Vector3(0f, item.Lift, 0f);

        // The plaque in front of the table, facing the camera's side.
        var label = item.Label;
        // The texture grows with the text plus 12 pixels of margin on each side, held between 64
        // and 1024.
        var width = Math.Clamp(TextureBaker.MeasureText(label, 14) + 24, 64, 1024);
        var tex = new Texture("Plaque " + label, width, 32).Fill(Palette.Ink).Rect(0, 28, width, 4, Palette.Accent).Text(label, width / 2, 8, 14, Color.White, PaintTextAlign.Center);
        var plaque = scene.CreateObject(label + " Plaque", table.Transform);
        // Works out at 0.01 units per pixel, the same as the face's height of 0.32 for 32 pixels,
        // so letters are not stretched. A 200 pixel texture makes a face 2 wide.
        var w = width / 32f * 0.32f;
        plaque.Transform.LocalPosition = new Vector3(0f, 0f, radius + 1.2f);
        // The stand's front ends at z = -0.01, just behind the face at 0, so the two don't
        // flicker. It shows as a border of 0.03 at the sides and 0.04 above and below.
        Parts.Add(scene, "Stand", plaque, Mesh.Box(new Vector3(w + 0.06f, 0.4f, 0.06f)), new Vector3(0f, 0.2f, -0.04f), plaqueBack);
        Parts.Add(scene, "Face", plaque, ModelShapes.Quad("PlaqueFace",
            new Vector3(w / 2f, 0.04f, 0f), new Vector3(-w / 2f, 0.04f, 0f), new Vector3(-w / 2f, 0.36f, 0f), new Vector3(w / 2f, 0.36f, 0f), Vector3.UnitZ),
            new Vector3(0f, 0f, 0f), new Material("PlaqueFace " + label, Color.White) { MainTexture = tex, Unlit = true });
    }

    private static string Words(string pascal)
    {
        var chars = new List<char>();
        foreach (var c in pascal)
        {
            // The count check avoids a leading space: "BusShelter" becomes "BUS SHELTER". Each
            // capital starts a word, so a run such as "ABCar" would give "A B CAR".
            if (char.IsUpper(c) && chars.Count > 0) chars.Add(' ');
            chars.Add(char.ToUpperInvariant(c));
        }
        return new string(chars.ToArray());
    }
}
