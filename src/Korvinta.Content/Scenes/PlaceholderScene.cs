/*
 * Makes builders for simple title scenes with a row of buttons to other scenes. Builder creates
 * nothing itself: it returns a delegate that keeps the title and fills whichever scene it is later
 * given. The buttons come from the Playable table, whose order decides their place and which one
 * is highlighted.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;

namespace Korvinta.Content;

/// <summary>A scene with a title, standing in until the real scene is built, with buttons that open the
/// scenes a player can already try.</summary>
public static class PlaceholderScene
{
    /// <summary>
    /// The first entry gets the accent colour. The names come from the scenes' own constants, so a
    /// renamed scene stays linked.
    /// </summary>
    private static readonly (string Label, string Scene)[] Playable =
    {
        ("Proving ground", ProvingGroundScene.SceneName),
        ("Controls and cameras", KitSandboxScene.SceneName),
        ("Renderer sandbox", SandboxScene.SceneName),
    };

    public static Action<Scene> Builder(string title) => scene =>
    {
        var canvas = UiBuild.Canvas(scene, LaunchScene.Background);
        var rect = UiBuild.Rect(scene, "Title", canvas, new Vector2(0f, 220f), new Vector2(1600f, 200f));
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = title;
        text.FontSize = 96;
        text.FontStyle = FontStyle.Bold;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = false;
        text.RaycastTarget = false;

        var note = UiBuild.Rect(scene, "Note", canvas, new Vector2(0f, 90f), new Vector2(1600f, 60f)).SceneObject.AddComponent<Text>();
        note.Value = "This part of the city is still being built. Meanwhile, try:";
        note.FontSize = 36;
        note.Color = new Color(0.75f, 0.78f, 0.82f);
        note.Alignment = TextAnchor.MiddleCenter;
        note.RaycastTarget = false;

        // One sprite serves all the buttons. Its border of 16 keeps the corners unstretched when
        // the 64-pixel texture is sliced over a 500 by 120 button.
        var rounded = new Sprite(SandboxPanel.RoundedTexture("PlaceholderButton", 64, 16)) { Border = new Vector4(16f) };
        for (var i = 0; i < Playable.Length; i++)
        {
            var (label, target) = Playable[i];
            // Subtracting 1 centres exactly three buttons, at -560, 0 and 560 with 60 between
            // them. Another entry would land at 1120 and leave the row off centre, so the formula
            // has to change with the table.
            var buttonRect = UiBuild.Rect(scene, target + "Button", canvas, new Vector2((i - 1) * 560f, -80f), new Vector2(500f, 120f));
            var image = buttonRect.SceneObject.AddComponent<Image>();
            image.Sprite = rounded;
            image.Type = ImageType.Sliced;
            image.Color = i == 0 ? Palette.Accent : Color.Hex("#2C323C");
            buttonRect.SceneObject.AddComponent<Button>();
            buttonRect.SceneObject.AddComponent<SceneLinkButton>().SceneName = target;
            var caption = UiBuild.Rect(scene, "Label", buttonRect).SceneObject.AddComponent<Text>();
            ((RectTransform)caption.SceneObject.Transform).Stretch();
            caption.Value = label;
            caption.FontSize = 40;
            caption.Color = i == 0 ? Palette.Ink : Color.White;
            caption.Alignment = TextAnchor.MiddleCenter;
            // The caption covers the whole button, so it must let the pointer through to the image
            // beneath.
            caption.RaycastTarget = false;
        }
    };
}
