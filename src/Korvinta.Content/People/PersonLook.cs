using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>One person's looks: build, hair, and the colours of skin, hair and clothes.</summary>
public sealed record PersonLook(string Name, PersonBuild Build, HairStyle Hair, Color Skin, Color HairColor, Color Shirt, Color Trousers, Color Shoes, bool LongSleeves = false)
{
    /// <summary>The shape of the mesh: people who share it share one mesh and differ only in materials.</summary>
    public PersonShape Shape => new(Build, Hair, LongSleeves);
}
