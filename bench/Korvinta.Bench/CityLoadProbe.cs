using System.Diagnostics;
using Korvinta.Content;
using Korvinta.Engine;

namespace Korvinta.Bench;

/// <summary>Times the city scene's builders one by one (as the scene calls them), then the whole load.</summary>
internal static class CityLoadProbe
{
    public static void Run()
    {
        using var runtime = new Runtime();
        GameContent.Register(runtime);
        var sw = Stopwatch.StartNew();
        runtime.Scenes.LoadWith("Probe", scene =>
        {
            void Lap(string what) { BenchRunner.Report("city-load-" + what, sw.Elapsed.TotalMilliseconds, "ms"); sw.Restart(); }
            Korvinta.Game.GameLayers.Register(scene.Runtime.Layers);
            var palette = new CityPalette();
            var batch = new StaticBatch();
            var kit = new CityKit();
            Lap("palette");
            CityGround.Build(scene, palette, batch); Lap("ground");
            CityBlocks.Build(scene, palette, kit, batch); Lap("blocks");
            CityRoute.Build(scene, palette, batch); Lap("route");
            CityRailway.Build(scene, palette, kit, batch); Lap("railway");
            var traffic = CityTraffic.Build(scene); Lap("traffic");
            batch.Emit(scene, "CityStatic"); Lap("emit");
            _ = BusLiveries.All.Select(livery => (Template)CityBusBuild.Template(livery)).ToArray(); Lap("bus-templates");
            var person = CityCharacter.Build(scene, CityLayout.PlayerStart, 0f); Lap("character");
            CityLife.Build(scene, traffic, person.Root); Lap("life");
        });
        sw.Restart();
        runtime.Tick(1f / 30f);
        BenchRunner.Report("city-load-first-tick", sw.Elapsed.TotalMilliseconds, "ms");
        using var again = new Runtime();
        GameContent.Register(again);
        sw.Restart();
        again.Scenes.Load(Korvinta.Game.SceneNames.City);
        again.Tick(1f / 30f);
        BenchRunner.Report("city-load-whole-second-time", sw.Elapsed.TotalMilliseconds, "ms");
    }
}
