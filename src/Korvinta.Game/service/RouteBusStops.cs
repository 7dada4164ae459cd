using Korvinta.Engine;
using Korvinta.Packages.Traffic;

namespace Korvinta.Game.Service;

/// <summary>A computer-driven route bus serving the stands as the player does: it slows into a stand where people
/// wait or a rider wants to get off, stops, opens its doors, waits while riders get off and on (at least
/// <see cref="minDwell"/>), closes the doors and drives on. At the stand the player's shift comes to next it lets
/// riders off but leaves the waiting people to the player.</summary>
public sealed class RouteBusStops : Behaviour
{
    public enum StopState { Cruising, Stopping, Dwelling, Leaving }

    public TrafficVehicle? vehicle;
    public BusPassengers? passengers;
    public BusDoors? doors;
    public ServiceNetwork? network;
    public float approach = 45f;
    public float braking = 1.3f;
    public float minDwell = 4f;
    public float sideReach = 8f;
    /// <summary>A stop not reached in this long (something stands in the way) is given up; a dwell ends after
    /// <see cref="maxDwell"/> whatever is left to do.</summary>
    public float giveUpAfter = 20f;
    public float maxDwell = 45f;

    public StopState state;
    public BusStand? stand;

    private float _cruise = -1f;
    private float _timer;
    private float _since;
    private BusStand? _served;

    protected override void OnStart()
    {
        network ??= ServiceNetwork.Of(Scene);
        vehicle ??= GetComponent<TrafficVehicle>();
    }

    protected override void OnFrameTick()
    {
        if (vehicle == null || vehicle.IsWrecked || network == null || passengers == null || doors == null)
        {
            if (_cruise >= 0f && vehicle != null) vehicle.SpeedFactor = _cruise;
            return;
        }
        if (_cruise < 0f) _cruise = vehicle.SpeedFactor;
        var dt = Runtime.Clock.DeltaTime;
        switch (state)
        {
            case StopState.Cruising:
                Look();
                break;
            case StopState.Stopping:
                _since += dt;
                if (_since > giveUpAfter) Leave();
                else Approach();
                break;
            case StopState.Dwelling:
                _timer -= dt;
                _since += dt;
                if ((_timer <= 0f && !passengers.Busy) || _since > maxDwell)
                {
                    doors.SetOpen(false);
                    _timer = 1f;
                    state = StopState.Leaving;
                }
                break;
            case StopState.Leaving:
                _timer -= dt;
                if (_timer <= 0f) Leave();
                break;
        }
    }

    private void Leave()
    {
        if (doors!.isOpen) doors.SetOpen(false);
        vehicle!.SpeedFactor = _cruise;
        passengers!.boarding = true;
        _served = stand;
        stand = null;
        state = StopState.Cruising;
    }

    // The stand ahead within reach that someone wants: stop there.
    private void Look()
    {
        var i = network!.NextIndex(network.Route.Along(Transform.Position));
        if (i < 0) return;
        var s = network.stands[i];
        if (s == _served) return;
        _served = null;
        var d = System.Numerics.Vector3.Dot(s.stopCentre - Transform.Position, s.forward);
        var side = MathF.Abs(System.Numerics.Vector3.Dot(Transform.Position - s.stopCentre, s.right));
        if (d <= 0.5f || d > approach || side > sideReach) return;
        // The queue at the stand a shift's bus comes to next is left to it.
        var board = s != network.shiftNextStand;
        var wanted = passengers!.RiderFor(s.standNumber) >= 0 || (board && s.Waiting > 0 && passengers.Count < passengers.Places);
        if (!wanted) return;
        stand = s;
        passengers.boarding = board;
        _since = 0f;
        state = StopState.Stopping;
    }

    private void Approach()
    {
        var s = stand!;
        var d = System.Numerics.Vector3.Dot(s.stopCentre - Transform.Position, s.forward);
        var lane = vehicle!.System?.Graph is { } g && g.Contains(vehicle.Lane) ? g[vehicle.Lane].Speed : 10f;
        var target = MathF.Sqrt(2f * braking * MathF.Max(0f, d - 0.5f));
        vehicle.SpeedFactor = MathF.Min(_cruise, target / MathF.Max(0.1f, lane));
        if (d > 1.5f) return;
        vehicle.SpeedFactor = 0f;
        if (vehicle.Speed > 0.05f) return;
        doors!.SetOpen(true);
        _timer = minDwell;
        _since = 0f;
        state = StopState.Dwelling;
    }
}
