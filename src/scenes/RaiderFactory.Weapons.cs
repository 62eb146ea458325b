/*
 * Gives the raiders their weapons and the effects of their hits. While a raider is assembled,
 * AddWeapons hangs every model, switched off, on a forearm or the spine and returns them in an
 * Arms, whose Arm method later hands them to the AI together with the rocket template and the gun
 * sounds. Meshes and effect templates are built on first use and kept in static fields, so raiders
 * share them, while the scene objects and muzzle flashes belong to one raider.
 */
using System.Drawing;
using Stillshot.Ai;
using Stillshot.Layers;
using Stillshot.Zombies;

namespace Stillshot.Scenes;

// The raiders' weapons: every model made with the body and hidden until the AI is armed with it, their muzzle
// points and flashes, and the effects of their hits.
public static partial class RaiderFactory
{
    private static readonly Color GunMetal = Colors.Rgb(40, 42, 44);
    private static readonly Color GunDark = Colors.Rgb(24, 25, 26);
    private static readonly Color Wood = Colors.Rgb(112, 72, 40);
    private static readonly Color Olive = Colors.Rgb(78, 88, 56);
    private static readonly Color Steel = Colors.Rgb(150, 154, 158);

    // A model made along +Z turned to lie along a hanging forearm's -Y, from the hand on.
    private static readonly Quaternion AlongForearm = MathX.Euler(90f, 0f, 0f);
    /// <summary>
    /// Grip point in the forearm's own space, 0.38 down its -Y; the left-hand knife uses the same
    /// offset because x is 0.
    /// </summary>
    private static readonly Vector3 Hand = new(0f, -0.38f, 0.02f);

    /// <summary>
    /// Carries one raider's weapon objects from AddWeapons to the setup of its AIScript, which is
    /// added later than the weapons.
    /// </summary>
    private sealed class Arms
    {
        /// <summary>
        /// AimGun and AimRocket are bare points without a mesh; the others are models.
        /// </summary>
        public SceneObject? Ak47, M60, Launcher, AimGun, AimRocket, Bat, Stick, Knife, Knife2, Sledge;
        public ParticleEffect? FlashAk, FlashM60;

        /// <summary>
        /// Only passes references on: nothing is switched on here, so the raider still shows no
        /// weapon afterwards.
        /// </summary>
        public void Arm(AIScript ai)
        {
            ai.ak47weapon = Ak47; ai.m60weapon = M60; ai.rocketweapon = Launcher;
            ai.aimTarget = AimGun; ai.aimRocket = AimRocket;
            ai.muzzleFireAK47 = FlashAk; ai.muzzleFireM60 = FlashM60;
            // The right-hand knife fills two slots, the single knife and the first of the pair, so
            // switching either on or off acts on the same object.
            ai.batGO = Bat; ai.stickGO = Stick; ai.knifeGO = Knife; ai.dknife1GO = Knife; ai.dknife2GO = Knife2; ai.sledgeGO = Sledge;
            // The template is shared by all raiders and is built when the first of them is armed.
            ai.rocket = EnemyRocketTemplate;
            ai.ak47Fire = SoundLibrary.Get("rifleShot");
            ai.m60Fire = SoundLibrary.Get("rifleShot");
            ai.rocketFlush = SoundLibrary.Get("rocketLaunch");
        }
    }

