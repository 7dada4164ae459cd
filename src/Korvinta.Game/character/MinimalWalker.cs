using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.CameraRig;
using Korvinta.Packages.Controls;

namespace Korvinta.Game;

/// <summary>A stand-in for the full character controller: the on-screen joystick (or the keys, a gamepad's stick)
/// walks the character along the camera's heading by its rigid body, and it turns to face where it goes.
/// It rests while the character is seated (gravity off) or driving.</summary>
public sealed class MinimalWalker : Behaviour
{
    public const string SpeedParameter = "Speed";

    public float WalkSpeed = 2f;
    public float RunSpeed = 5f;
    public float TurnSharpness = 12f;

    private Joystick? _joystick;
    private Rigidbody? _body;
    private Animator? _animator;
    private Vector3 _wanted;

    protected override void OnStart()
    {
        _joystick = Joystick.FindFirst(Scene);
        _body = GetComponent<Rigidbody>();
        _animator = GetComponent<Animator>();
    }

    private bool Walking => CommonItems.isDriverMode && _body is { UseGravity: true };

    protected override void OnFrameTick()
    {
        _wanted = Vector3.Zero;
        if (!Walking || _joystick == null || !_joystick.IsActiveAndEnabled && !_joystick.UseKeyboard) { SetSpeed(0f); return; }
        var stick = _joystick.Direction;
        var amount = MathF.Min(1f, stick.Length());
        if (amount < 0.05f) { SetSpeed(0f); return; }
        var cam = Camera.MainOf(Scene);
        var forward = cam != null ? cam.Transform.Forward : Transform.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var direction = Vector3.Normalize(right * stick.X + forward * stick.Y);
        var speed = amount > 0.7f ? RunSpeed : WalkSpeed * amount / 0.7f + 0.5f;
        _wanted = direction * speed;
        var turn = 1f - MathF.Exp(-TurnSharpness * Runtime.Clock.DeltaTime);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, VirtualCamera.LookRotation(direction, Transform.Rotation), turn);
        SetSpeed(speed);
    }

    protected override void OnPhysicsTick()
    {
        if (!Walking) return;
        var v = _body!.Velocity;
        _body.Velocity = new Vector3(_wanted.X, v.Y, _wanted.Z);
    }

    private void SetSpeed(float speed)
    {
        if (_animator?.Controller?.IndexOfParameter(SpeedParameter) >= 0) _animator.SetFloat(SpeedParameter, speed);
    }
}
