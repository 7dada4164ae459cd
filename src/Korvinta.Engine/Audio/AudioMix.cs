namespace Korvinta.Engine;

/// <summary>The groups of sounds whose loudness the player sets apart.</summary>
public enum AudioMix
{
    Effects,
    Music,
    Horn,
}
