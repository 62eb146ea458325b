/*
 * Builds a zombie whose bones each carry up to four child renderers, one per clothing layer.
 * BuildPolice makes the root and hands it to Assemble with the police flag; AddUniformLayers hangs
 * the layer meshes on a bone, and AddPoliceCrashReactions finds those children again by name, so
 * it must run after them. Layer meshes, cut looks and severed limbs are made on first use under
 * MeshLock and kept in static fields, so police zombies share them. Bone numbers tie it together:
 * 0 hip, 1 to 4 legs, 5 torso, 6 head, 7 to 10 arms.
 */
using System.Drawing;
using Stillshot.Zombies;

namespace Stillshot.Scenes;

// The police zombie: the same figure dressed in separate layers (uniform top, trousers, shoes, and the body
// under them), each drawn by its own renderer per bone, so a cut takes every layer's look at once.
public static partial class ZombieFactory
{
    /// <summary>The police zombie's layers, in the order of <see cref="PoliceLayers"/>.</summary>
    private enum Layer { Top, Bottom, Shoes, Body }

    /// <summary>
    /// Indexed by the Layer value. These are also the child objects' names, by which LayerOf finds
    /// their renderers, so both uses must keep the same strings.
    /// </summary>
    private static readonly string[] LayerNames = { "top", "bottom", "shoes", "body" };

    private static readonly Color Uniform = Colors.Rgb(38, 52, 88);
    private static readonly Color UniformTrousers = Colors.Rgb(30, 34, 52);
    /// <summary>
    /// Also colours the belt and the cap's peak.
    /// </summary>
    private static readonly Color Boots = Colors.Rgb(22, 20, 20);
    private static readonly Color Badge = Colors.Rgb(206, 176, 70);

    // [layer][bone]: null where that layer has nothing on that bone.
    private static Mesh?[][]? policeLayers;
    /// <summary>
    /// One list per layer, each with fifteen looks in the order CutFlags numbers them.
    /// </summary>
    private static List<BodyMeshes>[]? policeLooks;
    /// <summary>
    /// Filled by PoliceLooks together with policeLooks; null until it has run once.
    /// </summary>
    private static SpawnTemplate? policeArm, policeLeg;

    /// <summary>Builds a zombie in a police uniform, as <see cref="Build"/> does otherwise.</summary>
    public static SceneObject BuildPolice(Vector3 position, Quaternion rotation, ZombieRole role, IReadOnlyList<SceneObject>? waypoints = null,
        SceneObject? parent = null)
    {
        // Assigned inside Make, which must have run by the time z is returned.
        SceneObject z = null!;
        void Make()
        {
            z = parent is null ? new SceneObject("Zombie") : new SceneObject("Zombie", parent);
            z.Position = position;
            z.Rotation = rotation;
            Assemble(z, role, waypoints, 0, police: true);
        }
        // With a current scene the assembly runs through its Build; without an engine or scene
        // Make is called directly.
        if (Engine.CurrentOrNull?.Scene is { } scene) scene.Build(Make); else Make();
        return z;
    }

    private static Mesh?[][] PoliceLayers
    {
        get
        {
            lock (MeshLock) return policeLayers ??= MakePoliceLayers();
        }
    }

    /// <summary>
    /// Adds one child per layer that has a mesh for bone b. Bone 2, for example, gets "bottom" (the
    /// shin) and "shoes" (the boot), while bone 7 gets only "top".
    /// </summary>
    private static void AddUniformLayers(SceneObject bone, int b)
    {
        var layers = PoliceLayers;
        for (int l = 0; l < layers.Length; l++)
        {
            if (layers[l][b] is not { } mesh) continue;
            var o = new SceneObject(LayerNames[l], bone) { Layer = PartLayer };
            o.AddComponent<MeshRenderer>(r => r.Mesh = mesh);
        }
    }

    private static void AddPoliceCrashReactions(HumanoidBones bones)
    {
        // Must come before the templates are read below, since this call is what creates policeArm
        // and policeLeg.
        var looks = PoliceLooks();
        var hip = bones.Hip;
        var partPlace = new SceneObject("partPlace", hip) { Layer = PartLayer };
        void LayerOf(Layer l, List<MeshRenderer?> into)
        {
            for (int b = 0; b < bones.All.Count; b++)
            {
                // A bone without this layer still adds a null, so that a position in the list
                // equals the bone number, as it does in BodyMeshes.parts.
                MeshRenderer? found = null;
                var bone = bones[b];
                for (int c = 0; c < bone.Children.Count; c++)
                    if (bone.Children[c].Name == LayerNames[(int)l]) found = bone.Children[c].GetComponent<MeshRenderer>();
                into.Add(found);
            }
        }
        hip.AddComponent<Mutilator_police>(m =>
        {
            m.bpReserve.Add(policeArm!);
            m.bpReserve.Add(policeLeg!);
            m.tops.AddRange(looks[(int)Layer.Top]);
            m.bottoms.AddRange(looks[(int)Layer.Bottom]);
            m.shoes.AddRange(looks[(int)Layer.Shoes]);
            m.bodies.AddRange(looks[(int)Layer.Body]);
            LayerOf(Layer.Top, m.swapMeshTop);
            LayerOf(Layer.Bottom, m.swapMeshBottom);
            LayerOf(Layer.Shoes, m.swapMeshShoes);
            LayerOf(Layer.Body, m.swapMeshBody);
            m.partPlace = partPlace;
        });
        AddSpewBlood(bones);
        // Starts at 1: the hip gets no CrashDetection.
        for (int b = 1; b < bones.All.Count; b++) bones[b].AddComponent<CrashDetection>();
    }

