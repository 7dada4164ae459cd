using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Packages.Sounds;
using Quillmere;

namespace Korvinta.Content;

/// <summary>What the character finds in the park: a cover volume (tag "Cover") on each side of every low wall,
/// the four weapons lying on the grass by the first wall (layer "PickUpItem", tag "Weapon"), and two cars parked
/// on a bay at the park's east edge (tag "Parked") that burn when shot enough.</summary>
public static class CityPark
{
    public const string ParkedCarName = "ParkCar";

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

    /// <summary>The bay of parked cars: on the paving at the park's east edge, facing north.</summary>
    public static Vector3 CarSpot(int number)
    {
        var (_, max) = CityLayout.BlockInterior(CityLayout.ParkBlock.X, CityLayout.ParkBlock.Z);
        return new Vector3(max.X - 3f, CityLayout.KerbHeight, Centre.Z + 14f + number * 6f);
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

        if (scene.Find(ParkedVechicleDamageScript.ExplosionAudioSourceName) == null)
            scene.CreateObject(ParkedVechicleDamageScript.ExplosionAudioSourceName).AddComponent<AudioSource>().Clip = SoundSynth.Explosion("CarExplosion", 2.4f, 5);
        if (scene.FindFirst<CameraShakeScript>() == null) scene.CreateObject("CameraShake").AddComponent<CameraShakeScript>();
        var explosion = ExplosionBuild.Template();
        var bay = scene.CreateObject("ParkCarBay");
        bay.Transform.Position = new Vector3(CarSpot(0).X, CityLayout.KerbHeight + 0.015f, CarSpot(0).Z + 3f);
        var asphalt = bay.AddComponent<MeshRenderer>();
        asphalt.Mesh = Mesh.Plane(4.5f, 13f);
        asphalt.SharedMaterial = new Material("ParkBay", Color.White) { MainTexture = new Texture("ParkBayTex", 32, 32).Fill(Color.Hex("#4A4D52")).Noise(Color.Hex("#3E4146"), 0.4f, cellSize: 2, seed: 12) };
        CharacterRangeScene.ParkedCar(scene, ParkedCarName + "1", CarSpot(0), 0f, Color.Hex("#E53935"), explosion);
        CharacterRangeScene.ParkedCar(scene, ParkedCarName + "2", CarSpot(1), 180f, Color.Hex("#FDD835"), explosion);
    }
}
