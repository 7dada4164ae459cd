namespace Korvinta.Game.Service;

/// <summary>What happens on a shift, as it happens, and the figures made from it: a fare for each rider who boards
/// (by the stands they ride), the arrival at each stand against the timetable, the harsh moves that make standing
/// riders stumble, and the damage the bus takes.</summary>
public sealed class ShiftRecord
{
    /// <summary>A ticket's price: a base and a step for each stand ridden, in cents.</summary>
    public const int FareBaseCents = 100, FarePerStandCents = 25;

    /// <summary>Arriving up to a minute early or three minutes late counts as on time.</summary>
    public const float EarlyLimit = -60f, LateLimit = 180f;

    /// <summary>Comfort lost for each harsh move with riders aboard, and for each rider who stumbles.</summary>
    public const int HarshPenalty = 2, StumblePenalty = 3;

    public int Boarded { get; private set; }
    public int Alighted { get; private set; }
    public int FareCents { get; private set; }
    public int OnTime { get; private set; }
    public int Timed { get; private set; }
    public int Missed { get; private set; }
    public int HarshMoves { get; private set; }
    public int Stumbles { get; private set; }
    public float Damage { get; private set; }

    /// <summary>The deviation at each stand reached, in shift order (positive late), in seconds.</summary>
    public List<float> Deviations { get; } = new();

    public static int Fare(int stands) => FareBaseCents + FarePerStandCents * Math.Max(0, stands);

    /// <summary>A rider boards for a stand <paramref name="stands"/> stands on; returns the fare taken.</summary>
    public int Board(int stands)
    {
        var fare = Fare(stands);
        Boarded++;
        FareCents += fare;
        return fare;
    }

    public void Alight() => Alighted++;

    /// <summary>The bus reaches a timed stand <paramref name="deviation"/> seconds late (negative early).</summary>
    public void Arrive(float deviation)
    {
        if (!float.IsFinite(deviation)) return;
        Deviations.Add(deviation);
        Timed++;
        if (deviation >= EarlyLimit && deviation <= LateLimit) OnTime++;
    }

    /// <summary>A timed stand passed without stopping: it counts against punctuality.</summary>
    public void Miss()
    {
        Timed++;
        Missed++;
    }

    /// <summary>A harsh brake or turn with riders aboard, <paramref name="standing"/> of them standing (they stumble).</summary>
    public void Harsh(int standing)
    {
        HarshMoves++;
        Stumbles += Math.Max(0, standing);
    }

    /// <summary>The bus's health fell by <paramref name="points"/> (of 100).</summary>
    public void Damaged(float points)
    {
        if (float.IsFinite(points) && points > 0f) Damage = MathF.Min(100f, Damage + points);
    }

    public int Comfort => Math.Clamp(100 - HarshPenalty * HarshMoves - StumblePenalty * Stumbles, 0, 100);

    /// <summary>The figures and the score: ten points a euro of fares, two a point of punctuality and of comfort,
    /// less three a point of damage, never below 0. Punctuality and comfort are earned by service: a shift that
    /// reached no stand and carried nobody earns neither.</summary>
    public ShiftSummary Summarise()
    {
        var damage = (int)MathF.Round(Damage);
        var partial = new ShiftSummary(Boarded, FareCents, OnTime, Timed, Missed, Comfort, damage, 0);
        var served = Timed > 0 || Boarded > 0;
        var score = FareCents / 10 + (served ? 2 * partial.Punctuality + 2 * Comfort : 0) - 3 * damage;
        return partial with { Score = Math.Max(0, score) };
    }
}
