using Korvinta.Engine;
using Korvinta.Packages.Driving;

namespace Korvinta.Content;

/// <summary>The city's own sounds, made from the driving kit's synthesised ones where they fit.</summary>
public static class CitySounds
{
    public static AudioClip RouteHorn(Runtime runtime) => DrivingSounds.Horn(runtime);
}
