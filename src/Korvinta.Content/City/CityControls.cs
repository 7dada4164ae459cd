/*
 * Builds the city's whole on-screen control canvas in code and hands the finished pieces back in
 * one holder object. Build creates the canvas, then lets private helpers fill one panel after
 * another; they share the holder and read what earlier helpers stored in it, so their order
 * matters. Button clicks go straight to methods of the CheckOnRoad object, the train panel
 * component or photo mode. Key and pad presses are described by pairs of action name and button
 * gathered in the canvas's ButtonKeys component. Pause runs last of the panel helpers because it
 * needs the play panels, the on-foot pause button and that list of pairs.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Packages.Controls;
using Korvinta.Packages.Train;

namespace Korvinta.Content;

/// <summary>The city's on-screen controls, "ControlCanvas": the get-in buttons (hidden until a zone shows them), the
/// on-foot panel (phone, pause and the hint; the character adds its joystick and buttons), the bus panel (pedals, steering, handbrake,
/// horn, view, get out, camera distance) and the train panel (start/stop, camera, the two slider pairs, get out),
/// each with its key hints, and the pause panels and the countdown.</summary>
public static class CityControls
{
    /// <summary>
    /// Taken from GetInButtonLookup instead of being written again, so the canvas built here bears
    /// the very name the lookup declares. The group and button names of the get-in prompts are
    /// borrowed from their users in the same way.
    /// </summary>
    public const string CanvasName = GetInButtonLookup.CanvasName;

    /// <summary>
    /// The fields start as null and are filled in stages while Build runs, so a helper may read
    /// only what an earlier step has set. Once Build has returned, all of them hold a value.
    /// </summary>
    public sealed class Parts
    {
        public SceneObject Canvas = null!;
        /// <summary>
        /// The group that holds the two get-in prompts. It is not the on-foot panel, which is
        /// DriverControlsPanel, although the names are close.
        /// </summary>
        public SceneObject DriverControlButtons = null!;
        public Button GetInBus = null!;
        public Button GetInTrain = null!;
        public SceneObject DriverControlsPanel = null!;
        public SceneObject BusControlsPanel = null!;
        public SceneObject TrainControlsPanel = null!;
        public Button GetOutOfBus = null!;
        public Slider ZoomSlider = null!;
        public Button TrainStartStop = null!;
        public Text TrainStartStopText = null!;
        public Button TrainCamera = null!;
        public Button GetOutOfTrain = null!;
        public TrainSpeedControlPanel TrainPanel = null!;
        public Button PhoneButton = null!;
        /// <summary>
        /// The on-foot pause button only. The bus and train panels have their own, which stay local
        /// to Pause and are reached through their key pairs.
        /// </summary>
        public Button PauseButton = null!;
        public SceneObject ResumePanel = null!;
        public SceneObject ResumeExitPanel = null!;
        public SceneObject GameQuitPanel = null!;
        public SceneObject CountdownTxt = null!;
        /// <summary>
        /// Pairs of an action name and the button it stands for. One action may appear with several
        /// buttons, and one button with several actions.
        /// </summary>
        public ButtonKeys Keys = null!;
        public SceneObject HintPanel = null!;
    }

    public const string PhotoKeysText = "W A S D move  ·  mouse look  ·  Q / E down / up  ·  Shift faster\nP save a picture  ·  Esc back";
    public const string PhotoPadText = "Left stick move  ·  right stick look  ·  LB / RB down / up  ·  L3 faster\nA save a picture  ·  B back";
    public const string PhotoTouchText = "Drag over the view to look\nSAVE takes a picture  ·  BACK returns to the pause";
    /// <summary>The first-run hint around the phone's key or pad button, and its wording on a touch screen.</summary>
    public const string FirstRunHintFormat = "Open the PHONE ({0}), then DIAL 1122 to call a bus. Walk up to it to get in.";
    /// <summary>
    /// Here {0} is the caption of the on-screen button, so with "PHONE" it begins "Tap PHONE, then
    /// DIAL 1122". The keyboard and pad wording puts {0} in brackets after the word PHONE instead.
    /// </summary>
    public const string FirstRunHintTouchFormat = "Tap {0}, then DIAL 1122 to call a bus. Walk up to it to get in.";
    /// <summary>
    /// The wording the label is created with, before its binding takes over: "Open the PHONE (Tab),
    /// then DIAL 1122 ...". It is derived from the format, so a change of wording there carries
    /// over.
    /// </summary>
    public static readonly string FirstRunHintText = FirstRunHintFormat.Replace("{0}", "Tab", StringComparison.Ordinal);

    /// <summary>The first-run hint's backing, in canvas units: narrow enough to stay left of the phone at 4:3.</summary>
    public static readonly Vector2 HintSize = new(640f, 116f);

    /// <summary>Where the get-in prompts stand: left of the character (who stands a little left of the middle), above the joystick.</summary>
    public static readonly Vector2 PromptPosition = new(-440f, 500f);

    /// <summary>
    /// Shared by both prompts, which also share PromptPosition and so cover the same spot on the
    /// canvas.
    /// </summary>
    public static readonly Vector2 PromptSize = new(380f, 120f);

    /// <summary>
    /// Besides returning the parts, this adds the driving buttons to the list
    /// city.BusDrivingControls, so a second call with the same city would append a second set. The
    /// only things switched off explicitly here are the two get-in prompts, the touch levers and
    /// the photo help card; the visibility of the other panels is not set in this class.
    /// </summary>
    public static Parts Build(Scene scene, CityUi ui, CheckOnRoad city, SceneObject train)
    {
        var p = new Parts();
        var canvasObj = new SceneObject(scene, CanvasName, rect: true);
        canvasObj.AddComponent<Canvas>().SortOrder = 10;
        p.Canvas = canvasObj;
        var canvas = canvasObj.Transform;
        // Added before the panels are built because Pause already appends its pairs to this list,
        // ahead of the ones Build adds at the end.
        p.Keys = canvasObj.AddComponent<ButtonKeys>();

        var foot = ui.Group("DriverControlsPanel", canvas);
        p.DriverControlsPanel = foot.SceneObject;
        OnFoot(ui, foot, p);

        var bus = ui.Group("BusControlsPanel", canvas);
        p.BusControlsPanel = bus.SceneObject;
        // Must come before Pause, which places a second pause button on this panel, and before the
        // key pairs below, which use GetOutOfBus.
        Bus(ui, bus, city, p);

        var trainPanel = ui.Group("TrainControlsPanel", canvas);
        p.TrainControlsPanel = trainPanel.SceneObject;
        Train(ui, trainPanel, city, train, p);

        // The get-in buttons stand beside the character, above every panel.
        var getIn = ui.Group(GetInButtonLookup.GroupName, canvas);
        p.DriverControlButtons = getIn.SceneObject;
        var bottom = new Vector2(0.5f, 0f);
        // Both prompts use the same place, size and key, so they are meant to be seen one at a
        // time. The names come from the trigger classes of the bus and the train, which keeps
        // button and trigger in agreement.
        p.GetInBus = ui.Button(BusLoaderTrigger.ButtonName, getIn, bottom, PromptPosition, PromptSize, "GET IN BUS", CityUi.Accent, city.GetInPlayerintoBus, "F");
        p.GetInTrain = ui.Button(TrainLoaderTrigger.ButtonName, getIn, bottom, PromptPosition, PromptSize, "BOARD TRAIN", CityUi.Accent, city.GetInPlayerintoTrain, "F");
        var beside = getIn.SceneObject.AddComponent<PromptBesideCharacter>();
        // The component sits on the group but is given the two buttons as RectTransforms, since it
        // is the buttons that have to be placed beside the character.
        beside.prompts.AddRange([(RectTransform)p.GetInBus.Transform, (RectTransform)p.GetInTrain.Transform]);
        beside.city = city;
        // The buttons are hidden one by one while their group stays active, so either can be shown
        // without the other.
        p.GetInBus.SceneObject.SetActive(false);
        p.GetInTrain.SceneObject.SetActive(false);

        // Needs PauseButton from OnFoot, the bus and train panels and the get-in group, so it
        // cannot move above any of them.
        Pause(ui, canvas, city, p);
        var firstRun = canvasObj.AddComponent<FirstRunHint>();
        firstRun.hint = p.HintPanel;
        firstRun.city = city;
        // One action, GetIn, serves four buttons: the two that get out and the two that get in.
        // The get-out buttons are listed ahead of the prompts.
        p.Keys.Keys.AddRange(
        [
            (ActionNames.GetIn, p.GetOutOfBus), (ActionNames.GetIn, p.GetOutOfTrain), (ActionNames.GetIn, p.GetInBus), (ActionNames.GetIn, p.GetInTrain),
            (ActionNames.Phone, p.PhoneButton), (ActionNames.TrainStart, p.TrainStartStop), (ActionNames.TrainCamera, p.TrainCamera),
        ]);
        // Runs after the last pair has been added, so the pairs from Pause get their hints too; a
        // pair added later would have none. A button with several pairs is bound once per pair:
        // the resume button, for example, three times.
        foreach (var (name, button) in p.Keys.Keys) CityUi.BindHint(button, name);
        return p;
    }

    /// <summary>
    /// Both buttons are made with no click action. Pause adds the listener of PauseButton later,
    /// while PhoneButton is handed out through the parts without one.
    /// </summary>
    private static void OnFoot(CityUi ui, RectTransform panel, Parts p)
    {
        // The joystick and the character's own buttons come with the character (CityPlayer).
        var tr = new Vector2(1f, 1f);
        p.PhoneButton = ui.Button("PhoneButton", panel, tr, new Vector2(-330f, -80f), new Vector2(200f, 100f), "PHONE", CityUi.PanelColor, null, "Tab", 30);
        // The first-run hint, top left on a backing, clear of the phone when it is out (FirstRunHint retires it).
        var hintPanel = ui.Panel("HintPanel", panel, new Vector2(0f, 1f), new Vector2(40f + HintSize.X / 2f, -40f - HintSize.Y / 2f), HintSize);
        // The backing is only decoration, so it is kept from catching the pointer over the view
        // behind it.
        hintPanel.RaycastTarget = false;
        // The text box is the backing less a margin: 640 x 116 becomes 600 x 100, which leaves 20
        // units at each side and 8 above and below.
        var hint = ui.Label("HintLine", hintPanel.Transform, Vector2.Zero, HintSize - new Vector2(40f, 16f), FirstRunHintText, 30, TextAnchor.MiddleLeft);
        hint.LineSpacing = 1.1f;
        // It names the phone's key, the pad's button or the on-screen PHONE, as the device used last.
        var phoneKey = CityUi.BindHint(hint, ActionNames.Phone);
        // The binding gets two sentences because the touch wording differs in more than the key
        // name: Format serves keys and pad, TouchFormat goes with TouchText.
        phoneKey.Format = FirstRunHintFormat;
        phoneKey.TouchText = "PHONE";
        phoneKey.TouchFormat = FirstRunHintTouchFormat;
        // Kept so that Build can pass the whole panel, backing and text together, to FirstRunHint.
        p.HintPanel = hintPanel.SceneObject;
        p.PauseButton = ui.Button("PauseButton", panel, tr, new Vector2(-110f, -80f), new Vector2(160f, 100f), "II", CityUi.PanelColor, null, "Esc", 34);
    }

    /// <summary>
    /// Buttons that drive the bus are also added to city.BusDrivingControls, so the city can handle
    /// them as a set. VIEW, GET OUT and the camera slider are left out of that set; a new button
    /// must be put on the right side of this line.
    /// </summary>
    private static void Bus(CityUi ui, RectTransform panel, CheckOnRoad city, Parts p)
    {
        var bl = Vector2.Zero;
        var br = new Vector2(1f, 0f);
        city.BusDrivingControls.Add(ui.TouchButton("SteerLeftButton", panel, bl, new Vector2(150f, 170f), 200f, ScreenSteeringButtons.Left, "<", "A", padHint: "Left stick").SceneObject);
        city.BusDrivingControls.Add(ui.TouchButton("SteerRightButton", panel, bl, new Vector2(390f, 170f), 200f, ScreenSteeringButtons.Right, ">", "D", padHint: "Left stick").SceneObject);
        // The two steering buttons above carry the names this component declares as Left and
        // Right, so buttons and component must keep using the same constants.
        panel.SceneObject.AddComponent<ScreenSteeringButtons>();
        city.BusDrivingControls.Add(ui.TouchButton("AcceleratorPedal", panel, br, new Vector2(-150f, 190f), 210f, ActionNames.Throttle, "GO", "W", CityUi.Go with { A = 0.92f }, "RT").SceneObject);
        city.BusDrivingControls.Add(ui.TouchButton("BrakePedal", panel, br, new Vector2(-390f, 150f), 190f, ActionNames.Brake, "BRAKE", "S", CityUi.Danger with { A = 0.92f }, "LT").SceneObject);
        city.BusDrivingControls.Add(ui.TouchButton("HandbrakeButton", panel, br, new Vector2(-600f, 120f), 140f, ActionNames.Handbrake, "HAND", "Space").SceneObject);
        city.BusDrivingControls.Add(ui.TouchButton("HornButton", panel, br, new Vector2(-170f, 420f), 150f, ActionNames.Horn, "HORN", "H").SceneObject);
        // Not added to BusDrivingControls, unlike the other touch buttons here: changing the view
        // is not part of driving.
        ui.TouchButton("ChangeViewButton", panel, br, new Vector2(-380f, 380f), 130f, ActionNames.ChangeView, "VIEW", "V");
        city.BusDrivingControls.Add(ui.TouchButton("EngineButton", panel, br, new Vector2(-560f, 300f), 120f, ActionNames.Engine, "ENGINE", "E").SceneObject);
        var tr = new Vector2(1f, 1f);
        // Same place and size as GET OUT on the train panel. It spans 440 to 220 units from the
        // right edge, which leaves 30 units to the pause button that Pause puts at 190 to 30.
        p.GetOutOfBus = ui.Button("GetOutOfBusButton", panel, tr, new Vector2(-330f, -80f), new Vector2(220f, 100f), "GET OUT", CityUi.Accent, city.GetOutPlayerintoBus, "F", 30);
        p.ZoomSlider = ui.Slider("ZoomSlider", panel, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(420f, 22f), 6f, 24f, 12f, "CAMERA DISTANCE");
    }

    /// <summary>
    /// Builds the train panel around one TrainSpeedControlPanel component: the sliders are handed
    /// to it, and the horn and lights buttons call it. Starting, stopping, the camera and getting
    /// out go to the city instead.
    /// </summary>
    private static void Train(CityUi ui, RectTransform panel, CheckOnRoad city, SceneObject train, Parts p)
    {
        var tr = new Vector2(1f, 1f);
        var br = new Vector2(1f, 0f);
        p.TrainStartStop = ui.Button("TrainStartStopButton", panel, br, new Vector2(-190f, 170f), new Vector2(300f, 140f), CheckOnRoad.TrainStart, CityUi.Go, city.StartStopTrainButton, "T", 44);
        // The caption is kept apart from the button because it starts as CheckOnRoad.TrainStart
        // and has to be reachable when the button's meaning changes.
        p.TrainStartStopText = UiPartsLabel(p.TrainStartStop);
        p.TrainCamera = ui.Button("TrainCameraButton", panel, br, new Vector2(-190f, 340f), new Vector2(300f, 110f), "CAMERA", CityUi.PanelColor, city.ChangeTrainCamera, "C");
        p.GetOutOfTrain = ui.Button("GetOutOfTrainButton", panel, tr, new Vector2(-330f, -80f), new Vector2(220f, 100f), "GET OUT", CityUi.Accent, city.GetOutPlayerintoTrain, "F", 30);
        var speed = p.TrainPanel = panel.SceneObject.AddComponent<TrainSpeedControlPanel>();
        speed.Train = train;
        // The driver's desk: a throttle and a top-speed lever. The keys pair and the touch pair are the same two levers
        // in the same place; TrainLevers shows the pair that drives the train.
        var desk = ui.Panel("TrainSliders", panel, Vector2.Zero, new Vector2(250f, 290f), new Vector2(420f, 500f));
        var levers = desk.SceneObject.AddComponent<TrainLevers>();
        levers.panel = speed;
        // Both groups are laid over the same desk, and their levers use the same x of -95 and 95,
        // so only one pair should be visible at a time.
        var keys = ui.Group("KeysLevers", desk.Transform).SceneObject;
        var touch = ui.Group("TouchLevers", desk.Transform).SceneObject;
        (speed.desktopAccelerationSlider, levers.keysThrottleText) = Lever(ui, keys.Transform, "DesktopAccelerationSlider", -95f, 0.1f, 2f, 0.8f, "THROTTLE");
        (speed.desktopMaxSpeedSlider, levers.keysTopSpeedText) = Lever(ui, keys.Transform, "DesktopMaxSpeedSlider", 95f, 10f, 120f, 60f, "TOP SPEED");
        (speed.mobileAccelerationSlider, levers.touchThrottleText) = Lever(ui, touch.Transform, "MobileAccelerationSlider", -95f, 0.1f, 2f, 0.6f, "THROTTLE");
        (speed.mobileMaxSpeedSlider, levers.touchTopSpeedText) = Lever(ui, touch.Transform, "MobileMaxSpeedSlider", 95f, 10f, 120f, 50f, "TOP SPEED");
        // TrainLevers is given the group objects as well as the readings, so it can switch a whole
        // pair, captions included, in one go.
        levers.keysPair = keys;
        levers.touchPair = touch;
        // The keys pair is the one left showing at the start.
        touch.SetActive(false);
        // Horn and lights are not in the shared key list, so the loop at the end of Build does not
        // reach them; their hints are bound here, under the names TrainControlPanel declares.
        CityUi.BindHint(ui.Button("TrainHornButton", panel, br, new Vector2(-430f, 120f), new Vector2(160f, 100f), "HORN", CityUi.PanelColor, speed.Honk, "J"), TrainControlPanel.HornButton);
        CityUi.BindHint(ui.Button("TrainLightsButton", panel, br, new Vector2(-430f, 240f), new Vector2(160f, 100f), "LIGHTS", CityUi.PanelColor, speed.ToggleLights, "L"), TrainControlPanel.LightsButton);
    }

    /// <summary>A lever on the train desk: a slot with notches, a filled part below a wide grip, the reading above
    /// and the name below; the slider runs bottom to top.</summary>
    private static (Slider, Text) Lever(CityUi ui, Transform parent, string name, float x, float min, float max, float value, string caption)
    {
        // Positions inside a lever count from the middle of its slot. The slot is 280 high, so its
        // ends lie at -140 and 140.
        var centre = new Vector2(0.5f, 0.5f);
        var size = new Vector2(64f, 280f);
        var rt = ui.Rect(name, parent, centre, new Vector2(x, -10f), size);
        var slot = rt.SceneObject.AddComponent<Image>();
        slot.Sprite = ui.Rounded;
        slot.Type = ImageType.Sliced;
        slot.Color = new Color(0f, 0f, 0f, 0.45f);
        // Six notches, at 0, 0.2, 0.4, 0.6, 0.8 and 1 of the slot's height; the two at the ends
        // are brighter.
        for (var i = 0; i <= 5; i++)
        {
            // Dividing by 5f matters: with whole numbers, i / 5 would be 0 for the first five
            // notches and stack them at the bottom. At 64 + 28 = 92 units wide, a notch stands out
            // 14 units on both sides of the slot.
            var notch = ui.Rect("Notch" + i, rt, new Vector2(0.5f, i / 5f), Vector2.Zero, new Vector2(size.X + 28f, 3f));
            var img = notch.SceneObject.AddComponent<Image>();
            img.Color = new Color(1f, 1f, 1f, i == 0 || i == 5 ? 0.5f : 0.25f);
            // Notches, fill, grip and grip lines all refuse the pointer, so a press on them goes
            // through to the slot, which is the slider's target graphic.
            img.RaycastTarget = false;
        }
        // Made with no size of its own: it becomes the slider's FillRect below. The pivot at its
        // bottom edge suits a lever that fills upward.
        var fill = ui.Rect("Fill", rt, centre, Vector2.Zero, Vector2.Zero);
        fill.Pivot = new Vector2(0.5f, 0f);
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Sprite = ui.Rounded;
        fillImage.Type = ImageType.Sliced;
        fillImage.Color = CityUi.Accent with { A = 0.35f };
        fillImage.RaycastTarget = false;
        var grip = ui.Rect("Handle", rt, centre, Vector2.Zero, new Vector2(0f, 46f));
        grip.SizeDelta = new Vector2(60f, 46f);
        var gripImage = grip.SceneObject.AddComponent<Image>();
        gripImage.Sprite = ui.Rounded;
        gripImage.Type = ImageType.Sliced;
        gripImage.Color = CityUi.Accent;
        gripImage.RaycastTarget = false;
        foreach (var dy in new[] { -8f, 0f, 8f })
        {
            var line = ui.Rect("Grip", grip, centre, new Vector2(0f, dy), new Vector2(86f, 3f));
            var img = line.SceneObject.AddComponent<Image>();
            img.Color = CityUi.Ink with { A = 0.55f };
            img.RaycastTarget = false;
        }
        var slider = rt.SceneObject.AddComponent<Slider>();
        slider.Direction = SliderDirection.BottomToTop;
        slider.FillRect = fill;
        slider.HandleRect = grip;
        // The range goes in before the value, so that a start such as 60 is set when 10 to 120
        // already applies.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.Value = value;
        slider.TargetGraphic = slot;
        // Starts empty and is returned so that TrainLevers can write to it. Its centre is 140 + 44
        // = 184 above the slot's middle. At 190 wide, the readings of levers at -95 and 95 just
        // meet in the middle of the desk without overlapping.
        var reading = ui.Label("Reading", rt, new Vector2(0f, size.Y / 2f + 44f), new Vector2(190f, 40f), "", 30, style: FontStyle.Bold, color: CityUi.Accent);
        ui.Label("Caption", rt, new Vector2(0f, -size.Y / 2f - 36f), new Vector2(190f, 34f), caption, 26, style: FontStyle.Bold);
        return (slider, reading);
    }

    /// <summary>
    /// Relies on the button having a child named "Label" with a Text on it; without that child this
    /// fails with a null reference.
    /// </summary>
    private static Text UiPartsLabel(Button button) => button.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;

    /// <summary>
    /// Builds everything around pausing: the pause buttons, the shade, the resume panel, the two
    /// questions, photo mode and the countdown, together with their key pairs and input layers.
    /// </summary>
    private static void Pause(CityUi ui, Transform canvas, CheckOnRoad city, Parts p)
    {
        var centre = new Vector2(0.5f, 0.5f);
        // OnFoot made this button without an action; this is where it gets one. The bus and train
        // versions below are given theirs on creation.
        p.PauseButton.OnClick.AddListener(city.ShowResumePanel);
        // Driving and riding can be paused too: a pause button on the bus and train panels.
        var busPause = ui.Button("BusPauseButton", p.BusControlsPanel.Transform, new Vector2(1f, 1f), new Vector2(-110f, -80f), new Vector2(160f, 100f), "II", CityUi.PanelColor, city.ShowResumePanel, "Esc", 34);
        var trainPause = ui.Button("TrainPauseButton", p.TrainControlsPanel.Transform, new Vector2(1f, 1f), new Vector2(-110f, -80f), new Vector2(160f, 100f), "II", CityUi.PanelColor, city.ShowResumePanel, "Esc", 34);
        // One pause button for each of the three play panels, all in the same corner position, so
        // the button does not move when the player changes from walking to driving or riding.
        p.Keys.Keys.AddRange([(ActionNames.Pause, p.PauseButton), (ActionNames.Pause, busPause), (ActionNames.Pause, trainPause)]);

        var shade = ui.Rect("PauseShade", canvas, centre, Vector2.Zero, Vector2.Zero);
        shade.Stretch();
        shade.SceneObject.AddComponent<Image>().Color = CityUi.Ink with { A = 0.55f };
        // The list starts empty because the panels it is to hold do not exist yet; it is filled
        // once the resume panel and both questions have been made.
        shade.SceneObject.AddComponent<PanelShade>().Panels = new List<SceneObject>();

        // Stored in the parts before PhotoMode is called, because photo mode takes it as the panel
        // to return to.
        p.ResumePanel = ui.Panel("ResumePanel", canvas, centre, Vector2.Zero, new Vector2(720f, 640f)).SceneObject;
        var rp = p.ResumePanel.Transform;
        ui.Label("Title", rp, new Vector2(0f, 230f), new Vector2(600f, 80f), "PAUSED", 64, style: FontStyle.Bold);
        var resume = ui.Button("ResumeButton", rp, centre, new Vector2(0f, 90f), new Vector2(520f, 120f), "RESUME", CityUi.Accent, city.ResumeButtonClick, null, 44);
        // RESTART and MAIN MENU only open a question; the action itself hangs on the question's
        // YES button. Side by side they run from -260 to -10 and from 10 to 260, exactly the 520
        // units of RESUME above them.
        var restart = ui.Button("RestartButton", rp, centre, new Vector2(-135f, -60f), new Vector2(250f, 110f), "RESTART", CityUi.PanelColor, city.ShowRestartExitPanel, null, 34);
        var exit = ui.Button("ExitButton", rp, centre, new Vector2(135f, -60f), new Vector2(250f, 110f), "MAIN MENU", CityUi.Danger, city.ShowExitGameMenu, null, 32);
        ui.Button("ShareButton", rp, centre, new Vector2(-135f, -200f), new Vector2(250f, 100f), "SHARE", CityUi.PanelColor, city.ShareApp, null, 30);
        var photo = PhotoMode(ui, canvas, p, shade.SceneObject);
        // Lets the city know when photo mode is entered or left, since the mode is switched by its
        // own component.
        photo.ActiveChanged = city.PhotoModeChanged;
        resume.SceneObject.AddComponent<FocusStart>();
        var photoButton = ui.Button("PhotoButton", rp, centre, new Vector2(135f, -200f), new Vector2(250f, 100f), "PHOTO", CityUi.PanelColor, photo.Enter, null, 30);

        p.ResumeExitPanel = Confirm(ui, canvas, "ResumeExitPanel", "Restart the city?", "Your buses are left behind.", city.RestartYesClick, city.RestartNoClick);
        p.GameQuitPanel = Confirm(ui, canvas, "GameQuitPanel", "Leave for the main menu?", "The ride ends here.", city.YesClicked, city.NoClicked);
        // Completes the list created with the shade, so that all three pause panels share a single
        // shade.
        shade.SceneObject.GetComponent<PanelShade>()!.Panels.AddRange([p.ResumePanel, p.ResumeExitPanel, p.GameQuitPanel]);
        // Keys and pad for the pause panels (the play panels are hidden meanwhile): a question first, then the panel.
        // Escape is both Pause and MenuBack: only one of them may press a given button.
        foreach (var question in new[] { p.ResumeExitPanel, p.GameQuitPanel })
        {
            // Confirm returns only the panel, so its buttons are found by name here. Renaming them
            // there without changing these lookups would end in a null reference.
            var yes = question.Transform.Find("YesButton")!.SceneObject.GetComponent<Button>()!;
            var no = question.Transform.Find("NoButton")!.SceneObject.GetComponent<Button>()!;
            p.Keys.Keys.AddRange([(ControlBindings.MenuConfirm, yes), (ControlBindings.MenuBack, no)]);
            yes.SceneObject.AddComponent<FocusStart>();
        }
        p.Keys.Keys.AddRange(
        [
            (ActionNames.Pause, resume), (ActionNames.MenuConfirm, resume),
            (ControlBindings.MenuLeft, restart), (ControlBindings.MenuRight, exit), (ControlBindings.MenuToggle, photoButton),
        ]);
        // The shade was created after the play panels and the prompts. As first child it is drawn
        // beneath them and beneath the pause panels, so it darkens the view and not the controls.
        shade.SetAsFirstSibling();
        // The questions get an order of their own, apart from the resume panel's, because they are
        // asked on top of the pause and must take the keys while they are open.
        Layer(p.ResumePanel, InputLayerOrder.Pause);
        Layer(p.ResumeExitPanel, InputLayerOrder.PauseQuestion);
        Layer(p.GameQuitPanel, InputLayerOrder.PauseQuestion);
        foreach (var question in new[] { p.ResumeExitPanel, p.GameQuitPanel })
            p.Keys.Keys.Add((ActionNames.Pause, question.Transform.Find("NoButton")!.SceneObject.GetComponent<Button>()!));
        p.Keys.Keys.Add((ActionNames.MenuBack, resume));
        p.CountdownTxt = ui.Label("CountdownTxt", canvas, new Vector2(0f, 300f), new Vector2(600f, 260f), "3", 200, style: FontStyle.Bold, color: CityUi.Accent).SceneObject;
        // The countdown is still the pause: the controls show, but no key reaches them until "GO !".
        Layer(p.CountdownTxt, InputLayerOrder.Pause);
    }

    /// <summary>Photo mode from the pause panel: a free camera over the frozen city, the controls hidden.</summary>
    private static PhotoMode PhotoMode(CityUi ui, Transform canvas, Parts p, SceneObject shade)
    {
        var scene = canvas.SceneObject.Scene;
        // Created in the scene and not under the canvas, so hiding the control panels leaves the
        // photo component and its camera alone.
        var root = scene.CreateObject("PhotoMode");
        var photo = root.AddComponent<PhotoMode>();
        root.AddComponent<InputLayer>().Order = InputLayerOrder.Photo;
        // The object itself is not switched off, so its being active says nothing about the mode.
        // The layer therefore asks the component each time whether photo mode is on.
        root.GetComponent<InputLayer>()!.OpenWhen = () => photo.IsActive;
        var cam = scene.CreateObject("PhotoCamera", root.Transform).AddComponent<Camera>();
        cam.Depth = 50f;
        cam.NearClip = 0.1f;
        cam.FarClip = 900f;
        photo.photoCamera = cam;
        // The resume panel is not in this list: it is handed over separately as returnTo, the
        // panel that comes back on leaving.
        photo.hideWhileActive.AddRange([p.DriverControlsPanel, p.BusControlsPanel, p.TrainControlsPanel, p.DriverControlButtons, shade]);
        photo.returnTo = p.ResumePanel;
        // The photo-mode help: a backed card at the bottom, large enough to read over any view.
        var hint = ui.Panel("PhotoHint", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(1240f, 190f), CityUi.PanelColor with { A = 0.9f });
        hint.RaycastTarget = false;
        ui.Label("Title", hint.Transform, new Vector2(0f, 56f), new Vector2(1180f, 48f), "PHOTO MODE", 34, style: FontStyle.Bold, color: CityUi.Accent);
        var keys = ui.Label("Keys", hint.Transform, new Vector2(0f, -24f), new Vector2(1180f, 100f), PhotoKeysText, 32);
        keys.LineSpacing = 1.15f;
        // The help names the pad's buttons while the pad is played, as the buttons' hints do.
        var help = keys.SceneObject.AddComponent<Korvinta.Packages.Controls.BindingHint>();
        // The card describes a whole set of controls, not one button, so a complete text is
        // supplied for each kind of device.
        help.ButtonName = ActionNames.Pause;
        help.KeyboardText = PhotoKeysText;
        help.GamepadText = PhotoPadText;
        help.TouchText = PhotoTouchText;
        // On-screen SAVE and BACK above the card's right end (a touch player's only way out), hidden with the help
        // for the picture itself.
        var top = new Vector2(1f, 1f);
        // Anchored to the card's top right corner. With its centre 60 above the edge and a height
        // of 90, the button clears the card by 15. SAVE ends 220 units from the right and BACK
        // starts at 200, a gap of 20.
        var save = ui.Button("PhotoSaveButton", hint.Transform, top, new Vector2(-320f, 60f), new Vector2(200f, 90f), "SAVE", CityUi.Accent, photo.SavePicture, "P", 30);
        CityUi.BindHint(save, "PhotoSave", padHint: "A");
        var back = ui.Button("PhotoBackButton", hint.Transform, top, new Vector2(-100f, 60f), new Vector2(200f, 90f), "BACK", CityUi.PanelColor, photo.Exit, "Esc", 30);
        CityUi.BindHint(back, ActionNames.MenuBack);
        // SAVE and BACK are children of the card, so showing or hiding this one object takes them
        // along.
        photo.hint = hint.SceneObject;
        hint.SceneObject.SetActive(false);
        return photo;
    }

    /// <summary>
    /// Marks a panel with its place in the input order. Panels given the same order, such as the
    /// resume panel and the countdown, rank alike.
    /// </summary>
    private static void Layer(SceneObject panel, int order) => panel.AddComponent<InputLayer>().Order = order;

    /// <summary>
    /// Builds a yes/no question with the given actions. Pause finds the buttons again by the names
    /// "YesButton" and "NoButton" to bind their keys.
    /// </summary>
    private static SceneObject Confirm(CityUi ui, Transform canvas, string name, string question, string detail, Action yes, Action no)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var panel = ui.Panel(name, canvas, centre, Vector2.Zero, new Vector2(760f, 440f)).SceneObject;
        var t = panel.Transform;
        ui.Label("Title", t, new Vector2(0f, 120f), new Vector2(700f, 80f), question, 48, style: FontStyle.Bold);
        ui.Label("Detail", t, new Vector2(0f, 40f), new Vector2(700f, 50f), detail, 30, color: new Color(0.75f, 0.79f, 0.85f));
        ui.Button("YesButton", t, centre, new Vector2(-170f, -110f), new Vector2(280f, 120f), "YES", CityUi.Danger, yes, null, 40);
        ui.Button("NoButton", t, centre, new Vector2(170f, -110f), new Vector2(280f, 120f), "NO", CityUi.Accent, no, null, 40);
        return panel;
    }
}
