/*
 * Builds a small playable scene for character tests and drives it with simulated input. The
 * constructor clears static state, creates the harness, and has the private scene builder create
 * the ground, cameras, UI, weapon templates and player before the caller's own additions run.
 * Tests then set input through the stick and button helpers and advance frames with Step, since
 * setting input alone does not move time on. Arm is a shortcut that puts a weapon straight into
 * the player's hands. Because the rig relies on process-wide statics, it must be disposed before
 * another is built.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.CameraRig;
using Korvinta.Packages.Controls;
using Korvinta.TestSupport;
using Quillmere;

namespace Korvinta.Game.Tests.Character;

/// <summary>A small range for the character: a floor, a main camera behind the character, the aim and
/// follow cameras, the on-foot UI (joystick, crosshair, prompt, weapon panel, circle) and a weapon
/// template. The animation controller offers the parameters, layers and the "Reload" states the
/// character relies on.</summary>
public sealed class CharacterRig : IDisposable
{
    /// <summary>
    /// Frame length in seconds that Step uses by default, so 30 steps simulate one second. Tests
    /// that convert a duration into a frame count should derive it from this value.
    /// </summary>
    public const float Delta = 1f / 30f;
    public const string CoverWallName = "CoverWall";

    public GameHarness H { get; }
    /// <summary>
    /// The null! fields from here on are filled while the scene is built inside the constructor, so
    /// they are set by the time the extra callback or a test reads them.
    /// </summary>
    public PlayerController Player = null!;
    public Animator Animator = null!;
    public Rigidbody Body = null!;
    public VirtualCamera AimCamera = null!;
    public VirtualCamera FollowCamera = null!;
    public Camera MainCamera = null!;
    public SceneObject WeaponUI = null!, MobileButton = null!, WeaponCircle = null!, Prompt = null!, DriverControls = null!;
    public Text AmmoText = null!, ItemText = null!;
    public Image ItemImage = null!;
    public RectTransform CrossHairPicture = null!;
    public readonly List<SceneObject> WeaponButtons = new();
    /// <summary>
    /// Order matters: index 0 is the "off" picture and index 1 the "on" picture, and the player
    /// receives this same array.
    /// </summary>
    public readonly Texture[] ButtonTextures = [new Texture("off", 8, 8), new Texture("on", 8, 8)];
    public WeaponData RifleData = null!;
    public Template<Weapon> Rifle = null!;
    public AudioSource Footsteps = null!;

    /// <summary>
    /// The optional extra callback receives the scene and this rig, so a test can add walls or
    /// pickups, or change the player, before the first Step.
    /// </summary>
    public CharacterRig(Action<Scene, CharacterRig>? extra = null)
    {
        // Static values outlive a single test, so they are cleared before the harness exists;
        // otherwise objects built below could start with what an earlier test left behind.
        VisitState.ResetAll();
        CameraShakeScript.instance = null;
        InputAxisProvider.Reset();
        // Layers are registered as the harness is created because the scene builder already
        // assigns GameLayers values to objects and masks.
        H = new GameHarness(runtime => GameLayers.Register(runtime.Layers));
        // H is assigned before this separate Build call, so the callback can already use H. The
        // rig's own objects come first, which lets extra look them up or alter them.
        H.Build(scene =>
        {
            Build(scene);
            extra?.Invoke(scene, this);
        });
    }

    public Scene Scene => H.Scene;

    /// <summary>
    /// Returns a new object on each call. That matters because WeaponTemplate writes a bullet case
    /// into the data it is given; sharing one object between templates would share that write as
    /// well. WeaponIndex 2 matches the rifle's position in the player's weaponsTemplateList.
    /// </summary>
    public static WeaponData MakeRifleData() => new()
    {
        WeaponName = "Rifle",
        WeaponImage = new Sprite(new Texture("rifle", 8, 8)),
        FireRate = 0.1f,
        MagSize = 30,
        Range = 100f,
        WeaponIndex = 2,
        fireMode = FireMode.Auto,
        Duration = 0.1f,
        HorizontalRecoil = 0.5f,
        VerticalRecoil = 1f,
        CrossHairSpread = 40f,
        WeaponSpread = 0f,
        WeaponHolderTransform = new WeaponPositionData { Position = new Vector3(0.02f, 0.01f, 0.05f), Rotation = new Vector3(0, 90, 0) },
        MagTransform = new WeaponPositionData { Position = new Vector3(0, -0.1f, 0.2f) },
        FireSound = Clip("fire"),
        EmptySound = Clip("empty"),
    };

    /// <summary>A weapon lying about: a trigger sphere on "PickUpItem" with the tag "Weapon", a solid child on
    /// "Ignore Raycast", a magazine child.</summary>
    public static Template<Weapon> WeaponTemplate(string name, WeaponData data, int inMagazine, int reserve, Template? bulletCase = null) =>
        new(name, scene =>
        {
            var root = scene.CreateObject(name);
            root.Tag = PlayerController.WeaponTag;
            root.Layer = GameLayers.PickUpItem;
            // The trigger reaches 1 unit around the weapon's origin and does not block movement,
            // while the box on the child below gives the weapon its solid body.
            var reach = root.AddComponent<SphereCollider>();
            reach.IsTrigger = true;
            reach.Radius = 1f;
            // The solid shape that lets a dropped weapon land is kept out of the aim ray's way.
            var solid = scene.CreateObject("Solid", root.Transform);
            solid.Layer = Layers.IgnoreRaycast;
            solid.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.2f, 0.8f);
            root.AddComponent<AudioSource>();
            var weapon = root.AddComponent<Weapon>();
            weapon.data = data;
            weapon.currentAmmo = inMagazine;
            weapon.totalAmmo = reserve;
            var fire = scene.CreateObject("FirePoint", root.Transform);
            fire.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
            weapon.firePoint = fire.Transform;
            var mag = scene.CreateObject("Mag", root.Transform);
            // The magazine starts at the position held in the data, (0, -0.1, 0.2) for the rifle,
            // so the built weapon and its MagTransform setting agree.
            mag.Transform.LocalPosition = data.MagTransform.Position;
            mag.AddComponent<MeshRenderer>().Mesh = Mesh.Box(new Vector3(0.04f, 0.15f, 0.06f));
            // Both references point at the same child, so moving the magazine through one also
            // moves what the other refers to.
            weapon.mag = mag.Transform;
            weapon.magRef = mag.Transform;
            var grip = scene.CreateObject("Grip", root.Transform);
            grip.Transform.LocalPosition = new Vector3(0, -0.05f, 0.3f);
            weapon.leftHandRef = grip.Transform;
            var spawn = scene.CreateObject("CaseSpawn", root.Transform);
            spawn.Transform.LocalPosition = new Vector3(0.05f, 0.05f, 0.1f);
            weapon.spawnCaseTransform = spawn.Transform;
            // Fills the case only when the data has none: a value set beforehand wins, then the
            // bulletCase argument, then CaseTemplate. The result is stored in the data object, so
            // a later template using the same data keeps the first case chosen.
            weapon.data.BulletCase ??= bulletCase ?? CaseTemplate;
            return root;
        });

    public static readonly Template CaseTemplate = new("Case", scene =>
    {
        var c = scene.CreateObject("Case");
        c.AddComponent<BoxCollider>().Size = new Vector3(0.01f, 0.01f, 0.03f);
        c.AddComponent<Rigidbody>().Mass = 0.01f;
        return c;
    });

    /// <summary>
    /// Builds the controller in code. Parameter, layer and state names are matched as strings, so
    /// the triggers named in the When conditions must be among the parameters added at the top.
    /// </summary>
    public static AnimatorController Controller(string name = "Character")
    {
        var c = new AnimatorController(name);
        c.AddBool("aim").AddTrigger("jump").AddTrigger("pickUp").AddTrigger("reload").AddFloat("speed")
            .AddFloat("hor").AddFloat("ver").AddFloat("weaponIndex").AddBool("isPhoneWalk").AddBool("moving")
            .AddBool("crouch").AddBool("crouchLean").AddBool("crouchDirection").AddBool("IsSeating")
            .AddTrigger("isHitFront").AddTrigger("isHitBack");
        var baseLayer = c.AddLayer("Base", ikPass: true);
        var idle = baseLayer.AddState("Idle", 1f);
        // The event sits halfway through the one-second clip and calls OnItemEquip by name; using
        // nameof keeps the link intact when the method is renamed. The clip does not loop, and the
        // exit transition leads back to Idle.
        var pick = baseLayer.AddState("PickUp", new AnimationClip("PickUp", 1f, loop: false).AddEvent(0.5f, nameof(PlayerController.OnItemEquip)));
        baseLayer.AddAnyStateTransition(pick).When("pickUp");
        pick.AddTransition(idle).WithExitTime(1f);
        var aim = c.AddLayer(PlayerController.WeaponAimLayer, 0f);
        aim.AddState("AimIdle", 1f);
        var holder = c.AddLayer(PlayerController.WeaponHolderLayer, 0f);
        var hold = holder.AddState("Hold", 1f);
        // The events run in reload order: magazine out, old one dropped, new one picked,
        // ammunition updated, bolt. Keep their times ascending and ahead of the clip's end,
        // because the state returns to Hold on its exit time. At the default Delta the two-second
        // clip spans about 60 steps.
        var reloadClip = new AnimationClip(PlayerController.ReloadState, 2f, loop: false)
            .AddEvent(0.2f, nameof(PlayerController.OnMagOut))
            .AddEvent(0.3f, nameof(PlayerController.DropMag))
            .AddEvent(0.5f, nameof(PlayerController.PickNewMag))
            .AddEvent(0.7f, nameof(PlayerController.UpdateBulletOnReload))
            .AddEvent(0.9f, nameof(PlayerController.OnBolt));
        var reload = holder.AddState(PlayerController.ReloadState, reloadClip);
        hold.AddTransition(reload).When("reload");
        reload.AddTransition(hold).WithExitTime(1f);
        return c;
    }

    private void Build(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        // The box is 1 unit high and centred at -0.5, which puts its upper face at y = 0, level
        // with the bottom of the player's capsule.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);

        var main = scene.CreateObject("Main Camera");
        main.Tag = Camera.MainCameraTag;
        main.Transform.Position = new Vector3(0, 1.6f, -4f);
        MainCamera = main.AddComponent<Camera>();

        var aimObj = scene.CreateObject("AimCamera");
        AimCamera = aimObj.AddComponent<VirtualCamera>();
        AimCamera.Priority = 10;
        aimObj.AddComponent<LookStage>();
        var followObj = scene.CreateObject("FollowCamera");
        FollowCamera = followObj.AddComponent<VirtualCamera>();
        FollowCamera.Priority = 15;

        // Created before the other UI pieces because they need it as a parent. Passing rect: true
        // is what makes the cast to RectTransform valid.
        var canvas = (RectTransform)new SceneObject(scene, "Canvas", rect: true).Transform;
        canvas.SceneObject.AddComponent<Canvas>();
        DriverControls = Rect(scene, "DriverControls", canvas, Vector2.Zero, new Vector2(1920, 1080)).SceneObject;
        DriverControls.SetActive(false);
        var stick = Rect(scene, "Joystick", canvas, new Vector2(-700, -300), new Vector2(300, 300));
        stick.SceneObject.AddComponent<Image>();
        stick.SceneObject.AddComponent<Joystick>();
        var holder = Rect(scene, "CrossHairHolder", canvas, Vector2.Zero, new Vector2(100, 100));
        // The holder gets an inactive child ahead of the active one, so code that walks its
        // children meets a hidden entry first. CrossHairPicture refers to the visible one.
        var hidden = Rect(scene, "Dot", holder, Vector2.Zero, new Vector2(10, 10));
        hidden.SceneObject.SetActive(false);
        CrossHairPicture = Rect(scene, "Cross", holder, Vector2.Zero, new Vector2(10, 10));
        Prompt = Rect(scene, "PickUpPanel", canvas, new Vector2(0, 300), new Vector2(400, 120)).SceneObject;
        ItemText = Rect(scene, "ItemName", Prompt.Transform, null, new Vector2(300, 60)).SceneObject.AddComponent<Text>();
        ItemImage = Rect(scene, "ItemImage", Prompt.Transform, null, new Vector2(100, 100)).SceneObject.AddComponent<Image>();
        WeaponUI = Rect(scene, "WeaponPanel", canvas, new Vector2(700, -300), new Vector2(300, 300)).SceneObject;
        AmmoText = Rect(scene, "Ammo", WeaponUI.Transform, null, new Vector2(200, 60)).SceneObject.AddComponent<Text>();
        MobileButton = Rect(scene, "PhoneButton", canvas, new Vector2(800, 400), new Vector2(100, 100)).SceneObject;
        WeaponCircle = Rect(scene, "WeaponCircle", canvas, Vector2.Zero, new Vector2(600, 600)).SceneObject;
        WeaponCircle.SetActive(false);
        for (var i = 0; i < 4; i++)
        {
            // Centres the four buttons on the circle: x is -225, -75, 75 and 225. At 120 wide they
            // leave gaps of 30 and stay inside the 600-wide circle.
            var b = Rect(scene, "WeaponButton" + i, WeaponCircle.Transform, new Vector2(-225 + 150 * i, 0), new Vector2(120, 120)).SceneObject;
            b.AddComponent<RawImage>();
            WeaponButtons.Add(b);
        }

        RifleData = MakeRifleData();
        // RifleData goes into the template itself, so a test that changes RifleData before arming
        // changes the rifle it gets.
        Rifle = WeaponTemplate("Rifle", RifleData, 30, 90);

        var person = scene.CreateObject("Player");
        person.Tag = PlayerController.PersonTag;
        person.Layer = Layers.IgnoreRaycast;
        Animator = person.AddComponent<Animator>();
        Animator.Controller = Controller();
        Body = person.AddComponent<Rigidbody>();
        Body.FreezeRotation = true;
        Body.Mass = 70f;
        var capsule = person.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        // Half the height of 1.8 puts the capsule's lower end at the object's origin, so the
        // player stands with its origin on the floor.
        capsule.Center = new Vector3(0, 0.9f, 0);
        Footsteps = person.AddComponent<AudioSource>();
        person.AddComponent<ImpulseSource>();
        var hand = scene.CreateObject("WeaponHolder", person.Transform);
        hand.Transform.LocalPosition = new Vector3(0.25f, 1.2f, 0.3f);
        var otherHand = scene.CreateObject("MagHolder", person.Transform);
        otherHand.Transform.LocalPosition = new Vector3(-0.25f, 1.2f, 0.3f);
        var left = scene.CreateObject("LeftShoulder", person.Transform);
        left.Transform.LocalPosition = new Vector3(-0.3f, 0.8f, 0f);
        var right = scene.CreateObject("RightShoulder", person.Transform);
        right.Transform.LocalPosition = new Vector3(0.3f, 0.8f, 0f);
        var spine = scene.CreateObject("Spine", person.Transform);
        spine.Transform.LocalPosition = new Vector3(0, 1.1f, 0);
        // Parented to the camera, so the look target turns with the view and stays 20 units ahead;
        // with the camera unrotated that is (0, 1.6, 16).
        var lookAt = scene.CreateObject("LookAt", main.Transform);
        lookAt.Transform.LocalPosition = new Vector3(0, 0, 20f);

        // Added after the animator, body, collider and audio components, so they are already on
        // the object if the controller looks them up when it starts.
        Player = person.AddComponent<PlayerController>();
        Player.aimCamera = AimCamera;
        Player.data = new PlayerData { MoveSpeed = 3f, AimMovement = 1.5f, JumpForce = 5f };
        Player.crossHairSettings = new CrossHairSettings { CrossHairTransform = holder, CrossHairSpread = 60f, MinSpread = 50f, MaxSpread = 150f };
        Player.leftShoulder = left.Transform;
        Player.rightShoulder = right.Transform;
        Player.upperBodySettingsIK = new Quillmere.IKHepler.UpperBodySettingsIK
        {
            Spine = spine.Transform,
            LookAt = lookAt.Transform,
            PrimaryWeaponSpineRotation = new Vector3(0, 0, 10),
            SecondaryWeaponSpineRotation = new Vector3(0, 0, -10),
        };
        Player.pickupItemPanel = Prompt;
        Player.itemText = ItemText;
        Player.itemImage = ItemImage;
        Player.footstep_clip = [Clip("step1"), Clip("step2")];
        Player.Volum_min = 0.4f;
        Player.Volum_max = 0.8f;
        Player.step_Distance = 0.4f;
        // DamageLayer is the complement of three layer bits: shots skip the player's own layer,
        // which the weapons' solid children share, as well as lying and equipped weapons. Bullet
        // holes are limited to the Default layer, where objects such as the ground are left.
        Player.PlayerWeaponSettings = new PlayerWeaponSettings
        {
            WeaponHolder = hand.Transform,
            MagHolder = otherHand.Transform,
            DamageLayer = new LayerMask(~((1 << Layers.IgnoreRaycast) | (1 << GameLayers.PickUpItem) | (1 << GameLayers.Equiped))),
            BulletHoleLayer = LayerMask.Of(Layers.Default),
            BulletHole = new Template("BulletHole", s => s.CreateObject("BulletHole")),
        };
        Player.weaponUI = WeaponUI;
        Player.mobileUIButton = MobileButton;
        Player.weaponCircleUI = WeaponCircle;
        Player.primaryWeaponAmmo = AmmoText;
        // The position in this list is the weapon's slot: 0 is empty, 1 the pistol, 2 the rifle.
        // The pistol takes its figures from a separate MakeRifleData result and starts with 12
        // rounds loaded and 48 in reserve.
        Player.weaponsTemplateList = [null, WeaponTemplate("Pistol", MakeRifleData(), 12, 48), Rifle];
        Player.bloodTemplate = new Template("Blood", s => s.CreateObject("Blood"));
        Player.driverControlsUI = DriverControls;
        Player.weaponButtonsUI = WeaponButtons.ToArray();
        Player.weaponButtonTextures = ButtonTextures;
    }

    /// <summary>
    /// The samples are all zero, giving a silent clip that still counts as an assigned sound.
    /// </summary>
    public static AudioClip Clip(string name) => new(name, new float[441]);

    /// <summary>
    /// A null position leaves the anchored position at its default; only the size is then set.
    /// </summary>
    private static RectTransform Rect(Scene scene, string name, Transform parent, Vector2? position, Vector2 size)
    {
        var rect = (RectTransform)new SceneObject(scene, name, parent, rect: true).Transform;
        if (position is { } p) rect.AnchoredPosition = p;
        rect.SizeDelta = size;
        return rect;
    }

    public void Step(int frames = 1, float delta = Delta) => H.Step(frames, delta);

    /// <summary>Holds the gamepad's left stick at a deflection (y up) for the frames that follow.</summary>
    public void Stick(float x, float y)
    {
        H.Input.GamepadAxis(GamepadAxis.LeftX, x);
        // The gamepad axis counts downwards as positive, hence the sign change: Stick(0, 1) sends
        // -1 and means forward. The values stay until the next call, so release with Stick(0, 0).
        H.Input.GamepadAxis(GamepadAxis.LeftY, -y);
    }

    /// <summary>Presses a named button's key or mouse button for one frame (down, then up the next).</summary>
    public void Tap(string button)
    {
        Down(button);
        Step();
        // The release is only queued here; the game sees it on the next Step, so a test that taps
        // the same button twice needs a frame in between.
        Up(button);
    }

    /// <summary>
    /// The button stays held across steps until Up is called with the same name. Aim and Fire are
    /// mouse buttons; other names go through KeyOf.
    /// </summary>
    public void Down(string button)
    {
        switch (button)
        {
            case "Aim": H.Input.MouseDown(MouseButton.Right); break;
            case "Fire": H.Input.MouseDown(MouseButton.Left); break;
            default: H.Input.KeyDown(KeyOf(button)); break;
        }
    }

    public void Up(string button)
    {
        switch (button)
        {
            case "Aim": H.Input.MouseUp(MouseButton.Right); break;
            case "Fire": H.Input.MouseUp(MouseButton.Left); break;
            default: H.Input.KeyUp(KeyOf(button)); break;
        }
    }

    /// <summary>
    /// Names are case-sensitive, and an unknown one throws, so a misspelt button fails the test at
    /// once instead of silently pressing nothing.
    /// </summary>
    private static Key KeyOf(string button) => button switch
    {
        "Jump" => Key.Space,
        "Reload" => Key.R,
        "Pickup" => Key.E,
        "ShowWeapons" => Key.Q,
        _ => throw new ArgumentOutOfRangeException(nameof(button), button, "no key for this button"),
    };

    /// <summary>Puts a rifle (or the given template) in the hand, as the weapon circle does, and lets the hand-slot scan find it.</summary>
    public Weapon Arm(Template<Weapon>? template = null)
    {
        // Spawned about 28 units from the origin, well beyond its 1-unit trigger, so the pickup
        // comes from the direct call below and not from the player touching it.
        var weapon = (template ?? Rifle).Instantiate(Scene, new Vector3(20, 0, 20), Quaternion.Identity);
        Player.OnWeaponPickUp(weapon);
        Step();
        return weapon;
    }

    public void Dispose()
    {
        // The harness goes first, so anything its teardown writes to the statics is wiped by the
        // resets that follow, leaving a clean start for the next rig.
        H.Dispose();
        InputAxisProvider.Reset();
        CameraShakeScript.instance = null;
        VisitState.ResetAll();
    }
}
