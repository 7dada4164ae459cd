using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;
using Quillmere;

namespace Korvinta.Content;

/// <summary>The weapons of the weapon circle as templates: a gunmetal body with barrel, grip, magazine and
/// stock, a fire point with a muzzle flash, a case spawn point, a left-hand grip, a reach volume on
/// "PickUpItem" tagged "Weapon" and a solid shape (on "Ignore Raycast") for lying on the ground; with the
/// shell case, missile, bullet hole and blood templates they use. Each weapon origin is its grip, +Z is
/// along the barrel.</summary>
public static class WeaponBuild
{
    /// <summary>
    /// Static fields are initialised in textual order, so these four must stay above Kinds, which
    /// would otherwise store nulls. The second argument is the index that the code below tests for
    /// special cases, and the numbers 1 to 3 equal the places in Kinds.
    /// </summary>
    public static readonly WeaponKind Pistol = new("Pistol", 1, FireMode.Single, 12, 48, 0.22f, 80f, 0.9f, 0.04f, 0.06f, 0.2f, false);
    public static readonly WeaponKind Rifle = new("Rifle", 2, FireMode.Auto, 30, 90, 0.1f, 150f, 0.25f, 0.06f, 0.32f, 0.42f, true);
    public static readonly WeaponKind Smg = new("SMG", 3, FireMode.Auto, 25, 100, 0.075f, 90f, 0.2f, 0.12f, 0.16f, 0.32f, false);
    public static readonly WeaponKind Launcher = new("Launcher", WeaponData.LauncherIndex, FireMode.Single, 1, 6, 1.2f, 200f, 2f, 0f, 0.5f, 0.6f, false);

    /// <summary>The weapon's place in the hand slot.</summary>
    public static readonly Vector3 HolderPosition = new(0f, 0.02f, 0.02f);

    // The launcher's tube: its axis above the grip, its middle behind it, so that it rests on the shoulder with the
    // grip and the fore-grip in front.
    private const float TubeRadius = 0.075f;
    private static readonly Vector3 TubeCentre = new(0f, 0.07f, -0.1f);

    /// <summary>The circle's weapons by number: 0 is none.</summary>
    public static readonly WeaponKind?[] Kinds = [null, Pistol, Rifle, Smg, Launcher];

    private static readonly Color Gunmetal = Color.Hex("#2B2F36");
    private static readonly Color Metal = Color.Hex("#4A5058");
    private static readonly Color Furniture = Color.Hex("#5D4037");
    private static readonly Color Olive = Color.Hex("#556B2F");

    /// <summary>The templates of the circle, index 0 empty.</summary>
    public static Template<Weapon>?[] Templates()
    {
        // Made once, outside the loop, and passed to each call; only the launcher's template keeps
        // it.
        var missile = MissileTemplate();
        var list = new Template<Weapon>?[Kinds.Length];
        for (var i = 1; i < Kinds.Length; i++) list[i] = Template(Kinds[i]!, missile);
        return list;
    }

    public static Template<Weapon> Template(WeaponKind kind, Template? missile = null)
    {
        ArgumentNullException.ThrowIfNull(kind);
        var data = Data(kind, kind.Index == WeaponData.LauncherIndex ? missile ?? MissileTemplate() : CaseTemplate);
        var controller = Controller(kind);
        return new Template<Weapon>(kind.Name, scene => Build(scene, kind, data, controller));
    }

    /// <summary>Whether the weapon is held in both hands: all but the pistol.</summary>
    public static bool TwoHanded(WeaponKind kind) => kind.Index != Pistol.Index;

    private static readonly Dictionary<int, AnimatorController> Controllers = new();

    /// <summary>The character's controller while holding a weapon of this kind: the two-handed poses for all but the
    /// pistol, which uses the character's own (none). One per kind, shared by every copy.</summary>
    public static AnimatorController? Controller(WeaponKind kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        if (!TwoHanded(kind)) return null;
        lock (Controllers)
        {
            if (!Controllers.TryGetValue(kind.Index, out var c)) Controllers[kind.Index] = c = CharacterClips.Controller(kind);
            return c;
        }
    }

