using System.Numerics;
using Korvinta.Engine;
using Quillmere;

namespace Korvinta.Content;

/// <summary>What the character finds in the park: a cover volume (tag "Cover") on each side of every low wall,
/// and the four weapons lying on the grass by the first wall (layer "PickUpItem", tag "Weapon"). The parked cars
/// to shoot at stand across the road, on the station plaza.</summary>
public static class CityPark
{
    public static Vector3 Centre
    {
        get
        {
            var (min, max) = CityLayout.BlockInterior(CityLayout.ParkBlock.X, CityLayout.ParkBlock.Z);
            return new Vector3((min.X + max.X) / 2f, CityLayout.KerbHeight, (min.Y + max.Y) / 2f);
        }
    }

    /// <summary>Where the weapons lie: on the grass south of the first wall, one step apart.</summary>
    public static Vector3 WeaponSpot(int number)
    {
        var (dx, dz, _) = CityBlocks.ParkWalls[0];
        return Centre + new Vector3(dx - 3.75f + number * 1.5f, 0.04f, dz - 2.2f);
    }

    public static void Build(Scene scene, PlayerController player)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(player);
        var covers = scene.CreateObject("ParkCover");
        var n = 0;
        foreach (var (dx, dz, alongX) in CityBlocks.ParkWalls)
        {
            var wall = scene.CreateObject("ParkWall" + n++, covers.Transform);
            var size = CityBlocks.ParkWallSize;
            wall.Transform.SetPositionAndRotation(Centre + new Vector3(dx, size.Y / 2f, dz), Euler.FromEuler(0f, alongX ? 0f : 90f, 0f));
            foreach (var side in new[] { -1f, 1f })
            {
                var volume = scene.CreateObject(side < 0f ? "CoverFront" : "CoverBack", wall.Transform);
                volume.Tag = PlayerController.CoverTag;
                volume.Layer = Layers.IgnoreRaycast;
                volume.Transform.LocalPosition = new Vector3(0f, 0.3f, side * (size.Z / 2f + 0.55f));
                var box = volume.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(size.X - 0.2f, 1.8f, 1.1f);
            }
        }

        for (var i = 1; i < WeaponBuild.Kinds.Length && i < player.weaponsTemplateList.Length; i++)
        {
            var weapon = player.weaponsTemplateList[i]!.Instantiate(scene, WeaponSpot(i), Euler.FromEuler(0f, 30f + 50f * i, 90f));
            weapon.SceneObject.Name = WeaponBuild.Kinds[i]!.Name;
        }
    }
}