    // Fifteen looks per layer: the lost limbs drawn by no layer, the stumps' raw ends on the body layer.
    private static List<BodyMeshes>[] PoliceLooks()
    {
        // Read before taking the lock, because the getter takes MeshLock itself.
        var layers = PoliceLayers;
        lock (MeshLock)
        {
            if (policeLooks is not null) return policeLooks;
            var made = new List<BodyMeshes>[layers.Length];
            var pelvis = new Mesh[4];
            var torso = new Mesh[4];
            // Never null: MakePoliceLayers fills bones 0 and 5 of the body layer, and the stump
            // caps are added to these two meshes.
            var neck = layers[(int)Layer.Body][5]!;
            var bare = layers[(int)Layer.Body][0]!;
            // Bit 2 of k means the left limb is gone, bit 1 the right, so k = 3 has both stumps.
            // For k = 0 the uncut mesh is used as it is.
            for (int k = 0; k < 4; k++)
            {
                pelvis[k] = k == 0 ? bare : CappedPelvis(bare, (k & 2) != 0, (k & 1) != 0);
                torso[k] = CappedTorso(neck, (k & 2) != 0, (k & 1) != 0);
            }
            for (int l = 0; l < layers.Length; l++)
            {
                made[l] = new List<BodyMeshes>(15);
                for (int entry = 0; entry < 15; entry++)
                {
                    var (lh, rh, ll, rl) = CutFlags(entry);
                    var m = new BodyMeshes();
                    // Copies the whole layer first; the cuts below then overwrite it. The layer
                    // must have at least as many bones as parts has slots.
                    for (int b = 0; b < m.parts.Length; b++) m.parts[b] = layers[l][b];
                    // Only the body layer gets the caps, so a stump is drawn once and not by all
                    // four layers.
                    if (l == (int)Layer.Body)
                    {
                        m.parts[0] = pelvis[(ll ? 2 : 0) | (rl ? 1 : 0)];
                        m.parts[5] = torso[(lh ? 2 : 0) | (rh ? 1 : 0)];
                    }
                    // Clears upper and lower part in every layer. With left hand and left leg
                    // lost, parts 7, 8, 1 and 2 are null and the body layer takes torso[2] and
                    // pelvis[2].
                    if (lh) m.parts[7] = m.parts[8] = null;
                    if (rh) m.parts[9] = m.parts[10] = null;
                    if (ll) m.parts[1] = m.parts[2] = null;
                    if (rl) m.parts[3] = m.parts[4] = null;
                    made[l].Add(m);
                }
            }
            // The severed limbs wear every layer of their bones in one mesh.
            var whole = new Mesh[layers[0].Length];
            for (int b = 0; b < whole.Length; b++)
            {
                var mb = new MeshBuilder();
                // SeveredTemplate puts a single renderer on each part, so the layers are merged:
                // bone 2 becomes shin and boot in one mesh.
                for (int l = 0; l < layers.Length; l++) if (layers[l][b] is { } part) mb.AddMesh(part, Matrix4x4.Identity);
                whole[b] = mb.Build($"police {HumanoidRig.BoneNames[b]}");
            }
            // The left limb's parts serve for either side, as left and right share the same
            // meshes.
            policeArm = SeveredTemplate("SeveredArm", whole, 7, 8, HumanoidRig.LForearm, Vector3.UnitY);
            policeLeg = SeveredTemplate("SeveredLeg", whole, 1, 2, HumanoidRig.LKnee, Vector3.Zero);
            // Set last, so that a non-null policeLooks means the arm and leg templates exist too.
            return policeLooks = made;
        }
    }

