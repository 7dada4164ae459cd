using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Game.PedestrianSystem;
using Korvinta.Packages.CameraRig;
using Korvinta.Packages.Controls;
using Quillmere.IKHepler;

namespace Quillmere;

/// <summary>The on-foot character: joystick movement, touch and mouse look through the camera rig, jump,
/// cover, aiming, the weapon in hand, firing and reloading. It moves its scene object directly; only the
/// jump goes through the rigid body. The fields are the character's editor values and its live state, in
/// the order the scene stores them.</summary>
public partial class PlayerController : Behaviour
{
    public VirtualCamera? aimCamera;
    public bool isAimming;
    public int priorityBoostAmount = 10;
    public PlayerData data = new();
    public CrossHairSettings crossHairSettings = new();
    public Animator? animator;
    public RectTransform? crossHair;
    public Camera? playerCamera;
    public Rigidbody? playerRigidbody;

    /// <summary>Recoil timer: the recoil acts while it is above 0.</summary>
    public float time;

    /// <summary>The aim camera's look stage, whose pan and tilt the recoil moves.</summary>
    public LookStage? pov;

    public AnimatorController? defaultAnimator;
    public SceneObject? driverLoaded;
    public int animIDAim;
    public int animIDJump;
    public int animIDPickUp;
    public int animIDReload;
    public int animIDSpeed;
    public int animIDPhoneWalk;
    public int animIDWeaponIndex;
    public int animIDHor;
    public int animIDVer;
    public int animIDGetinVehicle;
    public int animIDGetoutVehicle;
    public int animIDBusDoorOpen;
    public int animIDBusDoorClose;

    /// <summary>Length of the front-check ray.</summary>
    public float rayRange = 10f;

    public Transform? leftShoulder;
    public Transform? rightShoulder;
    public float rayCastDistance = 0.5f;
    public bool isLeaning;
    public bool isOnCover;
    public bool walking;
    public bool canTakeCover;
    public UpperBodySettingsIK upperBodySettingsIK = new();
    public Vector3 spineRotation;
    public SceneObject? pickupItemPanel;
    public Text? itemText;
    public Image? itemImage;
    public SceneObject? currentPickUpItem;
    public bool isGrounded = true;
    public float horizontal;
    public float vertical;
    public float speed;
    public Vector3 desiredMoveDirection;
    public float playerVeloticy;
    public Joystick? joystick;
    public AudioSource? footstep_sound;
    public AudioClip[] footstep_clip = [];
    public float Volum_min;
    public float Volum_max;

    /// <summary>Seconds of movement between two footsteps.</summary>
    public float step_Distance;

    /// <summary>Seconds of movement since the last footstep.</summary>
    public float accumulated_Distance;

    public float touchSensitivity = 10f;
    public float aimSensitivity = 15f;
    public float lookVer;
    public float lookHor;
    public PlayerWeaponSettings PlayerWeaponSettings = new();
    public SceneObject? weaponUI;
    public SceneObject? mobileUIButton;
    public SceneObject? weaponCircleUI;
    public Text? primaryWeaponAmmo;

    /// <summary>The aim point, or zero when the aim ray hit nothing.</summary>
    public Vector3 aimPosition;

    public Weapon? currentEquipedWeapon;
    public AudioSource? weaponAudioSource;
    public ImpulseSource? impulseSource;
    public Template<Weapon>?[] weaponsTemplateList = [];
    public PedestrianSystemManager? pediSystemManager;
    public Template? bloodTemplate;
    public SceneObject? driverControlsUI;
    public SceneObject?[] weaponButtonsUI = [];
    public Texture?[] weaponButtonTextures = [];
    public int currentWeaponID;

    public const string PersonTag = "Person";
    public const string WeaponAimLayer = "WeaponAim";
    public const string WeaponHolderLayer = "WeaponHolder";
    public const string ReloadState = "Reload";

    private Func<string, float>? _axisProvider;

    protected override void OnCreate()
    {
        driverControlsUI?.SetActive(true);
        footstep_sound = GetComponent<AudioSource>();
        impulseSource = GetComponent<ImpulseSource>();
        AssignComponents();
        AssignDefaultData();
        AssignAnimationIDs();
    }

    private void AssignComponents()
    {
        animator = GetComponent<Animator>();
        joystick = Joystick.FindFirst(Scene);
        playerCamera = Camera.MainOf(Scene);
        playerRigidbody = GetComponent<Rigidbody>();
        pov = aimCamera?.GetComponent<LookStage>();
        defaultAnimator = animator?.Controller;
    }

