using Korvinta.Engine;
using Korvinta.Game;

namespace Korvinta.Content;

/// <summary>The showroom's display buses, in dial-code order: each bus's model standing still (no driving, no
/// physics) with its wheels on <see cref="BusWheelRotation"/>, built when the carousel first shows it.</summary>
internal static class ShowroomBuses
{
    public readonly record struct Entry(string Name, string Code, Template Display);

    public static IReadOnlyList<Entry> All()
    {
        var list = new Entry[BusLiveries.All.Count];
        for (var i = 0; i < list.Length; i++)
        {
            var livery = BusLiveries.All[i];
            var name = "Showroom_" + i;
            list[i] = new Entry(livery.Name, livery.Code, new Template(name, scene => Build(scene, name, livery)));
        }
        return list;
    }

    private static SceneObject Build(Scene scene, string name, BusLivery livery)
    {
        var root = BusBuild.Model(scene, name, livery, BusModel.Build(BusShape.For(livery.Family), livery.BoardSlot));
        var wheels = root.Transform.Children.Select(c => c.SceneObject).Where(o => o.Name == "Wheel").ToList();
        var spin = root.AddComponent<BusWheelRotation>();
        // Front axle first, left before right; longer buses turn their first two axles.
        if (wheels.Count >= 4)
        {
            spin.FLWheel = wheels[0];
            spin.FRWheel = wheels[1];
            spin.RLWheel = wheels[2];
            spin.RRWheel = wheels[3];
        }
        return root;
    }
}