    /// <summary>The left hand's grip point on the weapon, in the weapon's frame.</summary>
    public static Vector3 LeftGrip(WeaponKind kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        return kind.Index switch
        {
            1 => new Vector3(-0.03f, -0.05f, 0f),
            WeaponData.LauncherIndex => new Vector3(-0.02f, -0.03f, 0.2f),
            _ => new Vector3(-0.02f, 0f, kind.Stock ? kind.BodyLength * 0.6f : kind.BodyLength * 0.7f),
        };
    }

    /// <summary>How a two-handed weapon sits not aiming and aiming: the rifles' stock in the shoulder aiming and low
    /// across the body otherwise, the launcher on the right shoulder both ways; the chest turned to bring the left
    /// shoulder forward, the head turned back to look ahead.</summary>
    public static (GunPlacement Hold, GunPlacement Aim) Placement(WeaponKind kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        var up = WorldAxes.Up;
        var ahead = new Vector3(0f, 0f, 1f);
        var bladed = new Vector3(0f, 30f, 0f);
        var shoulder = ArmReach.Shoulder(left: false, bladed);
        if (kind.Index == WeaponData.LauncherIndex)
        {
            // The tube's underside on the shoulder's top, the grip 0.28 m ahead of the shoulder joint.
            var grip = shoulder + new Vector3(0.01f, 0.07f + TubeRadius - TubeCentre.Y, 0.28f);
            var hold = new GunPlacement(bladed + new Vector3(2f, 0f, 0f), new Vector3(6f, -26f, 0f), grip + new Vector3(0f, 0.01f, 0f), Vector3.Normalize(new Vector3(0f, 0.08f, 1f)), up);
            var aim = new GunPlacement(bladed, new Vector3(4f, -28f, -6f), grip, ahead, up);
            return (hold, aim);
        }
        // Aiming, the stock's end in the shoulder's pocket, a little in from the joint and at the height of the eye's
        // line less the sights; without a stock the grip is held out as far. Not aiming, the muzzle low and across.
        var butt = kind.Stock ? 0.27f : 0.3f;
        var aimed = new GunPlacement(bladed, new Vector3(6f, -28f, -8f), shoulder + new Vector3(-0.06f, 0.02f, 0.06f + butt), ahead, up);
        var low = new GunPlacement(new Vector3(2f, 22f, 0f), new Vector3(4f, -20f, 0f), shoulder + new Vector3(-0.1f, -0.26f, 0.22f),
            Vector3.Normalize(new Vector3(-0.25f, -0.5f, 0.85f)), up);
        return (low, aimed);
    }

    public static WeaponData Data(WeaponKind kind, Template bulletCase)
    {
        var launcher = kind.Index == WeaponData.LauncherIndex;
        var seed = kind.Index * 11;
        return new WeaponData
        {
            WeaponName = kind.Name,
            WeaponImage = new Sprite(Picture(kind)),
            WeaponHolderTransform = new WeaponPositionData { Position = HolderPosition },
            WeaponSlotTransform = new WeaponPositionData(),
            MagTransform = new WeaponPositionData { Position = MagPosition(kind) },
            Damage = launcher ? 100f : 10f,
            FireRate = kind.FireRate,
            MagSize = kind.Magazine,
            Range = kind.Range,
            WeaponIndex = kind.Index,
            BulletCase = bulletCase,
            BulletEjectingSpeed = launcher ? 45f : 2f,
            weaponType = WeaponType.PrimaryWeapon,
            fireMode = kind.Mode,
            Duration = launcher ? 0.15f : 0.05f,
            HorizontalRecoil = kind.Recoil * 0.5f,
            VerticalRecoil = kind.Recoil,
            CrossHairSpread = launcher ? 80f : 22f,
            WeaponSpread = kind.Spread,
            FireSound = launcher ? WeaponSounds.Whoosh(kind.Name + "Fire", seed) : WeaponSounds.Shot(kind.Name + "Fire", 0.45f, kind.Index == 1 ? 0.8f : 1f, kind.Index == 3 ? 140f : 95f, seed),
            EmptySound = WeaponSounds.Clack(kind.Name + "Empty", 2400f, 0f, seed + 1),
            MagOutSound = WeaponSounds.Clack(kind.Name + "MagOut", 900f, 0.06f, seed + 2),
            MagInSound = WeaponSounds.Clack(kind.Name + "MagIn", 650f, 0.05f, seed + 3),
            BoltSound = WeaponSounds.Clack(kind.Name + "Bolt", 1300f, 0.09f, seed + 4),
        };
    }

