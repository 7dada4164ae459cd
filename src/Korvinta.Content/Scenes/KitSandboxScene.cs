using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.CameraRig;
using Korvinta.Packages.Controls;
using Korvinta.Packages.MediaPicker;
using Korvinta.Packages.Sandbox;
using Korvinta.Packages.Share;
using Korvinta.Packages.Widgets;

namespace Korvinta.Content;

/// <summary>The sandbox with the kits at work: a walker moved by an on-screen joystick (or WASD,
/// the arrows, a gamepad), on-screen "Jump", "Aim" and "Fire" buttons, a follow camera and an aim
/// camera on a camera brain, camera shake on fire, and share and pick buttons.</summary>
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
        r.SharedMaterial = new Material("Walker", Color.Hex("#FFB300"));
        body.AddComponent<CapsuleCollider>();
        var demo = player.AddComponent<KitsDemo>();
        player.AddComponent<ImpulseSource>();

        Rig(scene, "Follow Camera", player.Transform, 10, 60f, new Vector3(0.4f, 1.7f, 0f), 4.5f);
        demo.AimCamera = Rig(scene, "Aim Camera", player.Transform, 5, 40f, new Vector3(0.6f, 1.6f, 0f), 2f);

        var canvas = new SceneObject(scene, "Kits Canvas", rect: true).AddComponent<Canvas>();
        canvas.SortOrder = 10;
        var stickRect = Corner(scene, canvas.Transform, "Joystick", new Vector2(0f, 0f), new Vector2(260f, 260f), new Vector2(320f, 320f));
        var stickImage = stickRect.SceneObject.AddComponent<Image>();
        stickImage.Color = UiParts.PanelColor;
        var stick = stickRect.SceneObject.AddComponent<Joystick>();
        var knob = UiParts.Rect(scene, "Handle", stickRect, Vector2.Zero, new Vector2(130f, 130f));
        var knobImage = knob.SceneObject.AddComponent<Image>();
        knobImage.Color = UiParts.Accent;
        knobImage.RaycastTarget = false;
        stick.Handle = knob;

        NamedButton(scene, canvas.Transform, "Jump", new Vector2(-160f, 160f));
        NamedButton(scene, canvas.Transform, "Fire", new Vector2(-330f, 240f));
        NamedButton(scene, canvas.Transform, "Aim", new Vector2(-160f, 350f));

        var top = Corner(scene, canvas.Transform, "Top Bar", new Vector2(1f, 1f), new Vector2(-300f, -80f), new Vector2(560f, 110f));
        UiParts.Button(scene, "Share", top, new Vector2(-140f, 0f), new Vector2(260f, 96f), "Share", UiParts.RowColor, demo.Share);
        UiParts.Button(scene, "Pick songs", top, new Vector2(140f, 0f), new Vector2(260f, 96f), "Pick songs", UiParts.RowColor, demo.Pick);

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

    private static void NamedButton(Scene scene, Transform canvas, string name, Vector2 fromBottomRight)
    {
        var rt = Corner(scene, canvas, name + " Button", new Vector2(1f, 0f), fromBottomRight, new Vector2(150f, 150f));
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = UiParts.PanelColor;
        rt.SceneObject.AddComponent<OnScreenButton>().ButtonName = name;
        UiParts.Label(scene, "Label", rt, Vector2.Zero, new Vector2(140f, 60f), name, 30, TextAnchor.MiddleCenter);
    }
}
