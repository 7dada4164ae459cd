/*
 * Assembles the playable person in a scene and hands back its controller fully wired. Build makes
 * the main camera ready first, then creates the root object and its body, because the hand bones
 * from CharacterBody become the parents of the weapon and magazine slots. Two virtual cameras and
 * their linked look stages follow, and the controller comes near the end, since it takes
 * references to nearly everything made before it. HitVolume, Point and VirtualCamera each create
 * one scene object for Build; nothing is kept here between calls, so all the state lives in the
 * scene.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.CameraRig;
using Quillmere;
using Quillmere.IKHepler;

namespace Korvinta.Content;

/// <summary>The on-foot character as a scene holds it: the body with its animation, rigid body, capsule,
/// footsteps, camera impulse source and <see cref="PlayerController"/>; the weapon slot in the right hand
/// and the magazine slot in the left; the hit volumes tagged "FrontHit" and "BackHit" with their sounds;
/// the follow and aim cameras on the main camera's brain; the on-foot UI; and desktop play.</summary>
public static class CharacterBuild
{
    public const string PlayerName = "Player";
    public const string MainCameraName = "Main Camera";
    public const int AimCameraPriority = 5;
    public const int FollowCameraPriority = 10;
    /// <summary>Walking and running pace, metres per second.</summary>
    public const float MoveSpeed = 1.4f, RunSpeed = 5.5f;

    /// <summary>Height of the side-step rays in cover: below the top of the lowest cover wall (1.1 m).</summary>
    public const float CoverRayHeight = 0.8f;

    /// <summary>The weapon slot on the right hand: along the fingers, a weapon's +Z points where the arm points, its
    /// top where the back of the hand does.</summary>
    public static readonly Vector3 HandSlotPosition = new(0f, -0.07f, 0.01f);
    /// <summary>
    /// Degrees. A quarter turn about X takes a weapon's +Z to the hand's -Y, down the hanging arm.
    /// The one-handed aim clip swings the upper arm by -90 about X, so the two cancel and the
    /// barrel points forward.
    /// </summary>
    public static readonly Vector3 HandSlotEuler = new(90f, 0f, 0f);

    /// <summary>
    /// The position is the ground point under the feet and the heading is in degrees about Y. A
    /// second call reuses the main camera but creates another player with its own pair of virtual
    /// cameras.
    /// </summary>
    public static PlayerController Build(Scene scene, Vector3 position, float heading = 0f)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var main = scene.Find(MainCameraName) ?? scene.CreateObject(MainCameraName);
        main.Tag = Camera.MainCameraTag;
        // A camera already in the scene keeps its far clip; only one added here gets 600. The
        // field of view is set in both cases.
        if (main.GetComponent<Camera>() is not { } camera)
        {
            camera = main.AddComponent<Camera>();
            camera.FarClip = 600f;
        }
        camera.FieldOfView = 60f;
        if (main.GetComponent<CameraBrain>() == null) main.AddComponent<CameraBrain>();

        var person = scene.CreateObject(PlayerName);
        person.Tag = PlayerController.PersonTag;
        person.Layer = Layers.IgnoreRaycast;
        person.Transform.Position = position;
        person.Transform.Rotation = Euler.FromEuler(0f, heading, 0f);
        // Throws if the model lacks a needed bone, before any slot is hung from it.
        var bones = CharacterBody.Build(scene, person.Transform);
        var animator = person.AddComponent<Animator>();
        animator.Controller = CharacterClips.Controller();
        animator.SetIKLimb(IKGoal.LeftHand, "LeftUpperArm", "LeftLowerArm", "LeftHand");
        var body = person.AddComponent<Rigidbody>();
        body.Mass = 70f;
        // Without this, contacts could tip the capsule over.
        body.FreezeRotation = true;
        var capsule = person.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        // Half the height of 1.8, so the capsule's bottom rests at the root's origin.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var steps = person.AddComponent<AudioSource>();
        steps.Volume = 0.6f;
        var impulse = person.AddComponent<ImpulseSource>();
        impulse.DefaultVelocity = new Vector3(0f, -0.05f, 0.03f);
        impulse.Duration = 0.25f;
        // Centres 0.1 either side of the middle with boxes 0.18 deep span 0.01 to 0.19 and -0.19
        // to -0.01, so front and back do not overlap. The farthest corner is about 0.26 from the
        // axis, within the capsule's radius of 0.3.
        HitVolume(scene, person, "FrontHit", new Vector3(0f, 1f, 0.1f), 1);
        HitVolume(scene, person, "BackHit", new Vector3(0f, 1f, -0.1f), 2);

        var hand = scene.CreateObject("WeaponHolder", bones.RightHand);
        hand.Transform.SetLocalPositionAndRotation(HandSlotPosition, Euler.FromEuler(HandSlotEuler));
        var otherHand = scene.CreateObject("MagHolder", bones.LeftHand);
        otherHand.Transform.LocalPosition = new Vector3(0f, -0.08f, 0.02f);
        // Hung from the root, not the arm bones, so the crouch and lean poses do not move the ray
        // origins. At 0.32 to the side they sit just outside the capsule's radius.
        var left = Point(scene, person.Transform, "LeftShoulder", new Vector3(-0.32f, CoverRayHeight, 0f));
        var right = Point(scene, person.Transform, "RightShoulder", new Vector3(0.32f, CoverRayHeight, 0f));

        var follow = VirtualCamera(scene, "FollowCamera", person.Transform, FollowCameraPriority, 58f, new Vector3(0.45f, 1.75f, 0f), 3.6f);
        var aim = VirtualCamera(scene, "AimCamera", person.Transform, AimCameraPriority, 45f, new Vector3(0.75f, 1.72f, 0f), 2.1f);
        var followLook = follow.GetComponent<LookStage>()!;
        // With no speed of its own, the follow look is left to the link below, which has the aim
        // look as its source.
        followLook.PanSpeed = 0f;
        followLook.TiltSpeed = 0f;
        var aimLook = aim.GetComponent<LookStage>()!;
        aimLook.Pan = heading;
        aimLook.TiltMin = -60f;
        aimLook.TiltMax = 55f;
        var link = person.AddComponent<LookStageLink>();
        link.source = aimLook;
        link.target = followLook;
        link.tiltOffset = 4f;
        // A child of the aim camera, so the point stays 30 m along its view as it turns; the spine
        // settings below take it as their target.
        var lookAt = Point(scene, aim.Transform, "LookAt", new Vector3(0f, 0f, 30f));

        // The controller must exist before the HUD, which is built around it, and the HUD's panels
        // are then assigned back to it.
        var player = person.AddComponent<PlayerController>();
        var hud = CharacterHud.Build(scene, player);
        player.aimCamera = aim;
        // The strides come from the clips' leg swing, so they change with it. The paces fall
        // either side of the clip thresholds: 1.4 stays below WalkFrom (2.3) and 5.5 is above
        // RunFrom (2.6).
        player.data = new PlayerData
        {
            MoveSpeed = MoveSpeed,
            RunSpeed = RunSpeed,
            WalkStride = CharacterClips.WalkStride,
            RunStride = CharacterClips.RunStride,
            AimMovement = 1.6f,
            JumpForce = 5.2f,
        };
        player.crossHairSettings = new CrossHairSettings { CrossHairTransform = hud.CrossHairs, CrossHairSpread = 60f, MinSpread = 60f, MaxSpread = 160f };
        player.leftShoulder = left;
        player.rightShoulder = right;
        player.rayCastDistance = 0.6f;
        player.upperBodySettingsIK = new UpperBodySettingsIK
        {
            LookAt = lookAt,
            Spine = bones.Spine,
            PrimaryWeaponSpineRotation = Vector3.Zero,
            SecondaryWeaponSpineRotation = new Vector3(0f, 0f, 0f),
        };
        player.pickupItemPanel = hud.PickUpPanel;
        player.itemText = hud.ItemName;
        player.itemImage = hud.ItemPicture;
        player.footstep_clip = [WeaponSounds.Step("Step1", 1), WeaponSounds.Step("Step2", 2), WeaponSounds.Step("Step3", 3), WeaponSounds.Step("Step4", 4)];
        player.Volum_min = 0.35f;
        player.Volum_max = 0.6f;
        player.step_Distance = 0.3f;
        // The damage mask sets one bit for each excluded layer and inverts the whole, so every
        // other layer can be hit. The player's root and hit volumes are on IgnoreRaycast and so
        // fall outside it.
        player.PlayerWeaponSettings = new PlayerWeaponSettings
        {
            WeaponHolder = hand.Transform,
            MagHolder = otherHand.Transform,
            DamageLayer = new LayerMask(~((1 << Layers.IgnoreRaycast) | (1 << Game.GameLayers.PickUpItem) | (1 << Game.GameLayers.Equiped))),
            BulletHole = WeaponBuild.BulletHoleTemplate,
            BulletHoleLayer = LayerMask.Of(Layers.Default),
        };
        player.weaponUI = hud.WeaponPanel;
        player.mobileUIButton = hud.PhoneButton;
        player.weaponCircleUI = hud.WeaponCircle;
        player.primaryWeaponAmmo = hud.Ammo;
        player.weaponsTemplateList = WeaponBuild.Templates();
        player.bloodTemplate = WeaponBuild.BloodTemplate;
        player.driverControlsUI = hud.OnFootControls;
        player.weaponButtonsUI = hud.WeaponButtons;
        player.weaponButtonTextures = hud.WeaponButtonTextures;
        person.AddComponent<DesktopPlay>().player = player;
        return player;
    }

    /// <summary>
    /// The tag also names the object and its sound. The box hangs from the root, so it does not
    /// bend with the animated pose.
    /// </summary>
    private static void HitVolume(Scene scene, SceneObject person, string tag, Vector3 at, int seed)
    {
        var o = scene.CreateObject(tag, person.Transform);
        o.Tag = tag;
        o.Layer = Layers.IgnoreRaycast;
        o.Transform.LocalPosition = at;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Inside the capsule's footprint: the character's trigger calls come from these too, and they must
        // not reach a volume before the capsule does or stay in it after.
        box.Size = new Vector3(0.36f, 1.5f, 0.18f);
        // A dull thump of a body struck.
        o.AddComponent<AudioSource>().Clip = WeaponSounds.Shot("Hit" + tag, 0.35f, 0.15f, 65f, 30 + seed);
    }

    private static Transform Point(Scene scene, Transform parent, string name, Vector3 local)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }

    private static VirtualCamera VirtualCamera(Scene scene, string name, Transform target, int priority, float fov, Vector3 shoulder, float distance)
    {
        var o = scene.CreateObject(name);
        o.AddComponent<LookStage>().Tilt = 8f;
        var follow = o.AddComponent<ThirdPersonFollow>();
        follow.ShoulderOffset = shoulder;
        follow.CameraDistance = distance;
        // The same tag Build gives the player's root; the two must change together.
        follow.IgnoreTag = PlayerController.PersonTag;
        o.AddComponent<ImpulseListener>();
        var cam = o.AddComponent<VirtualCamera>();
        cam.Priority = priority;
        cam.Follow = target;
        cam.FieldOfView = fov;
        return cam;
    }
}