    /// <summary>
    /// Needs the bones' layers set beforehand, since held weapons copy the forearm's layer and the
    /// launcher copies the root's.
    /// </summary>
    private static Arms AddWeapons(HumanoidBones bones, SceneObject root)
    {
        var a = new Arms();
        var hand = bones.RForearm;
        // The last number puts the muzzle at the barrel's end: the rifle's barrel box is centred
        // at 0.46 and 0.28 long, so 0.46 + 0.14 = 0.6. The machine gun's gives 0.66 + 0.06 = 0.72.
        // Change a barrel and its number together.
        a.Ak47 = Held("ak47", hand, Ak47Mesh, 0.6f, out var akMuzzle);
        a.M60 = Held("m60", hand, M60Mesh, 0.72f, out var m60Muzzle);
        a.FlashAk = Flash(akMuzzle);
        a.FlashM60 = Flash(m60Muzzle);
        // One aim point for either gun: at the muzzle of the rifle, about where the machine gun's is too.
        a.AimGun = akMuzzle;
        m60Muzzle.Name = "m60Muzzle";

        // Hung on the spine, not the hand, so it follows the torso and needs no turn: the tube
        // already lies along +Z.
        a.Launcher = new SceneObject("launcher", bones.Spine) { Layer = root.Layer };
        a.Launcher.SetLocalPositionAndRotation(new Vector3(0.2f, 0.5f, -0.02f), Quaternion.Identity);
        a.Launcher.AddComponent<MeshRenderer>(m => m.Mesh = LauncherMesh);
        // The tube's front ring ends at 0.58 + 0.06 = 0.64, so this point lies 0.06 clear of it.
        a.AimRocket = new SceneObject("aimRocket", a.Launcher) { LocalPosition = new Vector3(0f, 0f, 0.7f) };
        a.Launcher.SetActive(false);

        // Melee weapons have no use for a muzzle, so the point Held makes is dropped.
        a.Bat = Held("bat", hand, BatMesh, 0f, out _);
        a.Stick = Held("stick", hand, StickMesh, 0f, out _);
        a.Sledge = Held("sledge", hand, SledgeMesh, 0f, out _);
        a.Knife = Held("knife", hand, KnifeMesh, 0f, out _);
        a.Knife2 = Held("knife2", bones.LForearm, KnifeMesh, 0f, out _);
        return a;
    }

    /// <summary>
    /// Hangs a model in the given forearm's hand and leaves it inactive. The muzzle is a child of
    /// the weapon, so it moves with it and is inactive along with it; muzzleAt is its distance
    /// along the model's +Z.
    /// </summary>
    private static SceneObject Held(string name, SceneObject hand, Mesh mesh, float muzzleAt, out SceneObject muzzle)
    {
        var o = new SceneObject(name, hand) { Layer = hand.Layer };
        o.SetLocalPositionAndRotation(Hand, AlongForearm);
        o.AddComponent<MeshRenderer>(m => m.Mesh = mesh);
        muzzle = new SceneObject(name + "Muzzle", o) { LocalPosition = new Vector3(0f, 0.03f, muzzleAt) };
        o.SetActive(false);
        return o;
    }

    // One big short-lived flash a shot: the firing emits a single particle.
    private static ParticleEffect Flash(SceneObject muzzle) => muzzle.AddComponent<ParticleEffect>(e =>
    {
        // The preset goes first so that the values below replace its own.
        ParticlePresets.Configure(e, ParticlePreset.MuzzleFlash);
        // Otherwise switching the weapon on could set off a flash without a shot.
        e.PlayOnAwake = false;
        e.StartSize = new FloatRange(0.45f, 0.7f);
        e.Lifetime = new FloatRange(0.07f, 0.09f);
        e.StartSpeed = new FloatRange(0.5f, 1f);
    });

    /// <summary>
    /// Filled by the properties below at first use. One mesh serves every raider, so altering it
    /// for one alters it for all.
    /// </summary>
    private static Mesh? ak47Mesh, m60Mesh, launcherMesh, batMesh, stickMesh, sledgeMesh, knifeMesh;

