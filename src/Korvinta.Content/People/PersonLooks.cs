/*
 * Holds the palettes that dress people and deals pedestrian looks from them, beside one fixed look
 * for the player. Pedestrians walks through the builds in turn and draws hair, colours and sleeve
 * length from a single seeded random stream. The order of those draws is part of the result:
 * adding, removing or moving one, or resizing a palette, can change who appears for a given seed.
 */
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>Colour sets for people: pedestrians drawn from friendly palettes on a fixed seed, and the player,
/// who alone wears the game's amber so they stand out in a crowd.</summary>
public static class PersonLooks
{
    public static readonly Color[] SkinTones =
    {
        Color.Hex("#F6D3B8"), Color.Hex("#EBB895"), Color.Hex("#D59A6F"), Color.Hex("#B57A52"), Color.Hex("#8E5B3A"), Color.Hex("#5E3B27"),
    };

    public static readonly Color[] HairColors =
    {
        Color.Hex("#1E1A18"), Color.Hex("#3B2A20"), Color.Hex("#5C3B22"), Color.Hex("#8A5A2E"), Color.Hex("#C89B5A"), Color.Hex("#9E9E9E"), Color.Hex("#A8482A"),
    };

    public static readonly Color[] Shirts =
    {
        Color.Hex("#E53935"), Color.Hex("#1E88E5"), Color.Hex("#43A047"), Color.Hex("#FAFAFA"), Color.Hex("#8E24AA"), Color.Hex("#00ACC1"),
        Color.Hex("#F06292"), Color.Hex("#5C6BC0"), Color.Hex("#7CB342"), Color.Hex("#6D4C41"), Color.Hex("#37474F"), Color.Hex("#FF7043"),
        Color.Hex("#26A69A"), Color.Hex("#C0CA33"),
    };

    public static readonly Color[] Trousers =
    {
        Color.Hex("#2C3E66"), Color.Hex("#3B4A5E"), Color.Hex("#262626"), Color.Hex("#6B5B45"), Color.Hex("#8D8373"), Color.Hex("#455A64"),
        Color.Hex("#4E342E"), Color.Hex("#1F3A5F"),
    };

    public static readonly Color[] ShoeColors =
    {
        Color.Hex("#F5F5F5"), Color.Hex("#212121"), Color.Hex("#5D4037"), Color.Hex("#B71C1C"), Color.Hex("#1565C0"), Color.Hex("#9E9E9E"),
    };

    /// <summary>
    /// Short is listed twice, so it fills two of the six places and is drawn about twice as often
    /// as each other style. Quiff is absent, so no pedestrian gets the player's hair.
    /// </summary>
    private static readonly HairStyle[] PedestrianHair = { HairStyle.Short, HairStyle.Buzz, HairStyle.Long, HairStyle.Bun, HairStyle.Cap, HairStyle.Short };

    /// <summary>The player: the hero build, a quiff, an amber jacket over dark jeans and white trainers.</summary>
    public static readonly PersonLook Player = new("Player", PersonBuild.Hero, HairStyle.Quiff,
        Color.Hex("#E3AC84"), Color.Hex("#2B1D14"), Color.Hex("#FFB300"), Color.Hex("#22324F"), Color.Hex("#F5F5F5"), LongSleeves: true);

    /// <summary><paramref name="count"/> pedestrian looks, the same ones for the same seed.</summary>
    public static PersonLook[] Pedestrians(int count, int seed = 2024)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        // The count does not enter the draws, so with one seed a longer list starts with the same
        // looks as a shorter one.
        var random = new GameRandom(seed);
        var looks = new PersonLook[count];
        for (var i = 0; i < count; i++)
        {
            var build = PersonBuild.Pedestrians[i % PersonBuild.Pedestrians.Length];
            var hair = PedestrianHair[random.Range(0, PedestrianHair.Length)];
            // A cap is coloured through the hair colour, so it takes a shirt colour instead of a
            // natural one.
            var hairColor = hair == HairStyle.Cap ? Shirts[random.Range(0, Shirts.Length)] : HairColors[random.Range(0, HairColors.Length)];
            var shirt = Shirts[random.Range(0, Shirts.Length)];
            var trousers = Trousers[random.Range(0, Trousers.Length)];
            // Arguments run left to right, so skin, shoes and sleeves are drawn after the
            // trousers; about 35 in 100 get long sleeves.
            looks[i] = new PersonLook($"Pedestrian{i}", build, hair, SkinTones[random.Range(0, SkinTones.Length)], hairColor, shirt, trousers,
                ShoeColors[random.Range(0, ShoeColors.Length)], LongSleeves: random.Value < 0.35f);
        }
        return looks;
    }
}
