using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Packages.Controls;

namespace Quillmere;

// Joystick movement, footsteps, jump, touch look, the camera rig's axes and cover.
public partial class PlayerController
{
    public const float PhoneWalkSpeed = 1.5f;
    public const float MaxMovementAmount = 1.5f;
    public const string CoverTag = "Cover";

    /// <summary>The float parameter that gets the speed the character moves at, metres per second (damped
    /// as "speed" is): the locomotion clips play at the rate it asks, so the feet keep to the ground.</summary>
    public const string GroundSpeedParameter = "groundSpeed";

    private static readonly int AnimIDGroundSpeed = Animator.StringToHash(GroundSpeedParameter);

    /// <summary>The speed the character walks or runs at this frame, metres per second; 0 at rest and in cover.</summary>
    public float GroundSpeed { get; private set; }

    public void MovementInput()
    {
        if (CommonItems.isFallenDown) return;
        var dt = Runtime.Clock.DeltaTime;
        horizontal = joystick?.Horizontal ?? 0f;
        vertical = joystick?.Vertical ?? 0f;
        speed = MathF.Min(horizontal * horizontal + vertical * vertical, MaxMovementAmount);
        if (speed > data.AllowPlayerMovement)
        {
            GroundSpeed = isOnCover ? 0f : Pace(MathF.Sqrt(horizontal * horizontal + vertical * vertical));
            SpreadTowards(crossHairSettings.MaxSpread, dt * speed);
            if (isGrounded)
            {
                CheckToPlayFootSound();
                if (isAimming)
                {
                    animator?.SetFloat(animIDHor, horizontal, data.StartAnimTime, dt);
                    animator?.SetFloat(animIDVer, vertical, data.StartAnimTime, dt);
                }
                else
                {
                    if (CommonItems.isonMobile) animator?.SetBool(animIDPhoneWalk, true);
                    animator?.SetFloat(animIDSpeed, speed, data.StartAnimTime, dt);
                }
                SetGroundSpeed(GroundSpeed, data.StartAnimTime, dt);
            }
            if (!isOnCover) Movement();
        }
        else
        {
            GroundSpeed = 0f;
            SpreadTowards(crossHairSettings.MinSpread, dt * 5f);
            animator?.SetFloat(animIDSpeed, 0f, data.StopAnimTime, dt);
            animator?.SetFloat(animIDHor, 0f, data.StopAnimTime, dt);
            animator?.SetFloat(animIDVer, 0f, data.StopAnimTime, dt);
            SetGroundSpeed(0f, data.StopAnimTime, dt);
            if (CommonItems.isonMobile) animator?.SetBool(animIDPhoneWalk, false);
        }
        // In cover the joystick side-steps along the wall (or leans out at its end).
        if (isOnCover)
        {
            GetCrouchedInputs();
            SetCrouchAnimations();
        }
    }

    // A controller without the parameter plays its clips at their own rate.
    private void SetGroundSpeed(float value, float dampTime, float dt)
    {
        if (animator != null && animator.HasParameter(AnimIDGroundSpeed)) animator.SetFloat(AnimIDGroundSpeed, value, dampTime, dt);
    }

