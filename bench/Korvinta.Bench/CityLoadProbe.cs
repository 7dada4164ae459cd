/*
 * Builds the city by hand in a first runtime, with one stopwatch restarted after each step, and
 * times that scene's first tick. A second runtime then loads the real scene whole in the same
 * process, so its figure comes after the first pass has already run the builders' code.
 */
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
            // Restarts after printing, so console time is not charged to the next step. The first
            // lap also holds what LoadWith did before this callback.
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
            // Has to follow the four builders that are handed the batch, since it emits what they
            // collected.
            batch.Emit(scene, "CityStatic"); Lap("emit");
            // ToArray forces the lazy query, so the templates are made inside this lap.
            var templates = BusLiveries.All.Select(livery => (Template)CityBusBuild.Template(livery)).ToArray(); Lap("bus-templates");
            // The character is built with the controls it sits among; the city's life needs only where it stands.
            var stand = scene.CreateObject("Player");
            stand.Transform.Position = CityLayout.PlayerStart;
            CityLife.Build(scene, traffic, stand); Lap($"life (after {templates.Length} bus templates)");
        });
        // Drops whatever LoadWith did after the last lap, leaving the tick alone.
        sw.Restart();
        runtime.Tick(1f / 30f);
        BenchRunner.Report("city-load-first-tick", sw.Elapsed.TotalMilliseconds, "ms");
        using var again = new Runtime();
        GameContent.Register(again);
        // Restarted here to leave out creating the runtime and registering its content.
        sw.Restart();
        again.Scenes.Load(Korvinta.Game.SceneNames.City);
        again.Tick(1f / 30f);
        BenchRunner.Report("city-load-whole-second-time", sw.Elapsed.TotalMilliseconds, "ms");
    }
}
