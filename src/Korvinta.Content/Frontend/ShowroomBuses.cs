using Korvinta.Engine;
using Korvinta.Game;

namespace Korvinta.Content;

/// <summary>The showroom's display buses, in dial-code order: each the bus's model standing still (no
/// driving, no physics) with its wheels on <see cref="BusWheelRotation"/>.</summary>
internal static class ShowroomBuses
{
    public readonly record struct Entry(string Name, string Code, Template Display);

    private static readonly (string Name, string Code, string Body, string Trim)[] Catalogue =
    {
        ("Village Link", "1122", "#2E9D4F", "#FAFAFA"), ("Village Link Plus", "1133", "#2E9D4F", "#F3E7C9"),
        ("Hill Express", "1144", "#C62828", "#FAFAFA"), ("Hill Express Blue", "1155", "#1E5AA8", "#FAFAFA"),
        ("Metro Blue", "1166", "#1565C0", "#90CAF9"), ("Capital Red", "1177", "#C62828", "#ECEFF1"),
        ("Mountain Green", "1188", "#2E7D32", "#A5D6A7"), ("Express Blue", "1199", "#1A4C9C", "#C0C7CF"),
        ("Coast Green", "1200", "#2E7D32", "#FDD835"), ("State Red", "1201", "#B71C1C", "#FBC02D"),
        ("Plateau Green", "1202", "#388E3C", "#E8F5E9"), ("Western Red", "1203", "#C62828", "#F3E7C9"),
        ("Night Liner Blue", "1204", "#1A237E", "#3949AB"), ("Night Liner Green", "1205", "#1B5E20", "#43A047"),
        ("City Double Red", "1206", "#D32F2F", "#FAFAFA"), ("Metro Double Blue", "1207", "#1565C0", "#FAFAFA"),
        ("Village Hopper", "1208", "#43A047", "#FAFAFA"), ("Coast Hopper", "1209", "#00897B", "#FDD835"),
        ("Metro Flex", "1210", "#1E88E5", "#E3F2FD"), ("State Flex", "1211", "#C62828", "#FBC02D"),
        ("School Run", "1212", "#F9A825", "#212121"), ("Campus Shuttle", "1213", "#FBC02D", "#37474F"),
        ("Hill Sleeper", "1214", "#4E342E", "#D7CCC8"), ("Coast Sleeper", "1215", "#006064", "#B2EBF2"),
    };

    public static IReadOnlyList<Entry> All()
    {
        var list = new Entry[Catalogue.Length];
        for (var i = 0; i < Catalogue.Length; i++)
        {
            var (name, code, body, trim) = Catalogue[i];
            var templateName = "Showroom_" + i;
            list[i] = new Entry(name, code, new Template(templateName, scene => Build(scene, templateName, Color.Hex(body), Color.Hex(trim))));
        }
        return list;
    }

    private static SceneObject Build(Scene scene, string name, Color body, Color trim)
    {
        var controller = BusBuild.Build(scene, name, body, trim);
        var root = controller.SceneObject;
        var rb = root.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        controller.Enabled = false;
        var wheels = root.AddComponent<BusWheelRotation>();
        var visuals = new List<SceneObject>();
        foreach (var w in controller.Wheels) visuals.Add(w.Visual!.SceneObject);
        wheels.FLWheel = visuals[0];
        wheels.FRWheel = visuals[1];
        wheels.RLWheel = visuals[2];
        wheels.RRWheel = visuals[3];
        return root;
    }
}