    private void AssignDefaultData()
    {
        _axisProvider ??= HandleAxisInputDelegate;
        InputAxisProvider.Install(_axisProvider);
        HidePickUpMenu();
        if (primaryWeaponAmmo != null) primaryWeaponAmmo.Enabled = false;
    }

    private void AssignAnimationIDs()
    {
        animIDAim = Animator.StringToHash("aim");
        animIDJump = Animator.StringToHash("jump");
        animIDPickUp = Animator.StringToHash("pickUp");
        animIDReload = Animator.StringToHash("reload");
        animIDSpeed = Animator.StringToHash("speed");
        animIDPhoneWalk = Animator.StringToHash("isPhoneWalk");
        animIDWeaponIndex = Animator.StringToHash("weaponIndex");
        animIDHor = Animator.StringToHash("hor");
        animIDVer = Animator.StringToHash("ver");
        animIDGetinVehicle = Animator.StringToHash("EnterVehicle");
        animIDGetoutVehicle = Animator.StringToHash("ExitVehicle");
        animIDBusDoorOpen = Animator.StringToHash("DoorOpen");
        animIDBusDoorClose = Animator.StringToHash("DoorClose");
    }

    protected override void OnFrameTick()
    {
        // First, where the trigger calls before it took the press.
        CoverInput();
        AimPosition();
        AimInput();
        CheckForEquipedWeapon();
        CheckObjectsBeforeInstantation();
        FireInput();
        JumpInput();
        ShowWeaponsInput();
        MovementInput();
        PickUpItemInput();
        ReloadInput();
        TouchInput();
        GetCrossHair();
        SizeCrossHair();
        RecoilStep();
    }

    protected override void OnPhysicsTick()
    {
        if (!isAimming || playerCamera == null) return;
        var forward = playerCamera.Transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-10f) return;
        var target = Euler.LookRotation(Vector3.Normalize(forward), WorldAxes.Up);
        // The factor of 20 is clamped to 1: the body takes the camera's heading at once.
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target, 1f);
    }

    protected override void OnLateTick() => PositionSpine();

    protected override void OnInverseKinematics(int layerIndex) => PlaceLeftHand();

    protected override void OnTriggerEnter(Collider other)
    {
        CoverEnter(other);
        PickUpEnter(other);
    }

    protected override void OnTriggerStay(Collider other)
    {
        CoverStay(other);
        PickUpStay(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        CoverExit(other);
        PickUpExit(other);
    }

    /// <summary>Front check: whether something named stands within <see cref="rayRange"/> ahead, for the bus
    /// spawning. The ray starts one unit above the character's local height.</summary>
    public void CheckObjectsBeforeInstantation()
    {
        var world = Transform.Position;
        var origin = new Vector3(world.X, Transform.LocalPosition.Y + 1f, world.Z);
        var direction = Transform.Forward * rayRange;
        CommonItems.isColliding = Scene.Physics.Raycast(origin, direction, out var hit, rayRange)
            && hit.Collider.SceneObject.Name.Length > 0;
    }

    // Step 13: the spread shown is clamped to its limits and stored back.
    private void SizeCrossHair()
    {
        if (crossHair == null) return;
        var s = crossHairSettings;
        var spread = s.CrossHairSpread;
        if (spread < s.MinSpread) spread = s.MinSpread;
        else if (spread > s.MaxSpread) spread = s.MaxSpread;
        s.CrossHairSpread = spread;
        crossHair.SizeDelta = new Vector2(spread, spread);
    }

    // Step 14: once per frame tick, not scaled by the frame's duration.
    private void RecoilStep()
    {
        if (currentEquipedWeapon == null || time <= 0f) return;
        var d = currentEquipedWeapon.data;
        if (pov != null)
        {
            pov.Tilt -= d.VerticalRecoil;
            pov.Pan -= Runtime.Random.Range(-d.HorizontalRecoil, d.HorizontalRecoil);
        }
        time -= Runtime.Clock.DeltaTime;
    }

    // Moves a spread value towards a limit by a fraction clamped to 0..1.
    private void SpreadTowards(float limit, float fraction)
    {
        var s = crossHairSettings;
        s.CrossHairSpread += (limit - s.CrossHairSpread) * Math.Clamp(fraction, 0f, 1f);
    }

    private int LayerIndex(string name) => animator == null ? -1 : animator.GetLayerIndex(name);

    private void SetLayerWeight(string name, float weight)
    {
        var index = LayerIndex(name);
        if (index >= 0) animator!.SetLayerWeight(index, weight);
    }
}
