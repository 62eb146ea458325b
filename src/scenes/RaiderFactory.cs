using Stillshot.Ai;
using Stillshot.Layers;
using Stillshot.Traffic;
using Stillshot.Zombies;

namespace Stillshot.Scenes;

/// <summary>
/// Builds the mission's raiders: the eleven-bone humanoid of the zombies in raiders' clothes, standing upright,
/// with tagged body-part colliders, a character collider, the raiders' animation, every weapon model (hidden until
/// the AI is armed), a car-hit detector, body-part health, a path search and the AI. The bones carry the zombies'
/// joints, off until the death makes the body limp.
/// </summary>
public static partial class RaiderFactory
{
    /// <summary>Layer of the raider's walking capsule.</summary>
    public const int MoverLayer = GameLayers.MissionCharacter;

    /// <summary>Layer of the tagged body-part colliders that shots hit.</summary>
    public const int PartLayer = GameLayers.EnemyBodyPart;

    /// <summary>How many looks there are; any look number picks one of them.</summary>
    public static int LookCount => Looks.Length;

    // Tags by bone, in the order of HumanoidRig.BoneNames.
    private static readonly string[] PartTags =
    {
        BPHealthZpmbie.TagChest, BPHealthZpmbie.TagLegL, BPHealthZpmbie.TagLegL, BPHealthZpmbie.TagLegR, BPHealthZpmbie.TagLegR,
        BPHealthZpmbie.TagChest, BPHealthZpmbie.TagHead, BPHealthZpmbie.TagArmL, BPHealthZpmbie.TagArmL,
        BPHealthZpmbie.TagArmR, BPHealthZpmbie.TagArmR,
    };

    // Bone masses of the limp body (about 62 kg), as the zombies' bodies.
    private static readonly float[] Masses = { 10f, 7f, 4f, 7f, 4f, 14f, 5f, 2.5f, 1.8f, 2.5f, 1.8f };

    /// <summary>Builds a raider in the active scene; <paramref name="sightMask"/> is what blocks its sight and paths.</summary>
    public static SceneObject Build(Vector3 position, Quaternion rotation, int look, int sightMask)
    {
        SceneObject r = null!;
        void Make()
        {
            r = new SceneObject("Raider") { Position = position, Rotation = rotation };
            Assemble(r, look, sightMask);
        }
        if (Engine.CurrentOrNull?.Scene is { } scene) scene.Build(Make); else Make();
        return r;
    }

    /// <summary>A template of a raider for the enemy pools.</summary>
    public static SpawnTemplate Template(int look, int sightMask) => new($"Raider{look}", root => Assemble(root, look, sightMask));

    private static void Assemble(SceneObject r, int look, int sightMask)
    {
        r.Layer = MoverLayer;
        var k = Looks[((look % Looks.Length) + Looks.Length) % Looks.Length];
        var meshes = MeshesFor(k);
        var bones = HumanoidRig.Build(r);
        var joints = new List<Joint>();
        for (int b = 0; b < bones.All.Count; b++)
        {
            var bone = bones[b];
            bone.Layer = PartLayer;
            bone.Tag = PartTags[b];
            var mesh = meshes[b];
            bone.AddComponent<MeshRenderer>(m => { m.Mesh = mesh; m.CastBlobShadow = b is 0 or 5; m.BlobScale = 1.3f; });
            AddPartCollider(bone, HumanoidRig.BoneNames[b]);
            float mass = Masses[b];
            bone.AddComponent<PhysicsBody>(p => { p.IsKinematic = true; p.Mass = mass; p.Drag = 0.5f; p.AngularDrag = 1.5f; p.Friction = 0.8f; });
        }
        // The zombies' joints, made now and switched on only by the death.
        for (int b = 1; b < bones.All.Count; b++)
        {
            var parentBody = bones[b].Parent?.GetComponent<PhysicsBody>();
            if (parentBody is not null && BodyJoints.Add(bones[b], HumanoidRig.BoneNames[b], parentBody) is { } j)
            {
                j.Enabled = false;
                joints.Add(j);
            }
        }

        r.AddComponent<CharacterMover>(m => { m.Radius = 0.3f; m.Height = HumanoidRig.Height; m.StepHeight = 0.3f; m.Mass = 70f; });
        r.AddComponent<AnimationController>(a => a.Definition = RaiderAnimator.Definition);
        r.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.SpatialBlend = 1f; a.MinDistance = 8f; a.MaxDistance = 300f; });

        var arms = AddWeapons(bones, r);

        var detector = new SceneObject("CarDetector", r) { Layer = MoverLayer };
        detector.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(0.9f, 1.4f, 0.9f); c.Center = new Vector3(0f, 0.9f, 0f); });
        var detectCar = detector.AddComponent<DetectCar>(d => { d.hip = bones.Hip; d.bloods.AddRange(Bloods); });

        var shadow = new SceneObject("Shadow", r) { Layer = MoverLayer };
        shadow.AddComponent<MeshRenderer>(m => { m.Mesh = ShadowMesh; m.CastBlobShadow = true; m.BlobScale = 1.2f; });
        r.AddComponent<EnemyRig>(g => { g.bones.AddRange(bones.All); g.joints.AddRange(joints); g.shadow = shadow; });

        r.AddComponent<BPHealthZpmbie>(h =>
        {
            h.headCollider = bones.Head.GetComponent<Collider>();
            h.defaultBPart = bones.Spine;
            h.detectCar = detectCar;
            h.sniperForce = 14f;
            h.headGore = HeadGore;
            h.bloodHead = HeadBlood;
            h.dieGrowl.AddRange(Clips("scream1", "scream2"));
            h.headBlows.AddRange(Clips("hitBlood"));
            h.goreSplat.AddRange(Clips("hitBlood"));
        });
        r.AddComponent<Astar_algorithm>(a => a.lmask = sightMask);
        r.AddComponent<AIScript>(ai =>
        {
            ai.lmask = sightMask;
            ai.groundMask = sightMask;
            arms.Arm(ai);
        });
    }

    private static IEnumerable<AudioClip> Clips(params string[] names)
    {
        foreach (var n in names)
            if (SoundLibrary.Get(n) is { } clip) yield return clip;
    }

    // The zombies' part shapes: boxes for pelvis and torso, a ball for the head, capsules along the limbs.
    private static void AddPartCollider(SceneObject bone, string name)
    {
        var tip = HumanoidRig.Tip(name);
        switch (name)
        {
            case HumanoidRig.Hip:
                bone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.34f, 0.22f, 0.22f); c.Center = new Vector3(0f, 0.02f, 0f); });
                break;
            case HumanoidRig.Spine:
                bone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.38f, 0.42f, 0.24f); c.Center = new Vector3(0f, 0.24f, 0f); });
                break;
            case HumanoidRig.Head:
                bone.AddComponent<SphereCollider>(c => { c.Radius = 0.13f; c.Center = new Vector3(0f, 0.14f, 0.01f); });
                break;
            default:
                bool leg = name.Contains("Thigh") || name.Contains("Knee");
                float radius = leg ? 0.08f : 0.06f;
                bone.AddComponent<CapsuleCollider>(c => { c.Radius = radius; c.Height = MathF.Abs(tip.Y) - 0.04f; c.Center = tip * 0.5f; c.Direction = CapsuleAxis.Y; });
                break;
        }
    }
}
