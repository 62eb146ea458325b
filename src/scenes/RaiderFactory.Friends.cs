using Stillshot.Ai;
using Stillshot.Layers;
using Stillshot.Zombies;

namespace Stillshot.Scenes;

// The mission's friends, on the raiders' body: the civilian in town clothes, and its protector in a police blue
// with an assault rifle, walking beside it.
public static partial class RaiderFactory
{
    private static readonly Look CivilianLook = new(Colors.Rgb(196, 84, 60), Colors.Rgb(220, 200, 160), Colors.Rgb(60, 70, 110),
        Colors.Rgb(70, 50, 40), Colors.Rgb(90, 60, 40), HeadGear.Cap);

    private static readonly Look ProtectorLook = new(Colors.Rgb(40, 60, 120), Colors.Rgb(30, 34, 44), Colors.Rgb(30, 36, 60),
        Colors.Rgb(20, 20, 22), Colors.Rgb(30, 44, 90), HeadGear.Helmet);

    /// <summary>The walking speed of the civilian with its protector, metres a second.</summary>
    public const float FriendSpeed = 1.2f;

    /// <summary>
    /// The mission civilian at <paramref name="at"/>: its walking capsule on the civilians' layer (what the
    /// enemies' bullets hit), its body (which turns to the way it walks, and falls limp when it dies), and its
    /// protector as its first child, walking it along <paramref name="route"/>.
    /// </summary>
    public static AICivilian Civilian(Vector3 at, IReadOnlyList<SceneObject> route, int sightMask)
    {
        var root = new SceneObject("Civilian") { Position = at, Layer = GameLayers.MissionCivilian };
        root.AddComponent<CharacterMover>(m => { m.Radius = 0.3f; m.Height = HumanoidRig.Height; m.StepHeight = 0.3f; m.Mass = 70f; });
        var protector = Protector(root, route, sightMask);

        var body = new SceneObject("Body", root) { Layer = GameLayers.MissionCivilian };
        body.LocalPosition = Vector3.Zero;
        var bones = Body(body, CivilianLook, GameLayers.MissionCivilian, physical: true);
        var anim = body.AddComponent<AnimationController>(a => a.Definition = FriendAnimator.Definition);
        body.AddComponent<EnemyRig>(g => { g.bones.AddRange(bones.All); g.joints.AddRange(Joints(bones)); });
        var voice = body.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.SpatialBlend = 1f; a.MinDistance = 8f; a.MaxDistance = 200f; });
        _ = protector;
        var chest = new SceneObject("TargetPoint", root) { LocalPosition = new Vector3(0f, 1.2f, 0f), Layer = GameLayers.MissionCivilian };
        return root.AddComponent<AICivilian>(c =>
        {
            c.targetPoint = chest;
            c.body = body;
            c.anim = anim;
            c.asource = voice;
            c.hurts.AddRange(Clips("scream1", "scream2"));
        });
    }

    private static AIProtector Protector(SceneObject civilian, IReadOnlyList<SceneObject> route, int sightMask)
    {
        var p = new SceneObject("Protector", civilian) { Layer = GameLayers.MissionCharacter };
        p.LocalPosition = new Vector3(0.9f, 0f, -0.5f);
        var bones = Body(p, ProtectorLook, GameLayers.MissionCharacter, physical: false);
        p.AddComponent<AnimationController>(a => a.Definition = FriendAnimator.Definition);
        p.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.SpatialBlend = 1f; a.MinDistance = 10f; a.MaxDistance = 250f; });
        var rifle = Held("ak47", bones.RForearm, Ak47Mesh, 0.6f, out var muzzle);
        rifle.SetActive(true);
        var flash = Flash(muzzle);
        var eyes = new SceneObject("eyes", bones.Head) { LocalPosition = new Vector3(0f, 0.16f, 0.1f) };
        return p.AddComponent<AIProtector>(a =>
        {
            a.gun = AIProtector.Gun.pistol;
            a.damage = 0.25f;
            a.rangeSq = 1600f;
            a.sex = AIProtector.Sex.guy;
            a.speed = FriendSpeed;
            a.patrolOn = true;
            a.waypoints.AddRange(route);
            a.eyes = eyes;
            a.aimTarget = muzzle;
            a.muzzle = flash;
            a.lmask = sightMask;
            a.gunShot = SoundLibrary.Get("rifleShot");
            a.waitMin = 1f;
            a.waitMax = 2.5f;
        });
    }

    // The eleven bones with the look's meshes; with their part colliders and kinematic bodies when physical.
    private static HumanoidBones Body(SceneObject root, Look look, int layer, bool physical)
    {
        var meshes = MeshesFor(look);
        var bones = HumanoidRig.Build(root);
        for (int b = 0; b < bones.All.Count; b++)
        {
            var bone = bones[b];
            bone.Layer = layer;
            var mesh = meshes[b];
            bone.AddComponent<MeshRenderer>(m => { m.Mesh = mesh; m.CastBlobShadow = b is 0 or 5; m.BlobScale = 1.3f; });
            if (!physical) continue;
            AddPartCollider(bone, HumanoidRig.BoneNames[b]);
            float mass = Masses[b];
            bone.AddComponent<PhysicsBody>(pb => { pb.IsKinematic = true; pb.Mass = mass; pb.Drag = 0.5f; pb.AngularDrag = 1.5f; pb.Friction = 0.8f; });
        }
        return bones;
    }

    private static List<Joint> Joints(HumanoidBones bones)
    {
        var joints = new List<Joint>();
        for (int b = 1; b < bones.All.Count; b++)
        {
            var parentBody = bones[b].Parent?.GetComponent<PhysicsBody>();
            if (parentBody is not null && BodyJoints.Add(bones[b], HumanoidRig.BoneNames[b], parentBody) is { } j)
            {
                j.Enabled = false;
                joints.Add(j);
            }
        }
        return joints;
    }
}