    private static Vector3 MagPosition(WeaponKind kind) => kind.Index switch
    {
        1 => new Vector3(0f, -0.04f, -0.01f),
        // The warhead stands out of the tube's front.
        WeaponData.LauncherIndex => TubeCentre + new Vector3(0f, 0f, (kind.BodyLength + kind.BarrelLength) * 0.5f + 0.07f),
        // Up into the receiver's underside.
        _ => new Vector3(0f, -0.06f, 0.1f),
    };

    private static SceneObject Build(Scene scene, WeaponKind kind, WeaponData data, AnimatorController? controller)
    {
        var launcher = kind.Index == WeaponData.LauncherIndex;
        var root = scene.CreateObject(kind.Name);
        root.Tag = PlayerController.WeaponTag;
        root.Layer = GameLayers.PickUpItem;
        var reach = root.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Radius = 0.7f;
        root.AddComponent<AudioSource>().SpatialBlend = 0f;
        var weapon = root.AddComponent<Weapon>();
        weapon.data = data;
        weapon.animator = controller;
        weapon.currentAmmo = kind.Magazine;
        weapon.totalAmmo = kind.Reserve;

        var body = new Material(kind.Name + "Body", launcher ? Olive : Gunmetal);
        var metal = new Material(kind.Name + "Metal", Metal);
        var wood = new Material(kind.Name + "Furniture", Furniture);
        var length = kind.BodyLength;
        var barrel = kind.BarrelLength;
        if (launcher)
        {
            var along = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            var front = TubeCentre.Z + (length + barrel) * 0.5f;
            Part(scene, root, Mesh.Cylinder(TubeRadius, length + barrel, 14, "Tube"), TubeCentre, along, body);
            Part(scene, root, Mesh.Cylinder(0.09f, 0.08f, 14, "Rim"), new Vector3(0, TubeCentre.Y, front - 0.04f), along, metal);
            Part(scene, root, Mesh.Cylinder(0.088f, 0.06f, 14, "Rim"), new Vector3(0, TubeCentre.Y, TubeCentre.Z - (length + barrel) * 0.5f + 0.03f), along, metal);
            // The grips hang from the tube's underside, the sight sits on its left flank.
            Part(scene, root, Mesh.Box(new Vector3(0.04f, 0.12f, 0.05f), "Grip"), new Vector3(0, -0.01f, 0f), Quaternion.Identity, metal);
            Part(scene, root, Mesh.Box(new Vector3(0.04f, 0.1f, 0.05f), "ForeGrip"), new Vector3(0, -0.01f, 0.2f), Quaternion.Identity, metal);
            Part(scene, root, Mesh.Box(new Vector3(0.04f, 0.06f, 0.05f), "Sight"), new Vector3(-TubeRadius - 0.005f, TubeCentre.Y + 0.02f, 0.1f), Quaternion.Identity, metal);
        }
        else
        {
            Part(scene, root, Mesh.Box(new Vector3(0.05f, 0.085f, length), "Receiver"), new Vector3(0, 0.05f, length * 0.35f), Quaternion.Identity, body);
            Part(scene, root, Mesh.Cylinder(0.014f, barrel, 10, "Barrel"), new Vector3(0, 0.065f, length * 0.35f + (length + barrel) * 0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), metal);
            Part(scene, root, Mesh.Box(new Vector3(0.035f, 0.1f, 0.045f), "Grip"), new Vector3(0, -0.02f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f), kind.Stock ? wood : body);
            Part(scene, root, Mesh.Box(new Vector3(0.03f, 0.02f, length * 0.25f), "Rail"), new Vector3(0, 0.1f, length * 0.3f), Quaternion.Identity, metal);
            if (kind.Stock)
            {
                Part(scene, root, Mesh.Box(new Vector3(0.045f, 0.09f, 0.22f), "Stock"), new Vector3(0, 0.03f, -0.16f), Quaternion.Identity, wood);
                Part(scene, root, Mesh.Box(new Vector3(0.05f, 0.05f, length * 0.3f), "Handguard"), new Vector3(0, 0.045f, length * 0.62f), Quaternion.Identity, wood);
            }
        }

        // The magazine: one mesh on its own object, so a loose copy can take its hull from it.
        var mag = scene.CreateObject("Mag", root.Transform);
        mag.Transform.LocalPosition = data.MagTransform.Position;
        var magMesh = launcher
            ? Mesh.Cone(0.06f, 0.18f, 12, "Warhead")
            : Mesh.Box(new Vector3(0.03f, kind.Index == 1 ? 0.08f : 0.14f, kind.Index == 1 ? 0.03f : 0.05f), "Magazine");
        var magRenderer = mag.AddComponent<MeshRenderer>();
        magRenderer.Mesh = magMesh;
        magRenderer.SharedMaterial = launcher ? new Material("Warhead", Color.Hex("#8D6E63")) : metal;
        if (launcher) mag.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        weapon.mag = mag.Transform;
        weapon.magRef = Point(scene, root, "MagRef", data.MagTransform.Position + new Vector3(-0.03f, -0.02f, 0f)).Transform;

        var muzzle = length * 0.35f + length * 0.5f + barrel;
        if (launcher) muzzle = TubeCentre.Z + (length + barrel) * 0.5f + 0.05f;
        var fire = Point(scene, root, "FirePoint", new Vector3(0, launcher ? TubeCentre.Y : 0.065f, muzzle));
        weapon.firePoint = fire.Transform;
        weapon.muzzelFlash = MuzzleFlash(fire, launcher);
        weapon.spawnCaseTransform = Point(scene, root, "CaseSpawn", launcher ? new Vector3(0, TubeCentre.Y, muzzle + 0.1f) : new Vector3(0.03f, 0.09f, length * 0.3f)).Transform;
        weapon.leftHandRef = Point(scene, root, "LeftHandGrip", LeftGrip(kind)).Transform;

        var solid = scene.CreateObject("Solid", root.Transform);
        solid.Layer = Layers.IgnoreRaycast;
        var box = solid.AddComponent<BoxCollider>();
        box.Size = launcher ? new Vector3(0.16f, 0.2f, length + barrel) : new Vector3(0.06f, 0.16f, length + 0.1f);
        box.Center = launcher ? new Vector3(0, 0.03f, TubeCentre.Z) : new Vector3(0, 0.03f, length * 0.35f);
        return root;
    }

