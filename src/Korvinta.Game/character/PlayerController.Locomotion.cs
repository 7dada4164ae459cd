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

    private long _coverToggleFrame = -1;

    public void MovementInput()
    {
        if (CommonItems.isFallenDown) return;
        var dt = Runtime.Clock.DeltaTime;
        horizontal = joystick?.Horizontal ?? 0f;
        vertical = joystick?.Vertical ?? 0f;
        speed = MathF.Min(horizontal * horizontal + vertical * vertical, MaxMovementAmount);
        if (speed > data.AllowPlayerMovement)
        {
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
            }
            if (!isOnCover) Movement();
        }
        else
        {
            SpreadTowards(crossHairSettings.MinSpread, dt * 5f);
            animator?.SetFloat(animIDSpeed, 0f, data.StopAnimTime, dt);
            animator?.SetFloat(animIDHor, 0f, data.StopAnimTime, dt);
            animator?.SetFloat(animIDVer, 0f, data.StopAnimTime, dt);
            if (CommonItems.isonMobile) animator?.SetBool(animIDPhoneWalk, false);
        }
        // In cover the joystick side-steps along the wall (or leans out at its end).
        if (isOnCover)
        {
            GetCrouchedInputs();
            SetCrouchAnimations();
        }
    }

    public void Movement()
    {
        var dt = Runtime.Clock.DeltaTime;
        var view = playerCamera != null ? playerCamera.Transform : Transform;
        var forward = Flatten(view.Forward);
        var right = Flatten(view.Right);
        desiredMoveDirection = forward * vertical + right * horizontal;
        if (isAimming)
        {
            playerVeloticy = data.AimMovement;
        }
        else
        {
            playerVeloticy = data.MoveSpeed;
            if (desiredMoveDirection.LengthSquared() > 1e-10f)
            {
                var look = Euler.LookRotation(Vector3.Normalize(desiredMoveDirection), WorldAxes.Up);
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(data.DesiredRotationSpeed, 0f, 1f));
            }
        }
        var v = CommonItems.isonMobile ? PhoneWalkSpeed : playerVeloticy;
        Transform.Position += desiredMoveDirection * (dt * v);
    }

    private static Vector3 Flatten(Vector3 axis)
    {
        axis.Y = 0f;
        var length = axis.Length();
        return length <= 1e-5f ? Vector3.Zero : axis / length;
    }

    public void CheckToPlayFootSound()
    {
        accumulated_Distance += Runtime.Clock.DeltaTime;
        // No clips: no step, and the time keeps counting.
        if (accumulated_Distance <= step_Distance || footstep_clip.Length == 0 || footstep_sound == null) return;
        var random = Runtime.Random;
        footstep_sound.Volume = random.Range(Volum_min, Volum_max);
        footstep_sound.Clip = footstep_clip[random.Range(0, footstep_clip.Length)];
        footstep_sound.Play();
        accumulated_Distance = 0f;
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
        playerRigidbody?.AddForce(Transform.Up * data.JumpForce, ForceMode.VelocityChange);
        var g = MathF.Abs(Scene.Physics.Gravity.Y);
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
        if (count == 0) return;
        var third = input.ScreenWidth / 3;
        for (var i = 0; i < count; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Position.X > third)
            {
                if (Scene.EventSystem.IsPointerOverUI(touch.FingerId)) return;
                switch (touch.Phase)
                {
                    case TouchPhase.Moved:
                        lookHor = touch.DeltaPosition.X;
                        lookVer = touch.DeltaPosition.Y;
                        break;
                    case TouchPhase.Canceled:
                        break;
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
        return look / touchSensitivity;
    }

    private static bool IsCover(Collider other) => other.SceneObject.CompareTag(CoverTag);

    private void CoverEnter(Collider other)
    {
        if (IsCover(other)) canTakeCover = true;
    }

    private void CoverExit(Collider other)
    {
        if (IsCover(other)) canTakeCover = false;
    }

    // Tested in the physics ticks of the overlap. At 30 frames per second every other frame runs two of
    // them, so the press toggles once per frame: a second toggle would undo the player's press.
    private void CoverStay(Collider other)
    {
        if (!IsCover(other) || !canTakeCover || !Buttons.GetButtonDown(ActionNames.Crouch)) return;
        var frame = Runtime.Clock.FrameCount;
        if (frame == _coverToggleFrame) return;
        _coverToggleFrame = frame;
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
        }
        else
        {
            Transform.SetParent(null, worldPositionStays: true);
            isLeaning = false;
            isOnCover = false;
            animator?.SetBool("crouch", false);
        }
    }

    /// <summary>In cover: side-steps along the wall while a shoulder ray still finds it, leans out at its end.</summary>
    public void GetCrouchedInputs()
    {
        if (leftShoulder == null || rightShoulder == null) return;
        var physics = Scene.Physics;
        var leftHit = physics.Raycast(leftShoulder.Position, -leftShoulder.Forward, rayCastDistance);
        var rightHit = physics.Raycast(rightShoulder.Position, -rightShoulder.Forward, rayCastDistance);
        desiredMoveDirection = new Vector3(horizontal, 0f, 0f);
        if ((rightHit && horizontal > 0f) || (leftHit && horizontal < 0f))
        {
            desiredMoveDirection = Transform.TransformDirection(desiredMoveDirection);
            walking = desiredMoveDirection.LengthSquared() != 0f;
            Transform.Position += desiredMoveDirection * Runtime.Clock.DeltaTime;
        }
        else if (horizontal != 0f)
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

    public void SetCrouchAnimations()
    {
        if (walking)
        {
            animator?.SetBool("moving", true);
            animator?.SetFloat("hor", horizontal);
            animator?.SetBool("crouchDirection", horizontal > 0f);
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
            animator?.SetFloat("hor", desiredMoveDirection.Length());
        }
        else
        {
            animator?.SetBool("moving", false);
            animator?.SetFloat("hor", 0f);
        }
    }
}
