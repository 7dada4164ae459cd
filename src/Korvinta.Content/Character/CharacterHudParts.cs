using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>What the on-foot UI hands to the character: its panels, texts and pictures.</summary>
public sealed record CharacterHudParts(
    SceneObject OnFootControls,
    SceneObject WeaponPanel,
    SceneObject PhoneButton,
    SceneObject WeaponCircle,
    SceneObject PickUpPanel,
    Text ItemName,
    Image ItemPicture,
    Text Ammo,
    Transform CrossHairs,
    SceneObject[] WeaponButtons,
    Texture[] WeaponButtonTextures);
