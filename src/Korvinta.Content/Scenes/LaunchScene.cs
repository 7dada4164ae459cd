/*
 * Builds the launch screen's object tree under one canvas and attaches the named animations that
 * move it. Build starts none of them: it collects the animators of the screen, the name and the
 * maker line and hands them, with the canvas and the screen's root object, to an AsyncSceneManager
 * created last. The clip names "In", "FadeIn" and "FadeOut" are plain strings here, so whatever
 * plays them has to use the same spelling.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Packages.Tween;

namespace Korvinta.Content;

/// <summary>The program's first scene: "Korvinta" pops in and rises into place, the maker line
/// fades in below it, then the whole screen fades out.</summary>
public static class LaunchScene
{
    public const string MakerLine = "a small studio";

    /// <summary>The name's size, against its full size, until its "In" animation plays.</summary>
    public const float NameRestingScale = 0.9f;

    public static readonly Color Background = Color.Hex("#0F131A");
    public static readonly Color Band = Color.Hex("#1A212CCC");
    public static readonly Color Amber = Palette.Accent;
    public static readonly Color SoftWhite = Color.Hex("#C9D1DC");

    public static void Build(Scene scene)
    {
        var canvasObj = new SceneObject(scene, "Canvas", rect: true);
        canvasObj.AddComponent<Canvas>();
        var canvas = (RectTransform)canvasObj.Transform;

        var ui = UiBuild.Rect(scene, "LaunchScreenUI", canvas);
        ui.Stretch();
        ui.SceneObject.AddComponent<CanvasGroup>();
        // Fades the root and all below it together: once started it waits 0.8 s, then goes from 1
        // to 0 in 0.5 s, so the screen is gone 1.3 s after the start.
        var screenAnimator = ui.SceneObject.AddComponent<UIAnimator>()
            .Add(UIAnimation.Fade("FadeOut", 1f, 0f, 0.5f, Ease.InOutSine, delay: 0.8f));

        var background = UiBuild.Rect(scene, "Background", ui);
        background.Stretch();
        background.SceneObject.AddComponent<Image>().Color = Background;

        // The width is 0 because the anchors below span the parent from left to right; only the
        // height of 560 comes from the size.
        var band = UiBuild.Rect(scene, "Band", ui, new Vector2(0f, 60f), new Vector2(0f, 560f));
        band.AnchorMin = new Vector2(0f, 0.5f);
        band.AnchorMax = new Vector2(1f, 0.5f);
        band.SceneObject.AddComponent<Image>().Color = Band;

        // Centred pivot: the name rises by its own height from here.
        var name = UiBuild.Rect(scene, "AppNameText", ui, new Vector2(0f, -20f), new Vector2(1400f, 220f));
        var nameText = name.SceneObject.AddComponent<Text>();
        nameText.Value = "Korvinta";
        nameText.FontSize = 180;
        nameText.FontStyle = FontStyle.Bold;
        nameText.Alignment = TextAnchor.MiddleCenter;
        nameText.Wrap = false;
        nameText.RaycastTarget = false;
        // The name shows from the first frame, a little small, and settles to full size when "In" plays.
        var nameAnimator = name.SceneObject.AddComponent<UIAnimator>()
            .Add(UIAnimation.Scale("In", NameRestingScale, 1f, 0.7f, Ease.OutBack))
            .Add(UIAnimation.Fade("FadeOut", null, 0f, 0.3f));

        var maker = UiBuild.Rect(scene, "MadeByText", ui, new Vector2(0f, 20f), new Vector2(900f, 80f));
        var makerText = maker.SceneObject.AddComponent<Text>();
        makerText.Value = MakerLine;
        makerText.FontSize = 48;
        makerText.Color = SoftWhite;
        makerText.Alignment = TextAnchor.MiddleCenter;
        makerText.Wrap = false;
        makerText.RaycastTarget = false;
        // Starts the line unseen, matching the 0 that "FadeIn" begins from, so it does not flash
        // up before that plays. The accent bar is a child of this object and is hidden and faded
        // with it.
        maker.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;
        var makerAnimator = maker.SceneObject.AddComponent<UIAnimator>()
            .Add(UIAnimation.Fade("FadeIn", 0f, 1f, 0.8f, Ease.OutQuad))
            .Add(UIAnimation.Fade("FadeOut", null, 0f, 0.3f));

        var accent = UiBuild.Rect(scene, "Accent", maker, new Vector2(0f, -56f), new Vector2(160f, 6f));
        accent.SceneObject.AddComponent<Image>().Color = Amber;

        var manager = scene.CreateObject("SceneManager").AddComponent<AsyncSceneManager>();
        manager.canvas = canvas;
        manager.AppNameTextAnimator = nameAnimator;
        manager.MadeByTextAnimator = makerAnimator;
        manager.LaunchScreenAnimator = screenAnimator;
        manager.LaunchScreenUI = ui.SceneObject;
    }
}