    // The assault rifle: wooden stock and grip, curved magazine, a long thin barrel.
    private static Mesh Ak47Mesh => ak47Mesh ??= new MeshBuilder()
        .AddBox(new Vector3(0f, 0.02f, -0.2f), new Vector3(0.05f, 0.09f, 0.26f), Wood)
        .AddBox(new Vector3(0f, 0.04f, 0.08f), new Vector3(0.06f, 0.07f, 0.32f), GunMetal)
        .AddBox(new Vector3(0f, -0.06f, 0.12f), new Vector3(0.04f, 0.14f, 0.06f), GunDark)
        .AddBox(new Vector3(0f, -0.03f, -0.02f), new Vector3(0.04f, 0.08f, 0.04f), Wood)
        .AddBox(new Vector3(0f, 0.035f, 0.3f), new Vector3(0.05f, 0.05f, 0.14f), Wood)
        .AddBox(new Vector3(0f, 0.04f, 0.46f), new Vector3(0.025f, 0.025f, 0.28f), GunDark)
        .Build("ak47");

    // The machine gun: heavier, a box magazine, a perforated barrel jacket and a folded bipod.
    private static Mesh M60Mesh => m60Mesh ??= new MeshBuilder()
        .AddBox(new Vector3(0f, 0.03f, -0.22f), new Vector3(0.06f, 0.1f, 0.26f), GunDark)
        .AddBox(new Vector3(0f, 0.04f, 0.1f), new Vector3(0.08f, 0.09f, 0.4f), GunMetal)
        .AddBox(new Vector3(-0.07f, -0.03f, 0.08f), new Vector3(0.08f, 0.12f, 0.12f), Olive)
        .AddBox(new Vector3(0f, -0.04f, -0.04f), new Vector3(0.04f, 0.09f, 0.04f), GunDark)
        .AddBox(new Vector3(0f, 0.04f, 0.45f), new Vector3(0.05f, 0.05f, 0.3f), GunMetal.Shade(1.2f))
        .AddBox(new Vector3(0f, 0.04f, 0.66f), new Vector3(0.03f, 0.03f, 0.12f), GunDark)
        .AddBox(new Vector3(0f, -0.01f, 0.5f), new Vector3(0.06f, 0.02f, 0.2f), GunDark)
        .Build("m60");

    // The launcher: an olive tube with a grip, a sight and a flared rear.
    private static Mesh LauncherMesh => launcherMesh ??= new MeshBuilder()
        .Place(Vector3.Zero, MathX.Euler(90f, 0f, 0f))
        .AddCylinder(new Vector3(0f, -0.55f, 0f), 0.065f, 1.15f, Olive, 8)
        .AddCone(new Vector3(0f, -0.68f, 0f), 0.09f, 0.065f, 0.14f, GunDark, 8)
        .AddCylinder(new Vector3(0f, 0.58f, 0f), 0.075f, 0.06f, GunDark, 8)
        .ResetPlacement()
        .AddBox(new Vector3(0f, -0.1f, 0.05f), new Vector3(0.04f, 0.12f, 0.05f), GunDark)
        .AddBox(new Vector3(-0.07f, 0.05f, 0.15f), new Vector3(0.04f, 0.06f, 0.06f), GunDark)
        .Build("launcher");

    /// <summary>
    /// Place turns only the parts added after it, standing the cone along +Z from -0.1 to 0.62,
    /// thin end in the hand.
    /// </summary>
    private static Mesh BatMesh => batMesh ??= new MeshBuilder()
        .AddCone(new Vector3(0f, 0f, -0.08f), 0.02f, 0.02f, 0.1f, Strap, 6)
        .Place(Vector3.Zero, MathX.Euler(90f, 0f, 0f))
        .AddCone(new Vector3(0f, -0.1f, 0f), 0.022f, 0.045f, 0.72f, Wood.Shade(1.3f), 6)
        .Build("bat");

    /// <summary>
    /// Runs from -0.1 to 0.6 along +Z, so a short end sticks out behind the hand.
    /// </summary>
    private static Mesh StickMesh => stickMesh ??= new MeshBuilder()
        .Place(Vector3.Zero, MathX.Euler(90f, 0f, 0f))
        .AddCylinder(new Vector3(0f, -0.1f, 0f), 0.02f, 0.7f, Wood, 5)
        .Build("stick");

