using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Engine.Tests.Animation;

/// <summary>Answers the IK pass: writes each call to a journal and can place the left hand on a target.</summary>
public sealed class IKProbe : Behaviour
{
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "ik";
    public Transform? Watched { get; set; }
    public Vector3? LeftHandTarget { get; set; }

    protected override void OnInverseKinematics(int layerIndex)
    {
        var pose = Watched == null ? "" : $" {Watched.LocalEulerAngles.Y:0}";
        Journal.Add($"{Label}:{layerIndex}{pose}");
        if (LeftHandTarget is { } target)
        {
            var animator = GetComponent<Animator>()!;
            animator.SetIKPositionWeight(IKGoal.LeftHand, 1f);
            animator.SetIKPosition(IKGoal.LeftHand, target);
        }
    }

    protected override void OnLateTick() => Journal.Add("late");
}
