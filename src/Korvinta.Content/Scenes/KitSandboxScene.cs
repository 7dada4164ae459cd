using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Packages.CameraRig;
using Korvinta.Packages.Controls;
using Korvinta.Packages.MediaPicker;
using Korvinta.Packages.Share;
using Korvinta.Packages.Widgets;

namespace Korvinta.Content;

/// <summary>The sandbox with the kits at work: a walker moved by an on-screen joystick (or WASD,
/// the arrows, a gamepad), on-screen "Jump", "Aim" and "Fire" buttons, a follow camera and an aim
/// camera on a camera brain, camera shake on fire, and share and pick buttons. The controls look like
/// touch controls (round translucent ring and knob, round buttons that darken while held); the sandbox's
/// panel sits top-left, clear of them.</summary>
public static class KitSandboxScene
{
    public const string SceneName = "KitSandbox";
    public const string PlayerName = "Walker";

    public static void Build(Scene scene)
    {
        SandboxScene.Build(scene);
        var main = scene.Find(SandboxScene.CameraName)!;
        main.AddComponent<CameraBrain>();

        var player = scene.CreateObject(PlayerName);
        player.Tag = "Person";
        player.Transform.Position = new Vector3(0f, 0f, 4f);
        var body = scene.CreateObject("Body", player.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var r = body.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Capsule(0.35f, 1.8f);
        r.SharedMaterial = new Material("Walker", Palette.Accent);
        body.AddComponent<CapsuleCollider>();
        var demo = player.AddComponent<KitsDemo>();
        player.AddComponent<ImpulseSource>();

        Rig(scene, "Follow Camera", player.Transform, 10, 60f, new Vector3(0.4f, 1.7f, 0f), 4.5f);
        demo.AimCamera = Rig(scene, "Aim Camera", player.Transform, 5, 40f, new Vector3(0.6f, 1.6f, 0f), 2f);

        // The sandbox panel moves to the top-left corner, out of the way of the touch controls.
        var panel = (RectTransform)scene.Find("SandboxCanvas")!.Transform.Find("Panel")!;
        panel.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        panel.Pivot = new Vector2(0f, 1f);
        panel.AnchoredPosition = new Vector2(24f, -24f);

        var ring = new Sprite(RingTexture("TouchRing", Color.White, new Color(0.08f, 0.09f, 0.12f)));
        var solid = new Sprite(RingTexture("TouchDisc", Color.White, new Color(0.86f, 0.86f, 0.86f)));
        var canvas = new SceneObject(scene, "Kits Canvas", rect: true).AddComponent<Canvas>();
        canvas.SortOrder = 10;

        // Bottom-left: a translucent ring with a round amber knob that stays inside it.
        var stickRect = Corner(scene, canvas.Transform, "Joystick", new Vector2(0f, 0f), new Vector2(250f, 250f), new Vector2(340f, 340f));
        var stickImage = stickRect.SceneObject.AddComponent<Image>();
        stickImage.Sprite = ring;
        stickImage.Color = new Color(1f, 1f, 1f, 0.55f);
        var stick = stickRect.SceneObject.AddComponent<Joystick>();
        stick.HandleRange = 0.5f;
        var knob = UiParts.Rect(scene, "Handle", stickRect, Vector2.Zero, new Vector2(150f, 150f));
        var knobImage = knob.SceneObject.AddComponent<Image>();
        knobImage.Sprite = solid;
        knobImage.Color = UiParts.Accent with { A = 0.95f };
        knobImage.RaycastTarget = false;
        stick.Handle = knob;

        // Bottom-right: a large red "Fire" with "Jump" and "Aim" around it.
        var translucent = new Color(1f, 1f, 1f, 0.7f);
        NamedButton(scene, canvas.Transform, ActionNames.Fire, new Vector2(-190f, 190f), 210f, solid, UiParts.Danger with { A = 0.92f }, 40);
        NamedButton(scene, canvas.Transform, ActionNames.Jump, new Vector2(-420f, 120f), 160f, ring, translucent, 32);
        NamedButton(scene, canvas.Transform, ActionNames.Aim, new Vector2(-150f, 430f), 160f, ring, translucent, 32);

        var rounded = new Sprite(SandboxPanel.RoundedTexture("TouchRounded", 64, 16), new Vector4(0, 0, 64, 64)) { Border = new Vector4(16) };
        var top = Corner(scene, canvas.Transform, "Top Bar", new Vector2(1f, 1f), new Vector2(-300f, -80f), new Vector2(560f, 110f));
        foreach (var (name, x, action) in new (string, float, Action)[] { ("Share", -140f, demo.Share), ("Pick songs", 140f, demo.Pick) })
        {
            var button = UiParts.Button(scene, name, top, new Vector2(x, 0f), new Vector2(260f, 96f), name, UiParts.PanelColor, action);
            var image = (Image)button.TargetGraphic!;
            image.Sprite = rounded;
            image.Type = ImageType.Sliced;
        }

        var sheets = new SceneObject(scene, "Sheets Canvas", rect: true).AddComponent<Canvas>();
        sheets.SortOrder = 20;
        sheets.SceneObject.AddComponent<ShareSheetView>();
        sheets.SceneObject.AddComponent<FileBrowserView>();
    }

    private static VirtualCamera Rig(Scene scene, string name, Transform target, int priority, float fov, Vector3 shoulder, float distance)
    {
        var o = scene.CreateObject(name);
        o.AddComponent<LookStage>().Tilt = 10f;
        var follow = o.AddComponent<ThirdPersonFollow>();
        follow.ShoulderOffset = shoulder;
        follow.CameraDistance = distance;
        o.AddComponent<ImpulseListener>();
        var cam = o.AddComponent<VirtualCamera>();
        cam.Priority = priority;
        cam.Follow = target;
        cam.FieldOfView = fov;
        return cam;
    }

    private static RectTransform Corner(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)new SceneObject(scene, name, parent, rect: true).Transform;
        rt.SetAnchors(anchor, anchor);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    private static void NamedButton(Scene scene, Transform canvas, string name, Vector2 fromBottomRight, float diameter, Sprite sprite, Color color, int fontSize)
    {
        var rt = Corner(scene, canvas, name + " Button", new Vector2(1f, 0f), fromBottomRight, new Vector2(diameter, diameter));
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        var button = rt.SceneObject.AddComponent<OnScreenButton>();
        button.ButtonName = name;
        button.TargetGraphic = image;
        UiParts.Label(scene, "Label", rt, Vector2.Zero, new Vector2(diameter - 20f, fontSize * 1.6f), name, fontSize, TextAnchor.MiddleCenter);
    }

    /// <summary>A round touch control: a disc of <paramref name="inner"/> inside a rim of <paramref name="rim"/>, on a
    /// transparent ground; the image's colour tints it.</summary>
    public static Texture RingTexture(string name, Color rim, Color inner) =>
        new Texture(name, 256, 256)
            .Fill(Color.Clear)
            .Circle(128, 128, 126f, rim)
            .Circle(128, 128, 116f, inner);
}