    /// <summary>
    /// The handle ends at -0.1 + 0.8 = 0.7, where the head is centred. The placement is reset first
    /// so that the head's size reads in the model's own axes, longest across the handle.
    /// </summary>
    private static Mesh SledgeMesh => sledgeMesh ??= new MeshBuilder()
        .Place(Vector3.Zero, MathX.Euler(90f, 0f, 0f))
        .AddCylinder(new Vector3(0f, -0.1f, 0f), 0.022f, 0.8f, Wood, 5)
        .ResetPlacement()
        .AddBox(new Vector3(0f, 0f, 0.7f), new Vector3(0.1f, 0.24f, 0.1f), GunMetal)
        .Build("sledge");

    /// <summary>
    /// Handle and blade meet at 0.07: 0.02 + 0.05 and 0.16 - 0.09.
    /// </summary>
    private static Mesh KnifeMesh => knifeMesh ??= new MeshBuilder()
        .AddBox(new Vector3(0f, 0f, 0.02f), new Vector3(0.03f, 0.03f, 0.1f), Strap)
        .AddBox(new Vector3(0f, 0f, 0.16f), new Vector3(0.01f, 0.035f, 0.18f), Steel)
        .Build("knife");

    // ---- effects -------------------------------------------------------------------------------

    private static SpawnTemplate[]? bloods;

    /// <summary>
    /// A list of one, because the car detector takes a range of effects.
    /// </summary>
    private static SpawnTemplate[] Bloods => bloods ??= [EffectTemplates.Burst("RaiderRunOverBlood", ParticlePreset.BloodSpray, 1.3f)];

    private static SpawnTemplate? headGore, headBlood;

    private static SpawnTemplate HeadGore => headGore ??= EffectTemplates.Burst("RaiderHeadGore", ParticlePreset.BloodSpray, 1.6f);

    private static SpawnTemplate HeadBlood => headBlood ??= EffectTemplates.Burst("RaiderHeadBlood", ParticlePreset.BloodSpurt);

    private static SpawnTemplate? enemyRocket;

    /// <summary>The raiders' rocket: a short olive warhead with a flame, and its blast.</summary>
    public static SpawnTemplate EnemyRocketTemplate => enemyRocket ??= new SpawnTemplate("EnemyRocket", root =>
    {
        // Blasts leave this layer alone, as with the player's rocket.
        root.Layer = GameLayers.BlastProof;
        // The body spans -0.25 to 0.15 along +Z and the nose cone goes on to 0.29, so the rocket
        // must be launched with +Z forward.
        root.AddComponent<MeshRenderer>(m => m.Mesh = new MeshBuilder()
            .Place(Vector3.Zero, MathX.Euler(90f, 0f, 0f))
            .AddCylinder(new Vector3(0f, -0.25f, 0f), 0.045f, 0.4f, Olive, 6)
            .AddCone(new Vector3(0f, 0.15f, 0f), 0.045f, 0.005f, 0.14f, GunDark, 6)
            .Build("enemy rocket"));
        // Sits 0.05 behind the tail at -0.25.
        var flame = new SceneObject("flame", root) { LocalPosition = new Vector3(0f, 0f, -0.3f) };
        flame.AddComponent<ParticleEffect>(e =>
        {
            ParticlePresets.Configure(e, ParticlePreset.MuzzleFlash);
            // Turns the one-off flash preset into a steady flame: no burst, but 60 particles a
            // second, looping.
            e.Loop = true; e.Burst = 0; e.RatePerSecond = 60f; e.Duration = 10f;
            e.StartSize = new FloatRange(0.15f, 0.3f);
        });
        root.AddComponent<EnemyRocket>(r => r.blast = EffectTemplates.Burst("EnemyRocketBlast", ParticlePreset.Explosion, 0.8f));
    });
}
