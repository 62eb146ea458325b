using System.Drawing;
using System.Numerics;
using Stillshot.Props;
using Stillshot.Zombies;

namespace Stillshot.Scenes;

/// <summary>
/// A limp zombie body on the eleven humanoid bones: a low-poly part per bone in grey-green skin and torn clothes,
/// a body per bone, the joints of <see cref="BodyJoints"/>, and knocks that thud when it lands.
/// </summary>
public static class RagdollKit
{
    /// <summary>Clothes colour sets: shirt, trousers.</summary>
    private static readonly (Color Shirt, Color Trousers)[] Skins =
    {
        (Colors.Rgb(150, 86, 70), Colors.Rgb(78, 86, 108)),
        (Colors.Rgb(104, 128, 150), Colors.Rgb(108, 94, 72)),
        (Colors.Rgb(176, 164, 128), Colors.Rgb(66, 72, 76)),
        (Colors.Rgb(122, 98, 130), Colors.Rgb(90, 80, 70)),
    };

    private static readonly Color Skin = Colors.Rgb(150, 170, 128);
    private static readonly Color Shoe = Colors.Rgb(40, 36, 34);

    // Part meshes per skin, made once: the bones of every body share them.
    private static readonly Dictionary<int, Mesh[]> Parts = new();

    /// <summary>Masses per bone in kilograms, in the order of <see cref="HumanoidRig.BoneNames"/> (about 62 kg in all).</summary>
    private static readonly float[] Masses = { 10f, 7f, 4f, 7f, 4f, 14f, 5f, 2.5f, 1.8f, 2.5f, 1.8f };