    public void Movement()
    {
        var dt = Runtime.Clock.DeltaTime;
        var view = playerCamera != null ? playerCamera.Transform : Transform;
        var forward = Flatten(view.Forward);
        var right = Flatten(view.Right);
        desiredMoveDirection = forward * vertical + right * horizontal;
        if (!isAimming && desiredMoveDirection.LengthSquared() > 1e-10f)
        {
            var look = Euler.LookRotation(Vector3.Normalize(desiredMoveDirection), WorldAxes.Up);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(data.DesiredRotationSpeed, 0f, 1f));
        }
        // The direction's length is the stick's deflection; the pace for that deflection is the speed.
        var length = desiredMoveDirection.Length();
        playerVeloticy = Pace(MathF.Sqrt(horizontal * horizontal + vertical * vertical));
        if (length > 1e-5f) Transform.Position += ClearStep(desiredMoveDirection * (dt * playerVeloticy / length));
    }

    // Heights above the feet of the rays that look ahead of a step: over kerbs, under a low wall's top.
    private static readonly float[] StepRayHeights = [0.5f, 1f, 1.5f];

    private static readonly int StepLayers = ~((1 << Layers.IgnoreRaycast) | (1 << GameLayers.PickUpItem) | (1 << GameLayers.Equiped));

    /// <summary>The step cut short where a solid ahead would take the capsule's edge past it, the rest of the
    /// step sliding along that solid's face. A frame of running goes further into a thin wall than the capsule
    /// reaches, and the physics then pushed it out through the far side.</summary>
    private Vector3 ClearStep(Vector3 step)
    {
        var distance = step.Length();
        if (distance < 1e-6f) return step;
        var direction = step / distance;
        var radius = GetComponent<CapsuleCollider>()?.Radius ?? 0f;
        var nearest = float.PositiveInfinity;
        var normal = Vector3.Zero;
        foreach (var height in StepRayHeights)
        {
            var from = Transform.Position + WorldAxes.Up * height;
            if (!Scene.Physics.Raycast(from, direction, out var hit, distance + radius, StepLayers, QueryTriggerInteraction.Ignore)) continue;
            var face = Flatten(hit.Normal);
            if (hit.Distance >= nearest || face == Vector3.Zero) continue;
            nearest = hit.Distance;
            normal = face;
        }
        if (float.IsPositiveInfinity(nearest)) return step;
        var reach = MathF.Max(0f, nearest - radius);
        var rest = step - direction * reach;
        var into = Vector3.Dot(rest, normal);
        if (into < 0f) rest -= normal * into;
        return direction * reach + rest;
    }

    /// <summary>Metres per second for a stick deflection of 0 to 1: the phone's slow walk and the aimed walk
    /// in proportion to it; otherwise slower than walking up to <see cref="PlayerData.WalkDeflection"/>, then
    /// rising to running by <see cref="PlayerData.RunDeflection"/>. The movement keys walk, and with the run
    /// button held they run, as the stick does from part-way.</summary>
    public float Pace(float deflection)
    {
        var d = Math.Clamp(deflection, 0f, 1f);
        if (CommonItems.isonMobile) return PhoneWalkSpeed * d;
        if (isAimming) return data.AimMovement * d;
        var walk = data.MoveSpeed;
        var run = data.RunSpeed;
        if (!(run > walk)) return walk * d;
        var walkAt = Math.Clamp(data.WalkDeflection, 0.05f, 1f);
        var runAt = Math.Clamp(data.RunDeflection, walkAt, 1f);
        if (Buttons.GetButton(ActionNames.Run)) return run * MathF.Min(1f, d / walkAt);
        if (joystick is { KeyboardHeld: true }) return walk * d;
        if (d <= walkAt) return walk * d / walkAt;
        if (d >= runAt) return run;
        return walk + (run - walk) * (d - walkAt) / (runAt - walkAt);
    }

    private static Vector3 Flatten(Vector3 axis)
    {
        axis.Y = 0f;
        var length = axis.Length();
        // An axis that points almost straight up or down has no heading, so it adds no movement
        // instead of dividing by nearly zero.
        return length <= 1e-5f ? Vector3.Zero : axis / length;
    }

    public void CheckToPlayFootSound()
    {
        accumulated_Distance += Runtime.Clock.DeltaTime;
        // No clips: no step, and the time keeps counting.
        if (accumulated_Distance <= StepTime() || footstep_clip.Length == 0 || footstep_sound == null) return;
        var random = Runtime.Random;
        footstep_sound.Volume = random.Range(Volum_min, Volum_max);
        footstep_sound.Clip = footstep_clip[random.Range(0, footstep_clip.Length)];
        footstep_sound.Play();
        accumulated_Distance = 0f;
    }

    /// <summary>Seconds between footsteps: one stride at the pace in use, the stride growing from walking to
    /// running; <see cref="step_Distance"/> without strides or while not walking (in cover).</summary>
    public float StepTime()
    {
        var d = data;
        var v = GroundSpeed;
        if (!(d.WalkStride > 0f) || !(v > 0.05f)) return step_Distance;
        var stride = d.WalkStride;
        if (d.RunStride > 0f && d.RunSpeed > d.MoveSpeed)
            stride += (d.RunStride - d.WalkStride) * Math.Clamp((v - d.MoveSpeed) / (d.RunSpeed - d.MoveSpeed), 0f, 1f);
        return stride / v;
    }

    /// <summary>Plays the clip once on the source over what it plays; nothing when either is missing.</summary>
    public void PlayAudioClip(AudioClip? clip, AudioSource? source)
    {
        if (clip == null || source == null) return;
        source.PlayOneShot(clip);
    }

    public void JumpInput()
    {
        if (isGrounded && Buttons.GetButtonDown(ActionNames.Jump)) OnJump();
    }

    public void OnJump()
    {
        if (CommonItems.isonMobile) return;
        isGrounded = false;
        animator?.SetTrigger(animIDJump);
        // VelocityChange ignores mass, so JumpForce is the take-off speed itself.
        playerRigidbody?.AddForce(Transform.Up * data.JumpForce, ForceMode.VelocityChange);
        var g = MathF.Abs(Scene.Physics.Gravity.Y);
        // A single push on the crosshair. With MoveSpeed 2, gravity 9.81, JumpForce 5 and a frame
        // of 0.02 s it is sqrt(98.1) * 0.02, about 0.2. The lower bound of 0 keeps a negative
        // product from giving NaN.
        SpreadTowards(crossHairSettings.MaxSpread, MathF.Sqrt(MathF.Max(0f, data.MoveSpeed * g * data.JumpForce)) * Runtime.Clock.DeltaTime);
        StartRoutine(AfterJump(1f));
    }

    /// <summary>The landing timer: the character counts as airborne for exactly this long after a jump.</summary>
    public IEnumerator<Wait?> AfterJump(float timeInSecs)
    {
        yield return Wait.Seconds(timeInSecs);
        isGrounded = true;
    }

    public void TouchInput()
    {
        var input = Runtime.Input;
        var count = input.TouchCount;
        // The old deltas stay stored, but HandleAxisInputDelegate does not use them while no
        // finger touches.
        if (count == 0) return;
        // Touches in the left third do not turn the camera: on a screen 1200 wide, looking starts
        // beyond x = 400. Each touch overwrites the deltas, so the last one handled decides.
        var third = input.ScreenWidth / 3;
        for (var i = 0; i < count; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Position.X > third)
            {
                // A finger on the interface ends the whole pass, leaving the deltas as they were
                // and later touches unread.
                if (Scene.EventSystem.IsPointerOverUI(touch.FingerId)) return;
                switch (touch.Phase)
                {
                    case TouchPhase.Moved:
                        lookHor = touch.DeltaPosition.X;
                        lookVer = touch.DeltaPosition.Y;
                        break;
                    case TouchPhase.Canceled:
                        break;
                    // A finger that has just landed, rests or lifts gives zero; otherwise the last
                    // movement would go on turning the camera.
                    default:
                        lookHor = 0f;
                        lookVer = 0f;
                        break;
                }
            }
            else
            {
                lookHor = 0f;
                lookVer = 0f;
            }
        }
    }

    /// <summary>The camera rig's input axes: the touch look deltas while a finger touches, else the
    /// engine's own axis (the mouse).</summary>
    public float HandleAxisInputDelegate(string axisName)
    {
        float look;
        if (string.Equals(axisName, "Mouse X", StringComparison.Ordinal)) look = lookHor;
        else if (string.Equals(axisName, "Mouse Y", StringComparison.Ordinal)) look = lookVer;
        else
        {
            Runtime.Log.Error("Input <" + axisName + "> not recognyzed.", this);
            return 0f;
        }
        var input = Runtime.Input;
        if (input.TouchCount == 0) return input.GetAxis(axisName);
        // A larger touchSensitivity turns the camera less: a delta of 10 with 5 gives 2. It must
        // not be zero.
        return look / touchSensitivity;
    }

    private static bool IsCover(Collider other) => other.SceneObject.CompareTag(CoverTag);

    /// <summary>The heading in cover, in the wall's frame: its back to the wall.</summary>
    private Quaternion _coverFacing = Quaternion.Identity;

    /// <summary>The cover volume the character entered last, while it is inside one.</summary>
    private Collider? _coverVolume;

    /// <summary>Whether the crouch press would take or leave cover here (the on-screen CROUCH shows only then).</summary>
    public bool CoverOffered => isOnCover || (canTakeCover && _coverVolume != null && SceneObject.IsAlive(_coverVolume.SceneObject));

    private void CoverEnter(Collider other)
    {
        if (!IsCover(other)) return;
        canTakeCover = true;
        _coverVolume = other;
    }

    private void CoverExit(Collider other)
    {
        if (!IsCover(other)) return;
        canTakeCover = false;
        if (other == _coverVolume) _coverVolume = null;
    }

    // A stay keeps the volume when its enter came before the character could take it (e.g. switched on inside).
    private void CoverStay(Collider other)
    {
        if (IsCover(other) && canTakeCover) _coverVolume ??= other;
    }

    // The press is read in the frame tick: a frame shorter than a physics tick may run none, and a press
    // tested only in the trigger calls would then be lost. One press toggles once.
    private void CoverInput()
    {
        if (!canTakeCover || !Buttons.GetButtonDown(ActionNames.Crouch)) return;
        var other = _coverVolume;
        if (other == null || !SceneObject.IsAlive(other.SceneObject)) return;
        if (!isOnCover)
        {
            var volume = other.Transform;
            Transform.SetParent(volume.Parent, worldPositionStays: true);
            animator?.SetBool("moving", false);
            animator?.SetFloat("hor", 0f);
            isOnCover = true;
            animator?.SetBool("crouch", true);
            if (Transform.LocalPosition.Z > 0f)
            {
                Runtime.Log.Info("behind the wall", this);
                Transform.Rotation = Euler.LookRotation(volume.Forward, WorldAxes.Up);
            }
            else
            {
                Runtime.Log.Info("ahead of the wall", this);
                Transform.Rotation = Euler.LookRotation(-volume.Forward, WorldAxes.Up);
            }
            BackUpToWall();
            _coverFacing = Transform.LocalRotation;
        }
        else
        {
            Transform.SetParent(null, worldPositionStays: true);
            isLeaning = false;
            isOnCover = false;
            animator?.SetBool("crouch", false);
        }
    }

    /// <summary>In cover: side-steps along the wall while a shoulder ray still finds it, leans out at its end.
    /// The stick counts as the view sees it: pushed towards the screen's right, the character steps to the
    /// screen's right whichever way it faces.</summary>
    public void GetCrouchedInputs()
    {
        if (leftShoulder == null || rightShoulder == null) return;
        var side = _coverSide = CoverSide();
        var leftHit = WallBehind(leftShoulder, rayCastDistance, out _);
        var rightHit = WallBehind(rightShoulder, rayCastDistance, out _);
        desiredMoveDirection = new Vector3(side, 0f, 0f);
        if ((rightHit && side > 0f) || (leftHit && side < 0f))
        {
            desiredMoveDirection = Transform.TransformDirection(desiredMoveDirection);
            walking = desiredMoveDirection.LengthSquared() != 0f;
            Transform.Position += desiredMoveDirection * Runtime.Clock.DeltaTime;
            // Stepping back from an end straight from leaning out there.
            if (isLeaning)
            {
                isLeaning = false;
                animator?.SetBool("crouchLean", false);
            }
        }
        else if (side != 0f)
        {
            walking = false;
            isLeaning = true;
            animator?.SetBool("crouchLean", true);
        }
        else
        {
            walking = false;
            isLeaning = false;
            animator?.SetBool("crouchLean", false);
        }
    }

    // The stick's push along the character's own right, from the view's flattened axes; the stick's x
    // without a camera. A push straight at the wall or away from it steps nowhere.
    private float CoverSide()
    {
        if (playerCamera == null) return horizontal;
        var view = playerCamera.Transform;
        var push = Flatten(view.Right) * horizontal + Flatten(view.Forward) * vertical;
        var side = Vector3.Dot(push, Flatten(Transform.Right));
        return MathF.Abs(side) < 0.05f ? 0f : Math.Clamp(side, -1f, 1f);
    }

    // A solid behind the point within the distance: the wall the character leans on (trigger volumes are no wall).
    private bool WallBehind(Transform from, float distance, out RaycastHit hit) =>
        Scene.Physics.Raycast(from.Position, -from.Forward, out hit, distance, triggers: QueryTriggerInteraction.Ignore);

    // Taking cover backs the character up to the wall, its capsule just clear of it, so that the side-step
    // rays reach the wall from anywhere in the cover volume.
    private void BackUpToWall()
    {
        if (leftShoulder == null || rightShoulder == null) return;
        var reach = MathF.Max(rayCastDistance, CoverReach);
        var left = WallBehind(leftShoulder, reach, out var l);
        var right = WallBehind(rightShoulder, reach, out var r);
        if (!left && !right) return;
        var gap = left && right ? MathF.Min(l.Distance, r.Distance) : left ? l.Distance : r.Distance;
        var radius = GetComponent<CapsuleCollider>()?.Radius ?? 0f;
        var move = gap - radius - CoverClearance;
        if (move > 0f) Transform.Position -= Flatten(Transform.Forward) * move;
    }

    /// <summary>How far behind it taking cover looks for the wall; beyond the deepest cover volume.</summary>
    public const float CoverReach = 2.5f;

    /// <summary>The space left between the capsule and the wall in cover.</summary>
    public const float CoverClearance = 0.05f;

    /// <summary>Where the stick pushes along the wall this frame, -1 (the character's left) to 1 (its right).</summary>
    private float _coverSide;

    public void SetCrouchAnimations()
    {
        if (walking)
        {
            animator?.SetBool("moving", true);
            animator?.SetFloat("hor", _coverSide);
            animator?.SetBool("crouchDirection", _coverSide > 0f);
        }
        else
        {
            animator?.SetBool("moving", false);
            animator?.SetFloat("hor", 0f);
        }
    }

    public void SetAnimations()
    {
        if (walking)
        {
            animator?.SetBool("moving", true);
            // Uses the length of the movement, so "hor" is never negative here, whereas
            // SetCrouchAnimations passes the signed stick value.
            animator?.SetFloat("hor", desiredMoveDirection.Length());
        }
        else
        {
            animator?.SetBool("moving", false);
            animator?.SetFloat("hor", 0f);
        }
    }
}
