using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.Game;

namespace Korvinta.Scripting.Tests;

/// <summary>A headless run of the game with a script, made the way the program makes one
/// (content registered, the session attached before the first scene, the program's frame loop),
/// kept open afterwards so a test can look at the state it left.</summary>
public sealed class ScriptGame : IDisposable
{
    public const string TestScene = "ScriptTest";

    /// <summary>The program's headless frame length.</summary>
    public const float HeadlessFrame = 1f / 30f;

    private ScriptGame(Runtime runtime, string dataDir, string messages, int exit)
    {
        Runtime = runtime;
        DataDir = dataDir;
        Messages = messages;
        Exit = exit;
    }

    public Runtime Runtime { get; }
    public string DataDir { get; }
    public string Messages { get; }
    public int Exit { get; }

    /// <summary>Clicks on <see cref="TestScene"/>'s "Shown" button.</summary>
    public static int ShownClicks;

    public static string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "korvinta-script-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static ScriptGame Run(string script, string scene = SandboxScene.SceneName, string? record = null, string? dump = null,
        int? frames = 3000, int seed = 1)
    {
        VisitState.ResetAll();
        GameAssembly.Use(typeof(CommonItems).Assembly);
        ShownClicks = 0;
        var dataDir = NewFolder();
        var messages = new StringWriter();
        var session = ScriptSession.Open(script, "test.script", dump, record, messages, out var openExit);
        Assert.True(openExit == 0, messages.ToString());
        var runtime = new Runtime(new RuntimeOptions { Directories = DataDirectories.In(dataDir), Seed = seed });
        GameContent.Register(runtime);
        runtime.Scenes.Register(TestScene, BuildTestScene);
        var first = scene;
        Assert.True(session == null || session.Attach(runtime, ref first, windowed: false), messages.ToString());
        runtime.Scenes.Load(first);
        var exit = ScriptSession.RunHeadless(runtime, session, frames, HeadlessFrame);
        return new ScriptGame(runtime, dataDir, messages.ToString(), exit);
    }

    /// <summary>A canvas with a shown button, a hidden one, one under a cover, one that takes no
    /// hits, labels on the first two and on the cover, two objects of the same name (each with a
    /// <see cref="ProbePair"/>), a toggle and a body to teleport that holds the <see cref="Probe"/>.</summary>
    private static void BuildTestScene(Scene scene)
    {
        var canvas = new SceneObject(scene, "Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        Button(scene, canvas, "Shown", new Vector2(200, 200)).OnClick.AddListener(() => ShownClicks++);
        Button(scene, canvas, "Hidden", new Vector2(500, 200)).SceneObject.SetActive(false);
        Button(scene, canvas, "Covered", new Vector2(800, 200));
        Image(scene, canvas, "Cover", new Vector2(800, 200), new Vector2(300, 200));
        Caption(scene, canvas, "Shown", "ShownCaption");
        Caption(scene, canvas, "Covered", "CoveredCaption");
        Caption(scene, canvas, "Cover", "CoverNote");
        Button(scene, canvas, "Ghost", new Vector2(1100, 200)).SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        Image(scene, canvas, "Twin", new Vector2(200, 500), new Vector2(50, 50));
        Image(scene, canvas, "Twin", new Vector2(300, 500), new Vector2(50, 50));
        var toggle = Image(scene, canvas, "Check", new Vector2(500, 500), new Vector2(60, 60)).SceneObject.AddComponent<Toggle>();
        toggle.IsOn = false;
        var label = new SceneObject(scene, "Label", canvas.Transform, rect: true).AddComponent<Text>();
        label.Value = "Hello \"there\"";
        var crate = scene.CreateObject("Crate");
        crate.Transform.Position = new Vector3(1, 2, 3);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>().UseGravity = false;
        var probe = crate.AddComponent<Probe>();
        probe.Parts.Add(label.SceneObject);
        probe.Parts.Add(canvas.Transform.Find("Hidden")!.SceneObject);
        probe.Anchors = [crate.Transform];
        foreach (var twin in canvas.Transform.Children.Where(c => c.SceneObject.Name == "Twin").ToList()) twin.SceneObject.AddComponent<ProbePair>();
    }

    /// <summary>A text on the named element that takes no hits, as a button's label.</summary>
    private static void Caption(Scene scene, SceneObject canvas, string on, string name)
    {
        var text = new SceneObject(scene, name, canvas.Transform.Find(on)!, rect: true).AddComponent<Text>();
        text.Value = name;
        text.RaycastTarget = false;
    }

    private static Button Button(Scene scene, SceneObject canvas, string name, Vector2 centre) =>
        Image(scene, canvas, name, centre, new Vector2(200, 100)).SceneObject.AddComponent<Button>();

    private static Image Image(Scene scene, SceneObject canvas, string name, Vector2 centre, Vector2 size)
    {
        var rt = (RectTransform)new SceneObject(scene, name, canvas.Transform, rect: true).Transform;
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.SizeDelta = size;
        rt.AnchoredPosition = centre;
        return rt.SceneObject.AddComponent<Image>();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
