namespace Korvinta.Content;

/// <summary>What decides a person's mesh (colours do not: they live in the materials).</summary>
public readonly record struct PersonShape(PersonBuild Build, HairStyle Hair, bool LongSleeves);
