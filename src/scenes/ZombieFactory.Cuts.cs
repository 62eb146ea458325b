using System.Drawing;
using Stillshot.Layers;
using Stillshot.Zombies;

namespace Stillshot.Scenes;

// Crash reactions and cut limbs of our zombie: the looks with limbs missing (capped stumps), the severed arm and
// leg built from the same part meshes, and the blood spurting from a cut.
public static partial class ZombieFactory
{
    /// <summary>Layer of a severed limb: a loose body.</summary>
    public const int SeveredLayer = GameLayers.Loose;

    private static readonly Color Flesh = Colors.Rgb(128, 22, 20);
    private static readonly Color BoneEnd = Colors.Rgb(214, 204, 184);

    private sealed record CutSet(List<BodyMeshes> Looks, SpawnTemplate Arm, SpawnTemplate Leg);

    private static readonly Dictionary<Look, CutSet> CutCache = new();
    private static SpawnTemplate? spurtTemplate;

    /// <summary>The blood jet of a fresh stump.</summary>
    public static SpawnTemplate Spurt => spurtTemplate ??= new SpawnTemplate("BloodSpurt", root =>
        root.AddComponent<ParticleEffect>(e => { ParticlePresets.Configure(e, ParticlePreset.BloodSpurt); e.AutoDestroy = true; }));

    /// <summary>The flags (no left hand, no right hand, no left leg, no right leg) that each of the fifteen looks stands for.</summary>
    public static (bool LHand, bool RHand, bool LLeg, bool RLeg) CutFlags(int entry)
    {
        for (int f = 1; f < 16; f++)
        {
            bool lh = (f & 8) != 0, rh = (f & 4) != 0, ll = (f & 2) != 0, rl = (f & 1) != 0;
            if (Mutilator.Entry(lh, rh, ll, rl) == entry) return (lh, rh, ll, rl);
        }
        return default;
    }

    private static void AddCrashReactions(HumanoidBones bones, Look look, Mesh[] meshes)
    {
        var cuts = CutsFor(look, meshes);
        var hip = bones.Hip;
        var partPlace = new SceneObject("partPlace", hip) { Layer = PartLayer };
        hip.AddComponent<Mutilator>(m =>
        {
            m.bpReserve.Add(cuts.Arm);
            m.bpReserve.Add(cuts.Leg);
            m.meshes.AddRange(cuts.Looks);
            for (int b = 0; b < bones.All.Count; b++) m.swapMesh.Add(bones[b].GetComponent<MeshRenderer>());
            m.partPlace = partPlace;
        });
        AddSpewBlood(bones);
        for (int b = 1; b < bones.All.Count; b++) bones[b].AddComponent<CrashDetection>();
    }