    /// <summary>
    /// The mesh name doubles as the name of the child object, so renaming a mesh also renames the
    /// object in the hierarchy.
    /// </summary>
    private static void Part(Scene scene, SceneObject parent, Mesh mesh, Vector3 position, Quaternion rotation, Material material)
    {
        var o = scene.CreateObject(mesh.Name, parent.Transform);
        o.Transform.SetLocalPositionAndRotation(position, rotation);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    /// <summary>
    /// Sets no rotation, so a point keeps the weapon's axes; the muzzle flash relies on this when
    /// it sprays along +Z.
    /// </summary>
    private static SceneObject Point(Scene scene, SceneObject parent, string name, Vector3 position)
    {
        var o = scene.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = position;
        return o;
    }

    private static ParticleEffect MuzzleFlash(SceneObject at, bool launcher) =>
        at.AddComponent<ParticleEffect>().Apply(launcher ? ParticleLooks.LauncherFlash : ParticleLooks.MuzzleFlash);

    // Every case and hole shows the same mesh and material, made once rather than at each shot.
    private static readonly Mesh CaseMesh = Mesh.Cylinder(0.006f, 0.022f, 8, "Case");
    private static readonly Material Brass = new("Brass", Color.Hex("#D4A23A"));
    private static readonly Mesh HoleMesh = Mesh.Cylinder(0.035f, 0.004f, 10, "Hole");
    private static readonly Material HoleColour = new("BulletHole", Color.Hex("#1A1A1A"));

    /// <summary>A brass shell case with a body, removed by the weapon after a while.</summary>
    public static readonly Template CaseTemplate = new("BulletCase", scene =>
    {
        var c = scene.CreateObject("BulletCase");
        var r = c.AddComponent<MeshRenderer>();
        r.Mesh = CaseMesh;
        r.SharedMaterial = Brass;
        c.AddComponent<BoxCollider>().Size = new Vector3(0.012f, 0.022f, 0.012f);
        // The weapon gives each case an upward impulse of 2 to 4: at 1 kg that is a hop of 2 to 4 m/s.
        c.AddComponent<Rigidbody>().Mass = 1f;
        return c;
    });

    /// <summary>The launcher's missile: a finned body with a smoke trail that bursts where it strikes.</summary>
    public static Template MissileTemplate()
    {
        var explosion = ExplosionBuild.Template();
        return new Template("Missile", scene =>
        {
            var m = scene.CreateObject("Missile");
            var shell = new Material("MissileShell", Color.Hex("#ECEFF1"));
            Part(scene, m, Mesh.Cylinder(0.05f, 0.5f, 12, "MissileBody"), Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), shell);
            Part(scene, m, Mesh.Cone(0.05f, 0.14f, 12, "MissileNose"), new Vector3(0, 0, 0.32f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), new Material("MissileNose", Color.Hex("#E53935")));
            Part(scene, m, Mesh.Box(new Vector3(0.22f, 0.01f, 0.08f), "Fins"), new Vector3(0, 0, -0.22f), Quaternion.Identity, shell);
            Part(scene, m, Mesh.Box(new Vector3(0.01f, 0.22f, 0.08f), "Fins"), new Vector3(0, 0, -0.22f), Quaternion.Identity, shell);
            var box = m.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(0.12f, 0.12f, 0.6f);
            var body = m.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Mass = 2f;
            var trail = scene.CreateObject("Trail", m.Transform);
            trail.Transform.LocalPosition = new Vector3(0, 0, -0.3f);
            trail.AddComponent<ParticleEffect>().Apply(ParticleLooks.MissileTrail);
            var sound = m.AddComponent<AudioSource>();
            sound.Clip = Korvinta.Packages.Sounds.SoundSynth.Explosion("MissileBlast", 1.6f, 41);
            var missile = m.AddComponent<TakeMissileDamageScript>();
            missile.explosionTemplate = explosion;
            missile.explosionSound = sound;
            return m;
        });
    }