    private static Mesh?[][] MakePoliceLayers()
    {
        // Each layer gets one slot per bone; slots not assigned below stay null and are skipped
        // when drawing.
        int n = HumanoidRig.BoneNames.Count;
        var top = new Mesh?[n];
        var bottom = new Mesh?[n];
        var shoes = new Mesh?[n];
        var body = new Mesh?[n];
        // The belt is 0.01 wider and deeper than the trousers, so it stands out from them instead
        // of sharing their faces.
        bottom[0] = new MeshBuilder()
            .AddBox(new Vector3(0f, -0.02f, 0f), new Vector3(0.31f, 0.2f, 0.2f), UniformTrousers)
            .AddBox(new Vector3(0f, 0.08f, 0f), new Vector3(0.32f, 0.04f, 0.21f), Boots)
            .AddBox(new Vector3(0f, 0.08f, 0.107f), new Vector3(0.05f, 0.03f, 0.01f), Badge)
            .Build("police hip");
        // Grey skin where the shirt rides up over the belt at the back.
        body[0] = new MeshBuilder()
            .AddBox(new Vector3(0f, 0.115f, -0.095f), new Vector3(0.2f, 0.03f, 0.02f), Skin)
            .Build("police waist");
        // Left and right hold the same mesh object, so a change to the shape shows on both legs.
        bottom[1] = bottom[3] = new MeshBuilder()
            .AddCone(new Vector3(0f, -0.45f, 0f), 0.065f, 0.085f, 0.47f, UniformTrousers, 6)
            .Build("police thigh");
        bottom[2] = bottom[4] = new MeshBuilder()
            .AddCone(new Vector3(0f, -0.42f, 0f), 0.058f, 0.068f, 0.44f, UniformTrousers, 6)
            .Build("police shin");
        // The boot hangs on the shin bone and is therefore lost and thrown together with it.
        shoes[2] = shoes[4] = new MeshBuilder()
            .AddBox(new Vector3(0f, -0.45f, 0.04f), new Vector3(0.11f, 0.1f, 0.24f), Boots)
            .Build("police boot");
        top[5] = new MeshBuilder()
            .AddBox(new Vector3(0f, 0.2f, 0f), new Vector3(0.29f, 0.38f, 0.19f), Uniform)
            .AddBox(new Vector3(0f, 0.4f, -0.01f), new Vector3(0.38f, 0.09f, 0.18f), Uniform.Shade(0.9f))
            .AddBox(new Vector3(-0.08f, 0.3f, 0.097f), new Vector3(0.05f, 0.06f, 0.01f), Badge)
            .AddBox(new Vector3(0.07f, 0.16f, 0.097f), new Vector3(0.09f, 0.12f, 0.01f), Blood)
            .Build("police shirt");
        // Only the neck, since the shirt covers the rest; arm stumps are built onto this mesh.
        body[5] = new MeshBuilder()
            .AddBox(new Vector3(0f, 0.43f, 0.02f), new Vector3(0.1f, 0.05f, 0.1f), SkinDark)
            .Build("police neck");
        // The face's front lies at 0.04 + 0.21 / 2 = 0.145, where sockets and mouth are centred,
        // so half their depth shows.
        body[6] = new MeshBuilder()
            .AddCylinder(Vector3.Zero, 0.05f, 0.09f, SkinDark, 6)
            .AddBox(new Vector3(0f, 0.16f, 0.04f), new Vector3(0.19f, 0.22f, 0.21f), Skin)
            .AddBox(new Vector3(-0.045f, 0.18f, 0.145f), new Vector3(0.05f, 0.035f, 0.02f), Socket)
            .AddBox(new Vector3(0.045f, 0.18f, 0.145f), new Vector3(0.05f, 0.035f, 0.02f), Socket)
            .AddBox(new Vector3(0f, 0.09f, 0.145f), new Vector3(0.08f, 0.03f, 0.02f), Blood)
            .Build("police head");
        // The cap: crown and peak.
        top[6] = new MeshBuilder()
            .AddBox(new Vector3(0f, 0.29f, 0.03f), new Vector3(0.21f, 0.07f, 0.23f), Uniform)
            .AddBox(new Vector3(0f, 0.26f, 0.17f), new Vector3(0.19f, 0.02f, 0.08f), Boots)
            .AddBox(new Vector3(0f, 0.3f, 0.146f), new Vector3(0.04f, 0.03f, 0.01f), Badge)
            .Build("police cap");
        // Sleeves end at the elbow; the forearms below are bare skin on the body layer.
        top[7] = top[9] = new MeshBuilder()
            .AddCone(new Vector3(0f, -0.3f, 0f), 0.05f, 0.066f, 0.31f, Uniform, 6)
            .Build("police sleeve");
        body[8] = body[10] = new MeshBuilder()
            .AddCone(new Vector3(0f, -0.31f, 0f), 0.038f, 0.047f, 0.31f, Skin, 6)
            .AddBox(new Vector3(0f, -0.355f, 0.01f), new Vector3(0.07f, 0.1f, 0.05f), SkinDark)
            .Build("police forearm");
        // The order must match the Layer enum and LayerNames, which index this array.
        return [top, bottom, shoes, body];
    }
}
