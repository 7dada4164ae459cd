using System.Diagnostics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.Game;
using Quillmere;

namespace Korvinta.Bench;

/// <summary>The on-foot character on its range, walking in a circle with the left stick, and walking while
/// firing the rifle (aimed, trigger held, the magazine kept full). The character's own cost (its fourteen
/// frame-tick steps, its physics and late ticks and its IK call) is the difference between the whole frame
/// with its controller on and with it off; allocations are per frame over the whole frame.</summary>
public static class CharacterBench
{
    private const float Dt = 1f / 30f;
    private const int Frames = 3000;

    private sealed class Stick : IInputSource
    {
        public bool Fire;
        public bool Aim;
        private int _frame;

        public void Poll(InputFeed feed)
        {
            _frame++;
            var a = _frame * 0.02f;
            feed.SetGamepadAxis(GamepadAxis.LeftX, 0.8f * MathF.Sin(a));
            feed.SetGamepadAxis(GamepadAxis.LeftY, -0.8f * MathF.Cos(a));
            feed.SetMouseButton(MouseButton.Left, Fire);
            feed.SetMouseButton(MouseButton.Right, Aim);
        }
    }

    public static void Run()
    {
        Measure("character-walk", firing: false);
        Measure("character-walk-fire", firing: true);
    }

    private static void Measure(string name, bool firing)
    {
        var input = new Stick();
        using var runtime = new Runtime(new RuntimeOptions { Input = input });
        GameContent.Register(runtime);
        runtime.Scenes.Load(CharacterRangeScene.SceneName);
        runtime.Tick(Dt);
        var player = runtime.Scene!.FindFirst<PlayerController>()!;
        Weapon? weapon = null;
        if (firing)
        {
            player.LoadWeaponForPlayer(2);
            runtime.Tick(Dt);
            input.Aim = true;
            runtime.Tick(Dt);
            input.Aim = false;
            runtime.Tick(Dt);
            input.Fire = true;
            weapon = player.currentEquipedWeapon!;
        }
        void Frame()
        {
            if (weapon != null) weapon.currentAmmo = 30;
            runtime.Tick(Dt);
        }

        BenchRunner.WarmUp(Frame);
        var on = Time(Frame);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++) Frame();
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        player.Enabled = false;
        BenchRunner.WarmUp(Frame, 1.0);
        var off = Time(Frame);
        BenchRunner.Report(name + "-frame", on, "ms/frame (whole range scene)");
        BenchRunner.Report(name + "-character", on - off, "ms/frame (controller on minus off)");
        BenchRunner.Report(name + "-alloc", bytes, "bytes/frame (whole frame)");
    }

    // The best of five rounds: the machine is shared, and the smallest is the least disturbed.
    private static double Time(Action frame)
    {
        var best = double.MaxValue;
        for (var round = 0; round < 5; round++)
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < Frames / 5; i++) frame();
            best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalMilliseconds / (Frames / 5));
        }
        return best;
    }
}
