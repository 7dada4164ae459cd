namespace Korvinta.Content;

/// <summary>A body build: overall height and the proportions that make people look different at a glance.</summary>
/// <param name="Height">Standing height in metres, hair aside.</param>
/// <param name="Shoulders">Shoulder and chest width, 1 for average.</param>
/// <param name="Belly">Waist and belly depth, 1 for average.</param>
/// <param name="Limbs">Thickness of arms and legs, 1 for average.</param>
/// <param name="Head">Head size, 1 for average (a larger head reads friendlier in a stylised game).</param>
public sealed record PersonBuild(string Name, float Height, float Shoulders = 1f, float Belly = 1f, float Limbs = 1f, float Head = 1f)
{
    public static readonly PersonBuild Average = new("Average", 1.76f);
    public static readonly PersonBuild Slim = new("Slim", 1.72f, 0.92f, 0.85f, 0.86f, 1.02f);
    public static readonly PersonBuild Broad = new("Broad", 1.84f, 1.14f, 1.05f, 1.12f, 0.98f);
    public static readonly PersonBuild Heavy = new("Heavy", 1.74f, 1.08f, 1.38f, 1.16f, 1.02f);
    public static readonly PersonBuild Short = new("Short", 1.60f, 0.94f, 1f, 0.95f, 1.05f);

    /// <summary>The player character: tall, broad-shouldered, a touch larger head.</summary>
    public static readonly PersonBuild Hero = new("Hero", 1.80f, 1.1f, 0.95f, 1.05f, 1.04f);

    public static readonly PersonBuild[] Pedestrians = { Average, Slim, Broad, Heavy, Short };
}
