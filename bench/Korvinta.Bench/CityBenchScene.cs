using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.Game;

namespace Korvinta.Bench;

/// <summary>The real city scene with 12 buses dialed on the phone's dialer (two rows on the station
/// plaza, the character walked to each spot first), the character back at its start between the rows.</summary>
public static class CityBenchScene
{
    public const int Buses = 12;
    public const float Dt = 1f / 30f;
    private const int SpotsPerRow = 9;

    /// <summary>Loads the city into <paramref name="runtime"/> (its content registered) and dials the buses.</summary>
    public static CheckOnRoad Load(Runtime runtime)
    {
        ResetGameState();
        runtime.Scenes.Load(SceneNames.City);
        runtime.Tick(Dt);
        var city = runtime.Scene!.FindFirst<CheckOnRoad>() ?? throw new InvalidOperationException("The city has no CheckOnRoad.");
        // The bus appears 10 m ahead of the character, facing it: rows at z 26 and 56, 6 m apart in x. A spot
        // the dial refuses (something stands there) is skipped for the next one along the row.
        var spot = 0;
        for (var i = 0; i < Buses && spot < 2 * SpotsPerRow; i++)
        {
            while (spot < 2 * SpotsPerRow)
            {
                var row = spot / SpotsPerRow;
                Place(runtime, city, new Vector3(-88f + spot % SpotsPerRow * 6f, CityLayout.KerbHeight + 0.02f, row == 0 ? 16f : 46f));
                spot++;
                var before = city.SpawnedBuses.Count;
                Dial(city, CheckOnRoad.BusCodes[i]);
                runtime.Tick(Dt);
                if (city.SpawnedBuses.Count > before) break;
            }
        }
        if (city.SpawnedBuses.Count != Buses)
            throw new InvalidOperationException($"Dialed {Buses} buses, the city has {city.SpawnedBuses.Count}: {city.cheatActivatedTxt.Value}");
        Place(runtime, city, CityLayout.PlayerStart + new Vector3(0f, CityLayout.KerbHeight + 0.02f, 0f));
        return city;
    }

    /// <summary>The game's class-wide state, as a fresh process has it.</summary>
    public static void ResetGameState()
    {
        VisitState.ResetAll();
        BusDrivingCamera.ClearReferences();
        CheckBusOnRoad.groundName = "";
    }

    /// <summary>Seats the character in Bus_0, with the driving camera behind it looking down the plaza.</summary>
    public static void Board(Runtime runtime, CheckOnRoad city)
    {
        CommonItems.playerInBusNo = 0;
        city.GetInPlayerintoBus();
        for (var i = 0; i < 30; i++) runtime.Tick(Dt);
    }

    /// <summary>Drives the boarded bus (see <see cref="Board"/>) north up the four-lane road x = 0 from the station's
    /// corner, a fixed distance each frame whatever the frame rate (12 m/s at 30 frames a second), so every run sees
    /// the sun's shadow square step on as often; back to the start at the city's edge or on <see cref="Restart"/>
    /// (so that every measurement drives the same stretch). The bus glides (kinematic,
    /// its colliders off), so the traffic and the people it meets go on as they were.</summary>
    public sealed class Drive
    {
        public const float StepPerFrame = 0.4f;
        private const float StartZ = 10f, EndZ = 380f, LaneX = 5.25f;
        private readonly Transform _bus;
        private float _z = StartZ;

        public Drive(CheckOnRoad city)
        {
            var bus = city.SpawnedBuses[CommonItems.playerInBusNo];
            _bus = bus.Transform;
            if (bus.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
            foreach (var child in _bus.Children.ToArray())
                if (child.SceneObject.GetComponent<Collider>() != null) child.SceneObject.SetActive(false);
            Step();
        }

        /// <summary>Puts the bus back at the start of its run.</summary>
        public void Restart()
        {
            _z = StartZ - StepPerFrame;
            Step();
        }

        /// <summary>Moves the bus on by a frame's distance.</summary>
        public void Step()
        {
            _z = _z + StepPerFrame > EndZ ? StartZ : _z + StepPerFrame;
            _bus.SetPositionAndRotation(new Vector3(LaneX, BusBuild.RootHeight, _z), Quaternion.Identity);
        }
    }

    private static void Place(Runtime runtime, CheckOnRoad city, Vector3 at)
    {
        var player = city.driverLoaded;
        player.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        if (player.GetComponent<Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
        runtime.Tick(Dt);
        runtime.Tick(Dt);
    }

    /// <summary>Dials a code and presses call, as the phone's keys do.</summary>
    private static void Dial(CheckOnRoad city, string code)
    {
        city.CallButtonClicked();
        city.ClearCallDisplay();
        foreach (var c in code) city.UpdateCallDisplayText(c.ToString());
        city.DailNumberButtonClicked();
    }
}