    private static void AddSpewBlood(HumanoidBones bones)
    {
        bones.Hip.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.SpatialBlend = 1f; a.MinDistance = 8f; a.MaxDistance = 400f; });
        bones.Hip.AddComponent<SpewBlood>(s =>
        {
            // Off while the zombie lives; its death switches the reactions on.
            s.ragdolled = false;
            s.hitClips.AddRange(Clips("hitBlood", "fall"));
            s.horns.AddRange(Clips("horn1", "horn2"));
            s.policeSiren = SoundLibrary.Get("siren");
            s.limbRoots.Add(bones.LUparm);
            s.limbRoots.Add(bones.RUparm);
            s.limbRoots.Add(bones.LThigh);
            s.limbRoots.Add(bones.RThigh);
            s.spurt = Spurt;
        });
    }

    private static CutSet CutsFor(Look look, Mesh[] meshes)
    {
        lock (MeshLock)
        {
            if (CutCache.TryGetValue(look, out var set)) return set;
            var looks = new List<BodyMeshes>(15);
            var pelvis = new Mesh[4];
            var torso = new Mesh[4];
            for (int k = 0; k < 4; k++)
            {
                pelvis[k] = CappedPelvis(meshes[0], (k & 2) != 0, (k & 1) != 0);
                torso[k] = CappedTorso(meshes[5], (k & 2) != 0, (k & 1) != 0);
            }
            for (int entry = 0; entry < 15; entry++)
            {
                var (lh, rh, ll, rl) = CutFlags(entry);
                var m = new BodyMeshes();
                for (int b = 0; b < meshes.Length; b++) m.parts[b] = meshes[b];
                m.parts[0] = pelvis[(ll ? 2 : 0) | (rl ? 1 : 0)];
                m.parts[5] = torso[(lh ? 2 : 0) | (rh ? 1 : 0)];
                if (lh) m.parts[7] = m.parts[8] = null;
                if (rh) m.parts[9] = m.parts[10] = null;
                if (ll) m.parts[1] = m.parts[2] = null;
                if (rl) m.parts[3] = m.parts[4] = null;
                looks.Add(m);
            }
            set = new CutSet(looks, SeveredTemplate("SeveredArm", meshes, 7, 8, HumanoidRig.LForearm, Vector3.UnitY),
                SeveredTemplate("SeveredLeg", meshes, 1, 2, HumanoidRig.LKnee, Vector3.Zero));
            CutCache[look] = set;
            return set;
        }
    }

    // A stump: raw flesh over the cut with the end of the bone standing out of it.
    private static MeshBuilder Cap(MeshBuilder b, Vector3 at, Vector3 outward, float width)
    {
        var flat = new Vector3(MathF.Abs(outward.X) > 0.5f ? 0.03f : width, MathF.Abs(outward.Y) > 0.5f ? 0.03f : width, width);
        b.AddBox(at, flat, Flesh);
        b.AddBox(at + outward * 0.03f, new Vector3(0.035f, 0.035f, 0.035f), BoneEnd);
        return b;
    }

    private static Mesh CappedTorso(Mesh torso, bool noLeft, bool noRight)
    {
        if (!noLeft && !noRight) return torso;
        var b = new MeshBuilder().AddMesh(torso, Matrix4x4.Identity);
        if (noLeft) Cap(b, new Vector3(-0.19f, 0.37f, 0f), -Vector3.UnitX, 0.12f);
        if (noRight) Cap(b, new Vector3(0.19f, 0.37f, 0f), Vector3.UnitX, 0.12f);
        return b.Build("zombie torso cut");
    }

    private static Mesh CappedPelvis(Mesh pelvis, bool noLeft, bool noRight)
    {
        if (!noLeft && !noRight) return pelvis;
        var b = new MeshBuilder().AddMesh(pelvis, Matrix4x4.Identity);
        if (noLeft) Cap(b, new Vector3(-0.08f, -0.125f, 0f), -Vector3.UnitY, 0.13f);
        if (noRight) Cap(b, new Vector3(0.08f, -0.125f, 0f), -Vector3.UnitY, 0.13f);
        return b.Build("zombie pelvis cut");
    }

    /// <summary>
    /// A severed limb of two jointed bodies from the zombie's own parts <paramref name="upper"/> and <paramref name="lower"/>,
    /// the cut capped; its joint sits <paramref name="jointAt"/> from the root (an arm is made one unit below where it appears).
    /// </summary>
    private static SpawnTemplate SeveredTemplate(string name, Mesh[] meshes, int upper, int lower, string lowerBone, Vector3 jointAt)
        => new(name, root =>
        {
            root.Layer = SeveredLayer;
            var top = new SceneObject(HumanoidRig.BoneNames[upper], root) { Layer = SeveredLayer };
            top.LocalPosition = jointAt;
            var capped = Cap(new MeshBuilder().AddMesh(meshes[upper], Matrix4x4.Identity), new Vector3(0f, -0.005f, 0f), Vector3.UnitY, 0.11f)
                .Build($"severed {HumanoidRig.BoneNames[upper]}");
            top.AddComponent<MeshRenderer>(r => { r.Mesh = capped; r.CastBlobShadow = true; r.BlobScale = 0.5f; });
            AddPartCollider(top, upper);
            // Weighed as flesh (an arm about 4 kg, a leg 11), so the throw's lift sends them tumbling, not soaring.
            var (upperMass, lowerMass) = upper == 7 ? (2.5f, 1.8f) : (7f, 4f);
            var topBody = top.AddComponent<PhysicsBody>(p => { p.Mass = upperMass; p.Drag = 0.5f; p.AngularDrag = 1.5f; p.Friction = 0.8f; });

            var bottom = new SceneObject(HumanoidRig.BoneNames[lower], top) { Layer = SeveredLayer };
            bottom.LocalPosition = HumanoidRig.RestPosition(lowerBone);
            bottom.AddComponent<MeshRenderer>(r => r.Mesh = meshes[lower]);
            AddPartCollider(bottom, lower);
            bottom.AddComponent<PhysicsBody>(p => { p.Mass = lowerMass; p.Drag = 0.5f; p.AngularDrag = 1.5f; p.Friction = 0.8f; });
            BodyJoints.Add(bottom, lowerBone, topBody);
            root.AddComponent<PartFade>();
        });
}