    /// <summary>A dark, slightly rough disc seen from both sides, a hair off the surface.</summary>
    public static readonly Template BulletHoleTemplate = new("BulletHole", scene =>
    {
        var hole = scene.CreateObject("BulletHole");
        var disc = scene.CreateObject("Disc", hole.Transform);
        disc.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var r = disc.AddComponent<MeshRenderer>();
        r.Mesh = HoleMesh;
        r.SharedMaterial = HoleColour;
        return hole;
    });

    /// <summary>A spray of red drops along the surface normal (+Z).</summary>
    public static readonly Template BloodTemplate = new("Blood", scene =>
    {
        var blood = scene.CreateObject("Blood");
        blood.AddComponent<ParticleEffect>().Apply(ParticleLooks.Blood);
        return blood;
    });

    /// <summary>The picture of the pick-up prompt: the weapon's outline on a dark card.</summary>
    public static Texture Picture(WeaponKind kind)
    {
        // The background stays transparent and only the light shapes are drawn, so the card behind
        // them is whatever panel shows the picture.
        var t = new Texture(kind.Name + "Picture", 256, 128).Fill(Color.Clear);
        var c = Color.Hex("#ECEFF1");
        // Scales the total length so that 1.1 gives 160 pixels, plus a fixed 40 that keeps short
        // weapons readable. A total of 0.74 gives 107 + 40 = 147, and x0 = 128 - 73 = 55 centres
        // it in the 256-pixel width.
        var len = (int)(160 * (kind.BodyLength + kind.BarrelLength) / 1.1f) + 40;
        var x0 = 128 - len / 2;
        if (kind.Index == WeaponData.LauncherIndex)
        {
            t.Rect(x0, 56, len, 22, c).Rect(x0 + len / 3, 34, 12, 24, c).Rect(x0 + len - 10, 52, 14, 30, c);
        }
        else
        {
            // The first 70 percent is the thick body and the rest the thin barrel; grip and
            // magazine hang from the body. For a len of 147 the body takes 102 pixels from 55, and
            // the barrel 44 from 157.
            t.Rect(x0, 62, (int)(len * 0.7f), 18, c).Rect(x0 + (int)(len * 0.7f), 68, (int)(len * 0.3f), 6, c)
                .Rect(x0 + 10, 36, 12, 28, c).Rect(x0 + (int)(len * 0.35f), 40, 10, 24, c);
            // Reaches 34 pixels to the left of x0 and overlaps the body by 2, so no gap shows. The
            // stock is not part of the centring: with x0 at 55 it starts at 21.
            if (kind.Stock) t.Rect(x0 - 34, 58, 36, 16, c);
        }
        return t;
    }
}
