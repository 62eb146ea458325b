using System.Drawing;
using Stillshot.Layers;
using Stillshot.Props;
using Stillshot.Weapons;

namespace Stillshot.Scenes;

/// <summary>
/// The rocket launcher of the rocket boost: its low-poly model for the gun mount (tube along +Z, pivot at the
/// origin like the rifle's) and the rocket it fires, a body of its own with a smoke trail and a flame.
/// </summary>
public static class RocketKit
{
    public static readonly Color Olive = Colors.Rgb(86, 96, 58);
    public static readonly Color OliveDark = Colors.Rgb(58, 64, 40);
    public static readonly Color Warhead = Colors.Rgb(176, 44, 32);
    public static readonly Color Steel = Colors.Rgb(120, 124, 128);

    /// <summary>The layer of the rocket in flight: blasts leave it alone, so it never throws itself.</summary>
    public const int RocketLayer = GameLayers.BlastProof;

    /// <summary>Length of the rocket.</summary>
    public const float RocketLength = 0.7f;

    private static Mesh? launcherMesh, rocketMesh;

    /// <summary>The launcher: an olive tube with flared ends, grip, trigger guard, a shoulder pad and a sight.</summary>
    public static Mesh Launcher() => launcherMesh ??= BuildLauncher();

    /// <summary>The rocket, nose along +Z: a red warhead, an olive body, four fins and a nozzle.</summary>
    public static Mesh Rocket() => rocketMesh ??= BuildRocket();

    /// <summary>
    /// How far back along the gun the launcher sits: its muzzle stays well behind the scope's held view, where a
    /// followed shot's camera leaves from.
    /// </summary>
    public const float LauncherSetBack = 0.55f;

    private static Mesh BuildLauncher()
    {
        var part = new MeshBuilder();
        BuildLauncherParts(part);
        var b = new MeshBuilder();
        b.AddMesh(part.Build("launcher parts"), Matrix4x4.CreateTranslation(0, 0, -LauncherSetBack));
        return b.Build("rocket launcher");
    }

    private static void BuildLauncherParts(MeshBuilder b)
    {
        // The tube, on the scope's axis height so the camera looks along it, from behind the shoulder to past the muzzle.
        b.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 0.06f, -0.7f);
        b.AddCylinder(Vector3.Zero, 0.065f, 1.55f, Olive, 10);
        // Flared venturi at the back, a muzzle ring at the front, bands along the tube.
        b.AddCone(new Vector3(0, -0.12f, 0), 0.095f, 0.065f, 0.12f, OliveDark, 10);
        b.AddCylinder(new Vector3(0, 1.5f, 0), 0.075f, 0.08f, OliveDark, 10);
        b.AddCylinder(new Vector3(0, 0.45f, 0), 0.07f, 0.05f, OliveDark, 10);
        b.AddCylinder(new Vector3(0, 1.05f, 0), 0.07f, 0.05f, OliveDark, 10);
        b.ResetPlacement();
        // Pistol grip and trigger guard under the tube, a fore grip ahead of them.
        b.AddBlock(new Vector3(-0.025f, -0.17f, -0.22f), new Vector3(0.05f, 0.13f, 0.07f), GunKit.Black);
        b.AddBlock(new Vector3(-0.012f, -0.1f, -0.14f), new Vector3(0.024f, 0.04f, 0.09f), GunKit.Black);
        b.AddBlock(new Vector3(-0.022f, -0.15f, 0.2f), new Vector3(0.044f, 0.1f, 0.06f), GunKit.Black);
        // Shoulder pad, and the sight on the left of the tube.
        b.AddBlock(new Vector3(-0.08f, -0.05f, -0.5f), new Vector3(0.16f, 0.06f, 0.22f), GunKit.Black);
        b.AddBlock(new Vector3(-0.12f, 0.06f, -0.05f), new Vector3(0.05f, 0.07f, 0.16f), GunKit.Blued);
        b.AddCylinder(new Vector3(-0.095f, 0.13f, 0.03f), 0.012f, 0.04f, GunKit.Lens, 6);
        // A rocket's warhead showing in the muzzle: the launcher is loaded.
        b.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 0.06f, 0.86f);
        b.AddCone(Vector3.Zero, 0.058f, 0.012f, 0.14f, Warhead, 8);
    }

    private static Mesh BuildRocket()
    {
        const float r = 0.055f, len = RocketLength;
        var b = new MeshBuilder();
        b.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 0, -len / 2f);
        // Nozzle, body, then the warhead's ogive.
        b.AddCone(Vector3.Zero, r * 0.7f, r * 0.9f, 0.05f, Steel.Shade(0.6f), 8);
        b.AddCylinder(new Vector3(0, 0.05f, 0), r * 0.8f, len * 0.45f, Olive, 8);
        Span<Vector2> head = stackalloc Vector2[]
        {
            new(r * 0.8f, 0.05f + len * 0.45f), new(r, 0.05f + len * 0.47f), new(r, len * 0.72f),
            new(r * 0.75f, len * 0.86f), new(r * 0.35f, len * 0.96f), new(0, len),
        };
        b.Lathe(Vector3.Zero, head, 10, Warhead);
        b.ResetPlacement();
        // Four fins round the tail.
        for (int k = 0; k < 4; k++)
        {
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, k * MathF.PI / 2f);
            b.Place(Vector3.Zero, spin);
            b.AddBlock(new Vector3(-0.004f, r * 0.6f, -len / 2f + 0.03f), new Vector3(0.008f, r * 1.1f, 0.13f), OliveDark);
        }
        b.ResetPlacement();
        return b.Build("rocket");
    }

    /// <summary>
    /// The rocket's spawn template: a light body on <see cref="RocketLayer"/> that gravity leaves alone, a capsule
    /// round it, its voice, its flight behaviour with the blast, the trail and the flame at the tail.
    /// </summary>
    public static SpawnTemplate Template(SpawnTemplate explosion) => new("rocket", root =>
    {
        root.Layer = RocketLayer;
        root.AddComponent<MeshRenderer>(m => m.Mesh = Rocket());
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.07f;
            c.Height = RocketLength;
            c.Direction = CapsuleAxis.Z;
        });
        root.AddComponent<PhysicsBody>(p =>
        {
            p.Mass = 5f;
            p.UseGravity = false;
            p.Drag = 0f;
            p.AngularDrag = 0f;
            p.ContinuousCollision = true;
        });
        root.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.SpatialBlend = 0.6f; a.MinDistance = 10f; a.MaxDistance = 300f; });
        var trail = new SceneObject("Trail", root) { LocalPosition = new Vector3(0, 0, -RocketLength / 2f - 0.05f), LocalRotation = MathX.Euler(0, 180, 0) };
        var smoke = trail.AddComponent<ParticleEffect>(RocketEffects.Trail);
        var flame = new SceneObject("Flame", trail);
        flame.AddComponent<ParticleEffect>(RocketEffects.Flame);
        root.AddComponent<MoveRocket>(m =>
        {
            m.explosion = explosion;
            m.trail = smoke;
            m.launchSound = SoundLibrary.Get("rocketLaunch");
        });
    });

    /// <summary>The blast: fireball, smoke, debris and its bang, removing itself once spent.</summary>
    public static SpawnTemplate Explosion() => new("rocketExplosion", root =>
    {
        root.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.SpatialBlend = 0.5f; a.MinDistance = 15f; a.MaxDistance = 400f; });
        root.AddComponent<PlayExp>(p => p.clips.AddRange(SoundLibrary.GetAll("rocketBlast")));
        root.AddComponent<RocketEffects.BlastOnSpawn>();
    });
}
