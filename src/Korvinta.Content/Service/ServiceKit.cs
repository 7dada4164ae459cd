using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>What passenger service is made of, built once for a runtime: the people who wait at the stands and
/// walk to and from the buses (animated, varied looks), and the riders' figures seen through a bus's windows,
/// sitting and standing (plain shapes in the same clothes colours, cheap enough for full buses).</summary>
public sealed class ServiceKit : IFrameService
{
    public const int LookCount = 8;

    private ServiceKit()
    {
        var factory = new PersonFactory();
        var looks = Looks();
        factory.Prepare(looks);
        // Each walks to and from the buses: the walker comes with the figure rather than at its first use.
        People = looks.Select(look => new Template(look.Name, scene =>
        {
            var root = factory.Create(scene, look, look.Name, oneDraw: true);
            root.AddComponent<Korvinta.Game.Service.ServiceWalker>();
            return root;
        })).ToArray();
        var seated = Figure(seatedPose: true);
        var standing = Figure(seatedPose: false);
        Seated = new Template[LookCount];
        Standing = new Template[LookCount];
        for (var i = 0; i < LookCount; i++)
        {
            var look = looks[i];
            var materials = new[]
            {
                new Material($"Rider{i}Skin", look.Skin), new Material($"Rider{i}Shirt", look.Shirt),
                new Material($"Rider{i}Trousers", look.Trousers), new Material($"Rider{i}Hair", look.HairColor),
            };
            Seated[i] = FigureTemplate($"SeatedRider{i}", seated, materials, sway: false);
            Standing[i] = FigureTemplate($"StandingRider{i}", standing, materials, sway: true);
        }
    }

    /// <summary>The looks of the people at the stands.</summary>
    public static PersonLook[] Looks() => PersonLooks.Pedestrians(LookCount, seed: 313);

    public static ServiceKit For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetService<ServiceKit>() ?? runtime.AddService(new ServiceKit());
    }

    public Template[] People { get; }
    public Template[] Seated { get; }
    public Template[] Standing { get; }

    void IFrameService.FrameTick(Runtime runtime) { }

    private static Template FigureTemplate(string name, Mesh mesh, Material[] materials, bool sway) => new(name, scene =>
    {
        var obj = scene.CreateObject(name);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterials = materials;
        // A rider sits in a bus: far off it is behind the bus's opaque far glass.
        BusBuild.Inside(r);
        if (sway) obj.AddComponent<Korvinta.Game.Service.RiderSway>();
        return obj;
    });

    // A rider: origin on the seat's cushion (sitting) or on the floor (standing), facing +Z. Slots: skin, shirt,
    // trousers, hair.
    private static Mesh Figure(bool seatedPose)
    {
        var m = new ModelParts();
        if (seatedPose)
        {
            m.Span(2, new Vector3(-0.18f, 0f, -0.12f), new Vector3(0.18f, 0.15f, 0.34f));
            m.Span(2, new Vector3(-0.17f, -0.47f, 0.26f), new Vector3(0.17f, 0f, 0.4f));
            m.RoundBox(1, new Vector3(0f, 0.42f, -0.1f), new Vector3(0.42f, 0.56f, 0.24f), 0.06f);
            foreach (var x in new[] { -0.25f, 0.25f })
                m.Box(1, new Vector3(x, 0.38f, 0f), new Vector3(0.1f, 0.42f, 0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f));
            m.RoundBox(0, new Vector3(0f, 0.84f, -0.1f), new Vector3(0.2f, 0.24f, 0.22f), 0.08f);
            m.Span(3, new Vector3(-0.11f, 0.93f, -0.22f), new Vector3(0.11f, 0.99f, 0.02f));
        }
        else
        {
            foreach (var x in new[] { -0.1f, 0.1f })
                m.Span(2, new Vector3(x - 0.08f, 0f, -0.08f), new Vector3(x + 0.08f, 0.88f, 0.08f));
            m.RoundBox(1, new Vector3(0f, 1.17f, 0f), new Vector3(0.42f, 0.6f, 0.24f), 0.06f);
            m.Box(1, new Vector3(-0.26f, 1.12f, 0f), new Vector3(0.1f, 0.55f, 0.12f));
            // The other arm up to the grab rail.
            m.Box(1, new Vector3(0.25f, 1.6f, 0f), new Vector3(0.1f, 0.5f, 0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.2f));
            m.RoundBox(0, new Vector3(0f, 1.6f, 0f), new Vector3(0.2f, 0.24f, 0.22f), 0.08f);
            m.Span(3, new Vector3(-0.11f, 1.69f, -0.12f), new Vector3(0.11f, 1.75f, 0.12f));
        }
        return m.Build(seatedPose ? "SeatedRider" : "StandingRider", 4);
    }
}
