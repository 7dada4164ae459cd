using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>Carried by some scene content; has no behaviour.</summary>
public sealed class BusCrashCounter : Behaviour
{
}
