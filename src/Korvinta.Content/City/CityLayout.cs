using System.Numerics;

namespace Korvinta.Content;

/// <summary>The city's plan, from which the ground, the buildings, the bus route, the railway and the traffic
/// lanes are all made: an 8 × 8 grid of 100 m blocks between roads on the lines x, z = −400, −300, … 400.
/// The lines 0 and ±200 carry four-lane roads, the others two lanes; every road has a 4 m sidewalk each side.</summary>
public static class CityLayout
{
    public const int Blocks = 8;
    public const float Pitch = 100f;
    public const float Half = Blocks * Pitch / 2f;
    public const float SidewalkWidth = 4f;
    public const float KerbHeight = 0.15f;
    public const float LaneWidth = 3.5f;

    /// <summary>The road lines, west to east (x) and south to north (z) alike.</summary>
    public static float Line(int i) => -Half + i * Pitch;

    public static bool IsMainLine(int i) => i is 2 or 4 or 6;

    public static int LanesEachWay(int line) => IsMainLine(line) ? 2 : 1;

    /// <summary>Half the width of the carriageway on line i.</summary>
    public static float RoadHalfWidth(int line) => LanesEachWay(line) * LaneWidth + 0.5f;

    /// <summary>Half the width from the road's centre to the back of its sidewalk.</summary>
    public static float StreetHalfWidth(int line) => RoadHalfWidth(line) + SidewalkWidth;

    /// <summary>The ground inside block (bx, bz) between the sidewalks: min and max corners on the ground.</summary>
    public static (Vector2 Min, Vector2 Max) BlockInterior(int bx, int bz) =>
        (new Vector2(Line(bx) + StreetHalfWidth(bx), Line(bz) + StreetHalfWidth(bz)),
         new Vector2(Line(bx + 1) - StreetHalfWidth(bx + 1), Line(bz + 1) - StreetHalfWidth(bz + 1)));

    // Blocks named by their south-west road lines: block (bx, bz) lies between lines bx and bx + 1, bz and bz + 1.

    /// <summary>The bus station with the plaza where the player starts: north-west of the centre.</summary>
    public static readonly (int X, int Z) StationBlock = (3, 4);

    /// <summary>The park, with trees, benches, low walls and weapons on the grass.</summary>
    public static readonly (int X, int Z) ParkBlock = (2, 4);

    /// <summary>The railway loop lies in the two blocks south of the centre, across the road x = 0.</summary>
    public static readonly Vector3 RailCentre = new(0f, 0f, -50f);
    public const float RailHalfX = 80f, RailHalfZ = 28f, RailCorner = 22f;
    public const float RailHeight = 0.3f;

    /// <summary>Where the player starts, on the station plaza, facing north along it.</summary>
    public static readonly Vector3 PlayerStart = new(-50f, 0f, 34f);
    public const float PlayerStartYaw = 0f;

    /// <summary>The bus route: a loop on the four-lane roads x = ±200, z = ±200 (anticlockwise seen from above).</summary>
    public const float RouteHalf = 200f;

    public enum District { Downtown, Residential, Industrial, Park, Station, Railway }

    public static District DistrictOf(int bx, int bz)
    {
        if ((bx, bz) == StationBlock) return District.Station;
        if ((bx, bz) == ParkBlock) return District.Park;
        if (bz == 3 && bx is 3 or 4) return District.Railway;
        if (bx == 7 || bz == 0) return District.Industrial;
        var cx = bx - 3.5f;
        var cz = bz - 3.5f;
        return MathF.Max(MathF.Abs(cx), MathF.Abs(cz)) <= 1.5f ? District.Downtown : District.Residential;
    }
}
