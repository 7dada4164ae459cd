using Quillmere;

namespace Korvinta.Content;

/// <summary>What sets one weapon apart from another: its tuning and its looks.</summary>
public sealed record WeaponKind(
    string Name,
    int Index,
    FireMode Mode,
    int Magazine,
    int Reserve,
    float FireRate,
    float Range,
    float Recoil,
    float Spread,
    float BarrelLength,
    float BodyLength,
    bool Stock);
