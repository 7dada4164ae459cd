/*
 * Times three jobs in turn: building the gallery's models into a scene, spawning buses, and making
 * the meshes of a city. Each job runs six rounds and reports its lowest time after round 0, since
 * other load on the machine only adds time. The first two load a scene per round before their
 * clock starts; the third needs no scene and gets its triangle count from CityMeshes.
 */
using System.Diagnostics;
using Korvinta.Content;
using Korvinta.Engine;

namespace Korvinta.Bench;

/// <summary>Building models: every model of the gallery once (scene objects included), a bus from meshes made
/// before, and the meshes a whole city needs (seven bus families, six car styles, the train, every prop at two
/// details and 64 different buildings). Best of five rounds after one warm-up round.</summary>
public static class ModelBuildBench
{
    public static void Run()
    {
        using var runtime = new Runtime();
        var items = GalleryScene.Rows().SelectMany(r => r).ToList();
        var perItem = new double[items.Count];
        var galleryBest = double.MaxValue;
        for (var round = 0; round < 6; round++)
        {
            var scene = runtime.Scenes.LoadWith("Bench", _ => { });
            var total = Stopwatch.StartNew();
            for (var i = 0; i < items.Count; i++)
            {
                var start = Stopwatch.GetTimestamp();
                items[i].Build(scene);
                var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                // The array starts at zero, so round 0 leaves min(0, ms) = 0 here, and round 1
                // must overwrite that before later rounds can take a minimum. Times of 9, 4 and 5
                // ms in rounds 0 to 2 leave 0, 4 and 4.
                perItem[i] = round == 1 ? ms : Math.Min(perItem[i], ms);
            }
            total.Stop();
            if (round > 0) galleryBest = Math.Min(galleryBest, total.Elapsed.TotalMilliseconds);
        }
        BenchRunner.Report("models-gallery-all-" + items.Count, galleryBest, "ms");
        foreach (var (ms, i) in perItem.Select((ms, i) => (ms, i)).OrderByDescending(p => p.ms).Take(4))
            BenchRunner.Report("models-gallery-slowest " + items[i].Label.Replace(' ', '_'), ms, "ms");

        // A bus spawned from meshes made before: only its objects, materials and board textures.
        var set = new BusModelSet();
        var livery = BusLiveries.All[0];
        set.For(livery);
        var spawnBest = double.MaxValue;
        for (var round = 0; round < 6; round++)
        {
            var scene = runtime.Scenes.LoadWith("Bench", _ => { });
            var start = Stopwatch.GetTimestamp();
            // Ten buses share one reading, divided by ten below, so the figure is per bus; the
            // lookup in the set is inside the timed part.
            for (var i = 0; i < 10; i++) BusBuild.Build(scene, "Bus" + i, livery, set.For(livery));
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / 10;
            if (round > 0) spawnBest = Math.Min(spawnBest, ms);
        }
        BenchRunner.Report("models-bus-from-set", spawnBest, "ms");

        var cityBest = double.MaxValue;
        for (var round = 0; round < 6; round++)
        {
            var sw = Stopwatch.StartNew();
            var triangles = CityMeshes();
            sw.Stop();
            if (round > 0) cityBest = Math.Min(cityBest, sw.Elapsed.TotalMilliseconds);
            // Every round builds from the same fixed inputs, so one report is enough. The 5 is the
            // last round and must follow the loop's bound.
            if (round == 5) BenchRunner.Report("models-city-set-triangles", triangles, "triangles");
        }
        BenchRunner.Report("models-city-set", cityBest, "ms");
    }

    // The distinct meshes a city is built from; returns their triangle count.
    private static int CityMeshes()
    {
        var triangles = 0;
        foreach (var family in Enum.GetValues<BusFamily>())
        {
            var m = BusModel.Build(BusShape.For(family), BusLiveries.First(family).BoardSlot);
            triangles += m.Body.TriangleCount + m.Details.TriangleCount + m.Interior.TriangleCount + m.Glass.TriangleCount + m.Wheel.TriangleCount;
        }
        var cars = new CarSet();
        foreach (var style in Enum.GetValues<CarStyle>()) triangles += cars.MeshOf(style).TriangleCount;
        triangles += RailCarModel.Locomotive(TrainBuild.CarLength).TriangleCount + RailCarModel.Coach(TrainBuild.CarLength).TriangleCount;
        foreach (var kind in Enum.GetValues<PropKind>())
            triangles += PropModels.Build(kind).TriangleCount + PropModels.Build(kind, Lod.Far).TriangleCount;
        var styles = Enum.GetValues<BuildingStyle>();
        for (var i = 0; i < 64; i++)
        {
            var style = styles[i % styles.Length];
            // Passing i as the last argument keeps the 64 plans distinct. For i = 5 in a style
            // other than Glass the numbers are 15, 16 and 4 and the flag is false; the third
            // number stays within 12 to 31 for Glass and 3 to 6 otherwise.
            var plan = new BuildingPlan(12f + i % 4 * 3f, 12f + i % 3 * 2f, style == BuildingStyle.Glass ? 12 + i % 20 : 3 + i % 4, style, Color.White, i % 2 == 0, i);
            triangles += BuildingModel.Build(plan).TriangleCount;
        }
        return triangles;
    }
}
