/*
 * Builds the on-foot canvas in one call to Build and returns the pieces that change during play as
 * CharacterHudParts; the class keeps no state of its own. Presses reach the game by two routes: an
 * OnScreenButton carries an action name, while the drop button and the weapon circle call the
 * PlayerController directly. Stretch and Corner place the rectangles, Named and Caption make a
 * round action button with its key hint, and Picture fills the crosshair holder. CrossTexture and
 * DotTexture draw the crosshair in code.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Controls;
using Korvinta.Packages.Widgets;
using Quillmere;

namespace Korvinta.Content;

/// <summary>The on-foot UI as touch controls: the joystick bottom-left, round named buttons bottom-right
/// (jump, weapons, and while a weapon is held fire, aim, reload, drop with the ammunition "30/90"), the
/// phone button top-right, the crosshair in the middle while a weapon is held, the pick-up prompt with
/// the item's name and picture, and the weapon circle. Each button shows its desktop key.</summary>
public static class CharacterHud
{
    public const string CanvasName = "OnFootCanvas";

    /// <summary>The pick-up prompt's centre, from the bottom middle of the screen.</summary>
    public static readonly Vector2 PickUpPromptPosition = new(-120, 700);

    /// <summary>
    /// Each call makes a new canvas with new textures. The crouch button, the crosshair's dot and
    /// the weapon circle are switched off here; the weapon panel and the pick-up prompt are left as
    /// created, so showing and hiding them is up to whoever holds the returned parts.
    /// </summary>
    public static CharacterHudParts Build(Scene scene, PlayerController player)
    {
        // Both checks run before the first object is made, so a null argument leaves no half-built
        // canvas in the scene.
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(player);
        var ring = new Sprite(KitSandboxScene.RingTexture("OnFootRing", Color.White, new Color(0.08f, 0.09f, 0.12f)));
        var disc = new Sprite(KitSandboxScene.RingTexture("OnFootDisc", Color.White, new Color(0.86f, 0.86f, 0.86f)));
        // The border of 16 equals the corner radius drawn into the 64-pixel texture. Sliced images
        // therefore keep their round corners at any panel size, and the two numbers must change
        // together.
        var rounded = new Sprite(SandboxPanel.RoundedTexture("OnFootRounded", 64, 16), new Vector4(0, 0, 64, 64)) { Border = new Vector4(16) };
        var canvas = new SceneObject(scene, CanvasName, rect: true).AddComponent<Canvas>();
        canvas.SortOrder = 10;
        var root = canvas.Transform;

        var onFoot = Stretch(scene, "OnFootControls", root);
        var stick = Corner(scene, onFoot, "Joystick", new Vector2(0, 0), new Vector2(250, 250), new Vector2(340, 340));
        var stickImage = stick.SceneObject.AddComponent<Image>();
        stickImage.Sprite = ring;
        stickImage.Color = new Color(1f, 1f, 1f, 0.5f);
        var joystick = stick.SceneObject.AddComponent<Joystick>();
        joystick.HandleRange = 0.5f;
        var knob = UiParts.Rect(scene, "Handle", stick, Vector2.Zero, new Vector2(150, 150));
        var knobImage = knob.SceneObject.AddComponent<Image>();
        knobImage.Sprite = disc;
        knobImage.Color = UiParts.Accent with { A = 0.95f };
        // Touches pass through the knob to the stick's own image, on the object that carries the
        // Joystick.
        knobImage.RaycastTarget = false;
        joystick.Handle = knob;

        var translucent = new Color(1f, 1f, 1f, 0.7f);
        Named(scene, onFoot, ActionNames.Jump, "JUMP", "Space", new Vector2(-140, 150), 170, ring, translucent);
        // WEAPONS above JUMP at the right edge: the phone, when out, stands just left of this column.
        Named(scene, onFoot, ActionNames.ShowWeapons, "WEAPONS", "Q", new Vector2(-140, 345), 150, ring, translucent);
        // CROUCH, left of JUMP and under FIRE, only where it takes or leaves cover.
        Named(scene, onFoot, ActionNames.Crouch, "CROUCH", "C", new Vector2(-370, 110), 130, ring, translucent);
        // The component sits on the parent, not on the button it controls, so it stays on an
        // active object while the button is switched off.
        var cover = onFoot.SceneObject.AddComponent<CoverButton>();
        cover.player = player;
        // Finds the button by the name Named gave it, the action name plus "Button". The crouch
        // button must exist by now, and a change to that suffix would end in a null reference
        // here.
        cover.button = onFoot.Find(ActionNames.Crouch + "Button")!.SceneObject;
        cover.button.SetActive(false);

        var phoneRect = Corner(scene, onFoot, "PhoneButton", new Vector2(1, 1), new Vector2(-110, -110), new Vector2(130, 130));
        var phoneImage = phoneRect.SceneObject.AddComponent<Image>();
        phoneImage.Sprite = disc;
        phoneImage.Color = UiParts.Accent;
        phoneRect.SceneObject.AddComponent<Button>().TargetGraphic = phoneImage;
        var phoneLabel = UiParts.Label(scene, "Label", phoneRect, Vector2.Zero, new Vector2(120, 50), "PHONE", 26, TextAnchor.MiddleCenter);
        phoneLabel.Color = Color.Hex("#14181F");

        // A child of the on-foot controls: switching those off takes the weapon buttons,
        // ammunition and crosshair along, while the panel can still be switched alone. The prompt
        // and the circle hang from the canvas root and do not follow either.
        var weaponPanel = Stretch(scene, "WeaponPanel", onFoot);
        Named(scene, weaponPanel, ActionNames.Fire, "FIRE", "Left mouse", new Vector2(-380, 300), 220, disc, UiParts.Danger with { A = 0.92f });
        Named(scene, weaponPanel, ActionNames.Aim, "AIM", "Right mouse", new Vector2(-600, 220), 160, ring, translucent);
        Named(scene, weaponPanel, ActionNames.Reload, "RELOAD", "R", new Vector2(-380, 520), 130, ring, translucent);
        var drop = Corner(scene, weaponPanel, "DropButton", new Vector2(1, 0), new Vector2(-150, 540), new Vector2(120, 120));
        var dropImage = drop.SceneObject.AddComponent<Image>();
        dropImage.Sprite = ring;
        dropImage.Color = translucent;
        var dropButton = drop.SceneObject.AddComponent<Button>();
        dropButton.TargetGraphic = dropImage;
        // The click calls the player directly. The action name given to Caption below only selects
        // the key shown in the hint.
        dropButton.OnClick.AddListener(player.DropCurrentWeapon);
        Caption(scene, drop, "DROP", "G", 120, ActionNames.Drop);

        var ammoBack = Corner(scene, weaponPanel, "AmmoPanel", new Vector2(1, 0), new Vector2(-160, 700), new Vector2(240, 84));
        var ammoImage = ammoBack.SceneObject.AddComponent<Image>();
        ammoImage.Sprite = rounded;
        ammoImage.Type = ImageType.Sliced;
        ammoImage.Color = UiParts.PanelColor;
        ammoImage.RaycastTarget = false;
        var ammo = UiParts.Label(scene, "Ammo", ammoBack, Vector2.Zero, new Vector2(220, 70), "30/90", 46, TextAnchor.MiddleCenter);

        var crossHairs = UiParts.Rect(scene, "CrossHairHolder", weaponPanel, Vector2.Zero, new Vector2(60, 60));
        // Cross and dot lie on top of each other at the same size, and just the cross starts
        // active. Whoever swaps them goes through the returned holder.
        Picture(scene, crossHairs, "Cross", CrossTexture("CrossHair"), true);
        Picture(scene, crossHairs, "Dot", DotTexture("CrossDot"), false);

        // The pick-up prompt: above the character's head (who stands a little left of the middle), clear of the
        // character, the weapons on the ground and the buttons.
        var promptRect = Corner(scene, root, "PickUpPanel", new Vector2(0.5f, 0), PickUpPromptPosition, new Vector2(560, 150));
        var promptImage = promptRect.SceneObject.AddComponent<Image>();
        promptImage.Sprite = rounded;
        promptImage.Type = ImageType.Sliced;
        promptImage.Color = UiParts.PanelColor;
        var itemPicture = UiParts.Rect(scene, "ItemImage", promptRect, new Vector2(-170, 0), new Vector2(200, 100)).SceneObject.AddComponent<Image>();
        // Weapon pictures are 256 by 128, so their 2:1 shape fills this 200 by 100 box exactly;
        // other shapes are fitted without distortion.
        itemPicture.PreserveAspect = true;
        itemPicture.RaycastTarget = false;
        var itemName = UiParts.Label(scene, "ItemName", promptRect, new Vector2(10, 28), new Vector2(180, 60), " ", 40);
        var pressHint = UiParts.Label(scene, "Hint", promptRect, new Vector2(10, -30), new Vector2(180, 40), "press E", 26);
        pressHint.Color = new Color(1f, 1f, 1f, 0.6f);
        var pickupHint = pressHint.SceneObject.AddComponent<BindingHint>();
        pickupHint.ButtonName = ActionNames.Pickup;
        pickupHint.Format = "press {0}";
        var take = UiParts.Rect(scene, "PickUpButton", promptRect, new Vector2(190, 0), new Vector2(150, 100));
        var takeImage = take.SceneObject.AddComponent<Image>();
        takeImage.Sprite = rounded;
        takeImage.Type = ImageType.Sliced;
        takeImage.Color = UiParts.Accent;
        // Raises the same action that the hint above names, so the key and the touch button stay
        // one command.
        var takeButton = take.SceneObject.AddComponent<OnScreenButton>();
        takeButton.ButtonName = ActionNames.Pickup;
        takeButton.TargetGraphic = takeImage;
        UiParts.Label(scene, "Label", take, Vector2.Zero, new Vector2(140, 60), "TAKE", 34, TextAnchor.MiddleCenter).Color = Color.Hex("#14181F");

        // The weapon circle: four round buttons on an arc over a dim card, clear of each other.
        var circleRect = UiParts.Rect(scene, "WeaponCircle", root, new Vector2(0, 40), new Vector2(900, 420));
        var circleLayer = circleRect.SceneObject.AddComponent<InputLayer>();
        circleLayer.Order = InputLayerOrder.WeaponCircle;
        // The circle's pad buttons have their own meanings (D-pad left takes the next weapon).
        circleLayer.PadFocus = false;
        var circleImage = circleRect.SceneObject.AddComponent<Image>();
        circleImage.Sprite = rounded;
        circleImage.Type = ImageType.Sliced;
        circleImage.Color = UiParts.PanelColor;
        UiParts.Label(scene, "Title", circleRect, new Vector2(0, 160), new Vector2(600, 60), "CHOOSE A WEAPON", 36, TextAnchor.MiddleCenter);
        // The order matters to users of WeaponButtonTextures: index 0 is the "off" look, index 1
        // the accent one that all slots start with. The slots use RawImage, which takes a texture
        // directly, so a look can be swapped without a new sprite.
        var buttonTextures = new[] { KitSandboxScene.RingTexture("WeaponSlotOff", Color.White, new Color(0.2f, 0.22f, 0.26f)), KitSandboxScene.RingTexture("WeaponSlot", UiParts.Accent, new Color(0.13f, 0.15f, 0.19f)) };
        var buttons = new List<SceneObject>();
        // Starts at 1 because Kinds[0] is null, the empty hand. The returned array has no such
        // gap: weapon number i is at index i - 1, so the rifle, number 2, is at 1.
        for (var i = 1; i < WeaponBuild.Kinds.Length; i++)
        {
            var kind = WeaponBuild.Kinds[i]!;
            var angle = (i - 2.5f) * 0.58f;
            // With four weapons the angles are -0.87, -0.29, 0.29 and 0.87 radians, giving centres
            // near (-290, -112), (-109, -31), (109, -31) and (290, -112). The closest pair is
            // about 199 apart, just over the 190 width. The 2.5 is the middle of 1 to 4, so a
            // fifth weapon needs a new centre and step.
            var b = UiParts.Rect(scene, "WeaponButton" + i, circleRect, new Vector2(MathF.Sin(angle) * 380f, -20f - (1f - MathF.Cos(angle)) * 260f), new Vector2(190, 190));
            b.SceneObject.AddComponent<RawImage>().Texture = buttonTextures[1];
            var button = b.SceneObject.AddComponent<Button>();
            // A for loop has one variable for all its rounds. Without this copy every click would
            // read i after the loop and pass 5.
            var number = i;
            button.OnClick.AddListener(() => player.LoadWeaponForPlayer(number));
            var picture = UiParts.Rect(scene, "Picture", b, new Vector2(0, 16), new Vector2(150, 75)).SceneObject.AddComponent<Image>();
            picture.Sprite = new Sprite(WeaponBuild.Picture(kind));
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
            var label = UiParts.Label(scene, "Label", b, new Vector2(0, -44), new Vector2(170, 40), $"{i}  {kind.Name}", 28, TextAnchor.MiddleCenter);
            // The digit is the slot's key: named for keyboard players only.
            var slotKey = label.SceneObject.AddComponent<BindingHint>();
            slotKey.KeyboardText = label.Value;
            slotKey.GamepadText = kind.Name;
            slotKey.TouchText = kind.Name;
            buttons.Add(b.SceneObject);
        }
        // The input layer is on this same object, so it goes off and on together with the circle.
        circleRect.SceneObject.SetActive(false);

        // The first five arguments are all SceneObjects, so two in the wrong order would still
        // compile. Keep them in the record's order.
        return new CharacterHudParts(onFoot.SceneObject, weaponPanel.SceneObject, phoneRect.SceneObject, circleRect.SceneObject,
            promptRect.SceneObject, itemName, itemPicture, ammo, crossHairs, buttons.ToArray(), buttonTextures);
    }

    private static RectTransform Stretch(Scene scene, string name, Transform parent)
    {
        var rt = (RectTransform)new SceneObject(scene, name, parent, rect: true).Transform;
        rt.Stretch();
        return rt;
    }

    /// <summary>
    /// Both anchors are the same point, so the size stays fixed whatever the parent's size. The
    /// position counts from that point: offsets from a right or top edge are negative, as in (-110,
    /// -110) for the phone.
    /// </summary>
    private static RectTransform Corner(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)new SceneObject(scene, name, parent, rect: true).Transform;
        rt.SetAnchors(anchor, anchor);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// The one name serves three ends: the object's name, the action the button raises and the
    /// binding shown in its hint.
    /// </summary>
    private static void Named(Scene scene, Transform parent, string name, string label, string key, Vector2 fromBottomRight, float diameter, Sprite sprite, Color color)
    {
        var rt = Corner(scene, parent, name + "Button", new Vector2(1, 0), fromBottomRight, new Vector2(diameter, diameter));
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        var button = rt.SceneObject.AddComponent<OnScreenButton>();
        button.ButtonName = name;
        button.TargetGraphic = image;
        Caption(scene, rt, label, key, diameter, name);
    }

    /// <summary>The ring's inner edge as a share of a round button's radius, and the key hint's line height.</summary>
    public const float HintRingInside = 0.9f, HintHeight = 22f;

    private static void Caption(Scene scene, RectTransform button, string label, string key, float diameter, string buttonName)
    {
        // Of the buttons here only FIRE, at 220, passes 180 and gets the larger text.
        var size = diameter > 180 ? 40 : 28;
        UiParts.Label(scene, "Label", button, new Vector2(0, 8), new Vector2(diameter, size * 1.5f), label, size, TextAnchor.MiddleCenter);
        // The hint's box is the width inside the ring at its lower edge, and a long name ("D-pad down") shrinks to it.
        var below = size * 0.9f;
        var inside = diameter / 2f * HintRingInside;
        // Half the chord of the inner circle at the hint's lower edge, by Pythagoras, then
        // doubled. For DROP, diameter 120, the inner radius is 54 and the edge lies 25.2 + 11 =
        // 36.2 below the centre, so the width is about 80. Below a diameter of about 80 the
        // difference turns negative, and Max gives width 0 instead of NaN.
        var width = 2f * MathF.Sqrt(MathF.Max(0f, inside * inside - (below + HintHeight / 2f) * (below + HintHeight / 2f)));
        var hint = UiParts.Label(scene, "Key", button, new Vector2(0, -below), new Vector2(width, HintHeight), key, 20, TextAnchor.MiddleCenter);
        hint.Wrap = false;
        hint.BestFit = true;
        hint.MinSize = 11;
        hint.MaxSize = 20;
        hint.Color = new Color(1f, 1f, 1f, 0.65f);
        // The key or pad button of the device used last; nothing on touch.
        hint.SceneObject.AddComponent<BindingHint>().ButtonName = buttonName;
    }

    private static void Picture(Scene scene, Transform holder, string name, Texture texture, bool active)
    {
        var rt = UiParts.Rect(scene, name, holder, Vector2.Zero, new Vector2(60, 60));
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = new Sprite(texture);
        // Keeps the crosshair from catching touches in the middle of the screen.
        image.RaycastTarget = false;
        rt.SceneObject.SetActive(active);
    }

    /// <summary>Four white ticks with dark edges around a gap, and a centre dot: it reads on sky and wall alike.</summary>
    public static Texture CrossTexture(string name)
    {
        var t = new Texture(name, 128, 128).Fill(Color.Clear);
        var dark = new Color(0f, 0f, 0f, 0.55f);
        // Each tick is 8 by 42 and stops 22 pixels short of the centre at 64. The dark rectangle
        // is 2 pixels larger on every side and must be drawn first, or it would cover the white.
        foreach (var (x, y, w, h) in new[] { (60, 0, 8, 42), (60, 86, 8, 42), (0, 60, 42, 8), (86, 60, 42, 8) })
            t.Rect(x - 2, y - 2, w + 4, h + 4, dark).Rect(x, y, w, h, Color.White);
        return t.Circle(64, 64, 5f, dark).Circle(64, 64, 3f, Color.White);
    }

    /// <summary>
    /// Drawn on 32 pixels but shown at the cross's size of 60, so its white radius of 4 appears as
    /// 7.5, against about 1.4 for the cross's own centre dot.
    /// </summary>
    public static Texture DotTexture(string name) =>
        new Texture(name, 32, 32).Fill(Color.Clear).Circle(16, 16, 6f, new Color(0f, 0f, 0f, 0.6f)).Circle(16, 16, 4f, Color.White);
}
