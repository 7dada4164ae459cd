using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;

namespace Korvinta.Content;

/// <summary>The loading screen: a painted city view, "Loading..", a tip and a wide bar along the bottom.</summary>
public static class LoadingScene
{
    public const string BarName = "LoadingBar";

    /// <summary>The bar fills in a little under two seconds.</summary>
    public const float FillSpeed = 0.6f;

    public static void Build(Scene scene)
    {
        var ui = FrontUi.OnNewCanvas(scene);
        var picture = ui.Backdrop("LoadingPicture");

        // Text sits on a dark band so it reads on every picture; low enough to leave the picture's road clear on a wide window.
        var band = ui.Rect("BottomBand", ui.Canvas, Vector2.Zero, new Vector2(0f, 220f));
        band.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        band.Pivot = new Vector2(0.5f, 0f);
        band.AnchoredPosition = Vector2.Zero;
        var bandImage = band.SceneObject.AddComponent<Image>();
        bandImage.Color = FrontUi.Ink.WithAlpha(0.8f);

        var caption = ui.Label("LoadingText", band, new Vector2(-620f, 45f), new Vector2(500f, 80f), "", 56,
            alignment: TextAnchor.MiddleLeft, style: FontStyle.Bold);
        caption.Wrap = false;
        var tip = ui.Label("TipsText", band, new Vector2(120f, 45f), new Vector2(1300f, 80f), "", 32, FrontUi.Muted, TextAnchor.MiddleLeft);

        var track = ui.Panel("LoadingTrack", band, new Vector2(0f, -55f), new Vector2(1680f, 40f), FrontUi.Quiet);
        var barRect = ui.Rect(BarName, track.Transform, Vector2.Zero, Vector2.Zero);
        barRect.Stretch(6f, 6f, 6f, 6f);
        var bar = barRect.SceneObject.AddComponent<Image>();
        bar.Color = FrontUi.Amber;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;

        var wayBack = ui.Button("BackToMenuButton", ui.Canvas, new Vector2(0f, 120f), new Vector2(560f, 110f), "Back to the main menu", FrontUi.Amber);
        var script = barRect.SceneObject.AddComponent<LoadingSceneScript>();
        script.speed = FillSpeed;
        script.loadingText = caption;
        script.loadingImageHolder = picture;
        script.loadingTextures = CityPictures.All();
        script.TipsText = tip;
        script.tipsTextNotes = LoadingTips.For(scene.Runtime.Input.LastDevice);
        script.wayBackButton = wayBack.SceneObject;
        wayBack.OnClick.AddListener(script.BackToMainMenu);
        wayBack.SceneObject.AddComponent<Korvinta.Packages.Controls.FocusStart>();
        ui.Keys((Korvinta.Packages.Controls.ControlBindings.MenuConfirm, wayBack), (Korvinta.Packages.Controls.ControlBindings.MenuBack, wayBack));
    }
}
