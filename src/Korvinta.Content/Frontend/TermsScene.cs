/*
 * Builds the terms screen in code on a canvas of its own: a city picture under a dark shade, a
 * card with the text and the accept row, and two links below the card. Build makes one
 * ToggleTCButton on the check box and wires the caption, accept, exit and link buttons to its
 * methods, so it has to exist before they do. The accept button, box sprites, pulse and failure
 * label are handed to it as they are made. CheckBox and Rounded paint the two box pictures pixel
 * by pixel.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Packages.Controls;

namespace Korvinta.Content;

/// <summary>The terms of use: a card over a painted city with the terms text, the check box, accept, the two
/// links and exit.</summary>
public static class TermsScene
{
    public const string CheckBoxName = "TermsCheckBox";

    public const string TermsText =
        "Korvinta is a game for fun. Drive carefully in real life: nothing in this game is advice on driving, " +
        "traffic rules or weapons.\n\n" +
        "The game keeps its settings and your song list on this computer only. It sends nothing anywhere and " +
        "shows no advertising. Songs you pick stay where they are; the game only plays them.\n\n" +
        "You may play and share the game for free. It comes as it is, without any warranty.";

    public static void Build(Scene scene)
    {
        var ui = FrontUi.OnNewCanvas(scene);
        var backdrop = ui.Backdrop("Backdrop");
        // Takes the first city picture, so the list must hold at least one.
        backdrop.Texture = CityPictures.All()[0];
        ui.Shade("Shade", FrontUi.Ink.WithAlpha(0.55f));

        var card = ui.Panel("TermsCard", ui.Canvas, new Vector2(0f, 0f), new Vector2(1120f, 860f), FrontUi.Ink.WithAlpha(0.94f)).Transform;
        ui.Label("Title", card, new Vector2(0f, 350f), new Vector2(1000f, 90f), "Terms of use", 64, style: FontStyle.Bold);
        ui.Rect("TitleRule", card, new Vector2(0f, 296f), new Vector2(140f, 6f)).SceneObject.AddComponent<Image>().Color = FrontUi.Amber;
        // The text area ends at 80 - 190 = -110 and the accept row starts at -170 + 55 = -115, so
        // longer terms need the layout moved.
        var body = ui.Label("Body", card, new Vector2(0f, 80f), new Vector2(960f, 380f), TermsText, 32, FrontUi.Muted, TextAnchor.UpperLeft);
        body.LineSpacing = 1.15f;

        // The check box row: the box itself carries the toggle; its caption ticks it as well.
        var row = ui.Rect("AcceptRow", card, new Vector2(0f, -170f), new Vector2(960f, 110f));
        var boxRect = ui.Rect(CheckBoxName, row, new Vector2(-420f, 0f), new Vector2(96f, 96f));
        var boxImage = boxRect.SceneObject.AddComponent<Image>();
        var box = boxRect.SceneObject.AddComponent<Button>();
        box.TargetGraphic = boxImage;
        var pulse = boxRect.SceneObject.AddComponent<AttentionPulse>();
        var toggle = boxRect.SceneObject.AddComponent<ToggleTCButton>();
        toggle.sp_ON = new Sprite(CheckBox("TermsBoxOn", ticked: true));
        toggle.sp_OFF = new Sprite(CheckBox("TermsBoxOff", ticked: false));
        toggle.checkBoxAnim = pulse;
        // The box is a bare Button, not one from ui.Button, so its click sound is attached by
        // hand.
        box.OnClick.AddListener(() => ui.ClickSource.Play());
        box.OnClick.AddListener(toggle.Toggle);
        var caption = ui.Button("AcceptCaption", row, new Vector2(80f, 0f), new Vector2(800f, 96f), "I accept the terms of use", Color.Clear, toggle.Toggle, 38);
        // Relies on ui.Button naming its text child "Label"; the ! marks check nothing at run
        // time, so another name would fail here.
        var captionLabel = caption.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        captionLabel.Alignment = TextAnchor.MiddleLeft;
        captionLabel.FontStyle = FontStyle.Normal;

        var accept = ui.Button("AcceptButton", card, new Vector2(230f, -330f), new Vector2(440f, 120f), "ACCEPT", FrontUi.Amber, toggle.AcceptButtonClick, 48);
        // Button and toggle refer to each other: the button needs the toggle's handler first, then
        // the toggle gets the button.
        toggle.acceptButton = accept;
        accept.SceneObject.AddComponent<Korvinta.Packages.Controls.FocusStart>();
        ui.Keys((ControlBindings.MenuToggle, box), (ControlBindings.MenuConfirm, accept));
        ui.Button("ExitButton", card, new Vector2(-300f, -330f), new Vector2(300f, 120f), "EXIT", FrontUi.Danger, toggle.ExitApp, 44);
        ui.Button("PrivacyButton", ui.Canvas, new Vector2(-200f, -480f), new Vector2(340f, 70f), "Privacy policy", FrontUi.Quiet, toggle.ShowPrivacyPolicy, 30, silent: true);
        ui.Button("TermsButton", ui.Canvas, new Vector2(200f, -480f), new Vector2(340f, 70f), "Terms", FrontUi.Quiet, toggle.ShowTermsAndConditions, 30, silent: true);
        // Starts empty. It spans x 400 to 880, clear of the Terms button, which ends at 370.
        toggle.linkFailedTxt = ui.Label("LinkFailedText", ui.Canvas, new Vector2(640f, -480f), new Vector2(480f, 50f), "", 28, FrontUi.Amber);
        toggle.linkFailedTxt.Wrap = false;
        toggle.linkFailedTxt.RaycastTarget = false;
    }

    /// <summary>A rounded box with a light edge, empty or holding an amber tick.</summary>
    private static Texture CheckBox(string name, bool ticked)
    {
        var t = new Texture(name, 96, 96).Fill(Color.Clear);
        Rounded(t, 0, 96, 20, Color.Hex("#E8ECF1"));
        // Leaves 7 pixels of the light box showing as the edge on each side: 7 + 82 + 7 = 96.
        Rounded(t, 7, 82, 14, ticked ? FrontUi.Amber : FrontUi.Ink);
        if (!ticked) return t;
        // A tick from short square steps: down-right, then up-right.
        for (var i = 0; i < 14; i++) t.Rect(24 + i, 48 - i, 10, 10, FrontUi.Ink);
        // Carries on from the short stroke's last square at (37, 35) and climbs to (65, 61); y
        // grows upwards.
        for (var i = 0; i < 28; i++) t.Rect(38 + i, 34 + i, 10, 10, FrontUi.Ink);
        return t;
    }

    private static void Rounded(Texture t, int at, int size, int radius, Color color)
    {
        // Two crossing bands cover all but the four corner squares; for size 96 and radius 20 each
        // is 56 by 96. Size must be at least twice the radius.
        t.Rect(at + radius, at, size - 2 * radius, size, color).Rect(at, at + radius, size, size - 2 * radius, color);
        // Circles centred one radius in from both edges, here at 20 and 76, round off the corners.
        foreach (var (x, y) in new[] { (radius, radius), (size - radius, radius), (radius, size - radius), (size - radius, size - radius) })
            t.Circle(at + x, at + y, radius, color);
    }
}
