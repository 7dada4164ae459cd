/*
 * Slides two independent groups of door panels between closed and open. The public methods only
 * flip a group's open flag and play the sound; each frame tick then steps the panels' Opening
 * toward that flag and places them from it. A door can therefore be reversed halfway and carries
 * on from where it is.
 */
using Korvinta.Engine;

namespace Korvinta.Packages.Train;

/// <summary>The train's doors: the driver's cabin door and the passenger doors, sliding open and
/// shut over <see cref="MoveSeconds"/>.</summary>
public sealed class TrainDoors : Behaviour
{
    public List<TrainDoor> CabinDoors = new();
    public List<TrainDoor> PassengerDoors = new();
    public float MoveSeconds = 1f;
    public AudioSource? DoorSound;

    public bool IsCabinDoorOpen { get; private set; }
    public bool ArePassengerDoorsOpen { get; private set; }

    protected override void OnCreate()
    {
        if (DoorSound != null) DoorSound.Clip ??= TrainSounds.Door(Runtime);
        // Puts panels where the flags say at once, so nothing slides or sounds at creation.
        Snap(CabinDoors, IsCabinDoorOpen);
        Snap(PassengerDoors, ArePassengerDoorsOpen);
    }

    public void ToggleCabinDoor()
    {
        IsCabinDoorOpen = !IsCabinDoorOpen;
        PlaySound();
    }

    public void OpenPassengerDoors() => SetPassengerDoors(true);

    public void ClosePassengerDoors() => SetPassengerDoors(false);

    public void TogglePassengerDoors() => SetPassengerDoors(!ArePassengerDoorsOpen);

    private void SetPassengerDoors(bool open)
    {
        // A repeated request stops here, so the sound plays only on a real change.
        if (ArePassengerDoorsOpen == open) return;
        ArePassengerDoorsOpen = open;
        PlaySound();
    }

    protected override void OnFrameTick()
    {
        // Share of the travel covered this frame: 0.02 s of a 1 s move gives 0.02. A MoveSeconds
        // of zero or less gives 1, the whole travel in one frame.
        var step = MoveSeconds > 0f ? Runtime.Clock.DeltaTime / MoveSeconds : 1f;
        Move(CabinDoors, IsCabinDoorOpen, step);
        Move(PassengerDoors, ArePassengerDoorsOpen, step);
    }

    private static void Move(List<TrainDoor> doors, bool open, float step)
    {
        var target = open ? 1f : 0f;
        for (var i = 0; i < doors.Count; i++)
        {
            var d = doors[i];
            // Exact comparison works because Min and Max below land on exactly 1 or 0.
            if (d.Opening == target) continue;
            d.Opening = open ? MathF.Min(1f, d.Opening + step) : MathF.Max(0f, d.Opening - step);
            Apply(d);
        }
    }

    private static void Snap(List<TrainDoor> doors, bool open)
    {
        foreach (var d in doors)
        {
            d.Opening = open ? 1f : 0f;
            Apply(d);
        }
    }

    private static void Apply(TrainDoor d)
    {
        if (d.Panel == null || d.Panel.SceneObject.IsDestroyed) return;
        // Eased so the panel starts and stops gently.
        var t = d.Opening * d.Opening * (3f - 2f * d.Opening);
        // An Opening of 0.25 gives t = 0.0625 * 2.5, about 0.156 of the offset.
        d.Panel.LocalPosition = d.ClosedLocalPosition + d.OpenOffset * t;
    }

    private void PlaySound()
    {
        if (DoorSound != null && DoorSound.IsActiveAndEnabled) DoorSound.Play();
    }
}
