using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.Soak;

/// <summary>What must hold at any moment of play, whatever the player did.</summary>
public static class SoakChecks
{
    public static void Consistent(GameHarness game)
    {
        var clock = game.Runtime.Clock;
        Assert.True(clock.TimeScale is 0f or 1f, $"time scale {clock.TimeScale}");
        Assert.InRange(game.Runtime.Audio.ListenerVolume, 0f, 1f);
        Assert.InRange(CommonItems.noOfPedestrains, 0, 21);
    }
}