    /// <summary>
    /// Builds a body under a new object named <paramref name="name"/> standing at <paramref name="at"/> (the feet),
    /// in clothes set <paramref name="skin"/>; its bones are returned.
    /// </summary>
    public static HumanoidBones Build(string name, Vector3 at, int skin, SceneObject? parent = null)
    {
        var root = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        root.Position = at;
        if (root.Scene is { } scene) ImpactKit.Effects(scene);
        var bones = HumanoidRig.Build(root);
        var meshes = MeshesFor(skin);
        var voice = bones.Spine.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.SpatialBlend = 1f; a.MinDistance = 14f; a.MaxDistance = 120f; });
        for (int i = 0; i < bones.All.Count; i++)
        {
            var bone = bones[i];
            string boneName = HumanoidRig.BoneNames[i];
            var mesh = meshes[i];
            bone.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.CastBlobShadow = i == 0 || i == 5; r.BlobScale = 1.4f; });
            AddCollider(bone, boneName);
            float mass = Masses[i];
            bone.AddComponent<PhysicsBody>(b => { b.Mass = mass; b.AngularDrag = 1.5f; b.Drag = 0.5f; b.Friction = 0.8f; });
            bone.AddComponent<Surface>(s => s.material = ImpactMaterial.Flesh);
            bone.AddComponent<ImpactNoise>(n =>
            {
                n.material = ImpactMaterial.Flesh; n.source = voice; n.minImpulse = 4f + mass; n.fullImpulse = mass * 12f; n.cooldown = 0.25f;
            });
        }
        Joint(bones);
        // The parts of one body pass through each other, as a dead zombie's do: a torso pressing a forearm into a
        // crate or the kerb would otherwise fight the elbow and set the arm shaking.
        for (int a = 0; a < bones.All.Count; a++)
            for (int b = a + 1; b < bones.All.Count; b++)
                bones[a].GetComponent<PhysicsBody>()!.IgnoreCollisionWith(bones[b].GetComponent<PhysicsBody>()!);
        return bones;
    }

    private static void AddCollider(SceneObject bone, string name)
    {
        var tip = HumanoidRig.Tip(name);
        switch (name)
        {
            case HumanoidRig.Hip:
                bone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.34f, 0.22f, 0.2f); c.Center = new Vector3(0, 0.02f, 0); });
                break;
            case HumanoidRig.Spine:
                bone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.38f, 0.42f, 0.22f); c.Center = new Vector3(0, 0.24f, 0); });
                break;
            case HumanoidRig.Head:
                bone.AddComponent<SphereCollider>(c => { c.Radius = 0.13f; c.Center = new Vector3(0, 0.13f, 0.01f); });
                break;
            default:
                bool leg = name.Contains("Thigh") || name.Contains("Knee");
                float r = leg ? 0.075f : 0.055f;
                // Short of the joints at both ends so neighbours do not start out touching.
                bone.AddComponent<CapsuleCollider>(c => { c.Radius = r; c.Height = MathF.Abs(tip.Y) - 0.04f; c.Center = tip * 0.5f; c.Direction = CapsuleAxis.Y; });
                break;
        }
    }

    private static void Joint(HumanoidBones b)
    {
        // Every bone but the hip hangs from its parent bone's body.
        for (int i = 1; i < b.All.Count; i++)
            if (b[i].Parent?.GetComponent<PhysicsBody>() is { } parent) BodyJoints.Add(b[i], HumanoidRig.BoneNames[i], parent);
    }

    private static Mesh[] MeshesFor(int skin)
    {
        skin = ((skin % Skins.Length) + Skins.Length) % Skins.Length;
        lock (Parts)
        {
            if (Parts.TryGetValue(skin, out var made)) return made;
            var (shirt, trousers) = Skins[skin];
            var torn = shirt.Shade(0.8f);
            made = new Mesh[HumanoidRig.BoneNames.Count];
            for (int i = 0; i < made.Length; i++)
            {
                var b = new MeshBuilder();
                switch (HumanoidRig.BoneNames[i])
                {
                    case HumanoidRig.Hip:
                        b.AddBox(new Vector3(0, 0.02f, 0), new Vector3(0.34f, 0.24f, 0.22f), trousers);
                        b.AddBox(new Vector3(0, 0.13f, 0), new Vector3(0.35f, 0.05f, 0.23f), Shoe);
                        break;
                    case HumanoidRig.Spine:
                        b.AddBox(new Vector3(0, 0.24f, 0), new Vector3(0.4f, 0.46f, 0.24f), shirt);
                        // A torn flap and a patch of skin where the shirt is ripped.
                        b.AddBox(new Vector3(0.1f, 0.05f, 0.125f), new Vector3(0.14f, 0.12f, 0.02f), torn);
                        b.AddBox(new Vector3(-0.08f, 0.3f, 0.121f), new Vector3(0.12f, 0.1f, 0.01f), Skin);
                        break;
                    case HumanoidRig.Head:
                        b.AddBox(new Vector3(0, 0.04f, 0), new Vector3(0.1f, 0.08f, 0.1f), Skin.Shade(0.9f));
                        b.AddBox(new Vector3(0, 0.16f, 0.02f), new Vector3(0.22f, 0.24f, 0.24f), Skin);
                        b.AddBox(new Vector3(0, 0.2f, 0.141f), new Vector3(0.16f, 0.04f, 0.01f), Colors.Rgb(40, 30, 28));
                        break;
                    case HumanoidRig.LThigh or HumanoidRig.RThigh:
                        b.AddBox(new Vector3(0, -0.22f, 0), new Vector3(0.15f, 0.46f, 0.16f), trousers);
                        break;
                    case HumanoidRig.LKnee or HumanoidRig.RKnee:
                        b.AddBox(new Vector3(0, -0.2f, 0), new Vector3(0.12f, 0.4f, 0.13f), trousers.Shade(0.92f));
                        b.AddBox(new Vector3(0, -0.42f, 0), new Vector3(0.1f, 0.06f, 0.11f), Skin);
                        b.AddBox(new Vector3(0, -0.47f, 0.05f), new Vector3(0.12f, 0.06f, 0.24f), Shoe);
                        break;
                    case HumanoidRig.LUparm or HumanoidRig.RUparm:
                        b.AddBox(new Vector3(0, -0.14f, 0), new Vector3(0.12f, 0.3f, 0.12f), shirt);
                        break;
                    default:
                        b.AddBox(new Vector3(0, -0.2f, 0), new Vector3(0.09f, 0.4f, 0.09f), Skin);
                        break;
                }
                made[i] = b.Build($"zombie {HumanoidRig.BoneNames[i]}");
            }
            Parts[skin] = made;
            return made;
        }
    }
}
