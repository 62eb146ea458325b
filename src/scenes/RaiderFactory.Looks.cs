/*
 * Builds the meshes for characters that wear a `Look`: a set of colours plus a kind of headgear.
 * `MeshesFor` is the way in. It returns one mesh per bone, in bone order, and `Body` puts them on
 * the rig by index. The first request for a look runs `MakeMeshes`, which calls `HeadMesh` for the
 * head; later requests get the same array from a shared cache. Callers must therefore treat the
 * array and its meshes as read-only.
 */
using System.Drawing;

namespace Stillshot.Scenes;

// The raiders' looks: dark jackets and vests, cargo trousers, boots, masked or capped heads, healthy skin.
public static partial class RaiderFactory
{
    /// <summary>
    /// Selects the boxes `HeadMesh` adds over the bare head. A value without a case there leaves
    /// the head uncovered.
    /// </summary>
    private enum HeadGear { Balaclava, Cap, Bandana, Helmet }

    /// <summary>
    /// Five colours in a row share one type, so swapped arguments still compile. As a record it
    /// compares by value, which lets it serve as the cache key: two looks with equal parts share
    /// one mesh set.
    /// </summary>
    private sealed record Look(Color Jacket, Color Vest, Color Trousers, Color Boots, Color Gear, HeadGear Head);

    private static readonly Color SkinTone = Colors.Rgb(196, 152, 120);
    /// <summary>
    /// Beyond straps, this also colours the belt, the gloves, the bandana's top and the helmet's
    /// lower face piece.
    /// </summary>
    private static readonly Color Strap = Colors.Rgb(30, 28, 26);
    private static readonly Color Lens = Colors.Rgb(20, 22, 26);

    // Dark, military-ish sets, each with one accent so a squad does not look cloned; never the zombies' grey-green.
    private static readonly Look[] Looks =
    [
        new(Colors.Rgb(38, 40, 44), Colors.Rgb(70, 76, 54), Colors.Rgb(58, 60, 64), Colors.Rgb(24, 22, 20), Colors.Rgb(24, 24, 26), HeadGear.Balaclava),
        new(Colors.Rgb(64, 72, 48), Colors.Rgb(44, 46, 40), Colors.Rgb(92, 84, 66), Colors.Rgb(40, 32, 26), Colors.Rgb(150, 38, 30), HeadGear.Bandana),
        new(Colors.Rgb(34, 42, 62), Colors.Rgb(28, 30, 34), Colors.Rgb(44, 46, 52), Colors.Rgb(22, 22, 24), Colors.Rgb(36, 38, 44), HeadGear.Cap),
        new(Colors.Rgb(110, 92, 66), Colors.Rgb(60, 62, 50), Colors.Rgb(70, 62, 50), Colors.Rgb(36, 30, 24), Colors.Rgb(76, 82, 60), HeadGear.Helmet),
    ];

    private static readonly Dictionary<Look, Mesh[]> MeshCache = new();

    private static Mesh[] MeshesFor(Look look)
    {
        // The lock is held while the meshes are built, so two threads asking for the same new look
        // cannot both build it.
        lock (MeshCache)
        {
            if (!MeshCache.TryGetValue(look, out var set)) MeshCache[look] = set = MakeMeshes(look);
            return set;
        }
    }

    private static Mesh? shadowMesh;

    /// <summary>
    /// Made on first use and then kept. Two 1 cm cubes at opposite corners give the mesh an extent
    /// of about 0.41 by 0.01 by 0.31 with hardly any geometry.
    /// </summary>
    private static Mesh ShadowMesh => shadowMesh ??= new MeshBuilder()
        .AddBox(new Vector3(-0.2f, 0.005f, -0.15f), new Vector3(0.01f, 0.01f, 0.01f), Strap)
        .AddBox(new Vector3(0.2f, 0.005f, 0.15f), new Vector3(0.01f, 0.01f, 0.01f), Strap)
        .Build("raider shadow");

    private static Mesh[] MakeMeshes(Look k)
    {
        // Indices follow the rig's bone order: 0 hip, 1 to 4 legs, 5 torso, 6 head, 7 to 10 arms.
        // Left and right limbs can share one mesh because each shape is symmetric across x = 0.
        var m = new Mesh[11];
        // Pelvis: trousers, a belt with pouches.
        m[0] = new MeshBuilder()
            .AddBox(new Vector3(0f, -0.02f, 0f), new Vector3(0.33f, 0.21f, 0.21f), k.Trousers)
            .AddBox(new Vector3(0f, 0.08f, 0f), new Vector3(0.35f, 0.05f, 0.23f), Strap)
            .AddBox(new Vector3(0.12f, 0.04f, 0.12f), new Vector3(0.08f, 0.08f, 0.04f), k.Vest)
            .Build("raider hip");
        // Thigh: cargo trousers with a side pocket.
        m[1] = m[3] = new MeshBuilder()
            .AddCone(new Vector3(0f, -0.45f, 0f), 0.07f, 0.09f, 0.47f, k.Trousers, 6)
            .AddBox(new Vector3(0f, -0.22f, 0f), new Vector3(0.2f, 0.12f, 0.1f), k.Trousers.Shade(0.85f))
            .Build("raider thigh");
        // Shin and a laced boot.
        m[2] = m[4] = new MeshBuilder()
            .AddCone(new Vector3(0f, -0.36f, 0f), 0.06f, 0.07f, 0.36f, k.Trousers, 6)
            .AddCone(new Vector3(0f, -0.47f, 0f), 0.065f, 0.065f, 0.13f, k.Boots, 6)
            .AddBox(new Vector3(0f, -0.47f, 0.05f), new Vector3(0.11f, 0.07f, 0.24f), k.Boots)
            .Build("raider shin");
        // Torso: a jacket with square shoulders, a vest with magazine pouches, a strap across.
        m[5] = new MeshBuilder()
            .AddBox(new Vector3(0f, 0.22f, 0f), new Vector3(0.34f, 0.42f, 0.21f), k.Jacket)
            .AddBox(new Vector3(0f, 0.42f, 0f), new Vector3(0.44f, 0.08f, 0.22f), k.Jacket.Shade(0.9f))
            .AddBox(new Vector3(0f, 0.2f, 0.01f), new Vector3(0.36f, 0.3f, 0.23f), k.Vest)
            .AddBox(new Vector3(-0.08f, 0.12f, 0.125f), new Vector3(0.08f, 0.1f, 0.04f), k.Vest.Shade(0.8f))
            .AddBox(new Vector3(0.08f, 0.12f, 0.125f), new Vector3(0.08f, 0.1f, 0.04f), k.Vest.Shade(0.8f))
            .AddBox(new Vector3(0f, 0.3f, 0.122f), new Vector3(0.05f, 0.3f, 0.01f), Strap)
            .Build("raider torso");
        // Only the head changes shape with the look; the other parts change colour alone.
        m[6] = HeadMesh(k);
        // Upper arm: the jacket sleeve.
        m[7] = m[9] = new MeshBuilder()
            .AddCone(new Vector3(0f, -0.3f, 0f), 0.06f, 0.072f, 0.3f, k.Jacket, 6)
            .Build("raider upper arm");
        // Forearm: sleeve, a dark glove.
        m[8] = m[10] = new MeshBuilder()
            .AddCone(new Vector3(0f, -0.32f, 0f), 0.048f, 0.06f, 0.32f, k.Jacket.Shade(0.92f), 6)
            .AddBox(new Vector3(0f, -0.37f, 0.01f), new Vector3(0.075f, 0.1f, 0.06f), Strap)
            .Build("raider forearm");
        return m;
    }

    private static Mesh HeadMesh(Look k)
    {
        // The face front lies at z = 0.11 and the eyes reach 0.117, so they stand just proud of
        // the skin.
        var b = new MeshBuilder()
            .AddCylinder(Vector3.Zero, 0.055f, 0.08f, SkinTone.Shade(0.9f), 6)
            .AddBox(new Vector3(0f, 0.15f, 0.01f), new Vector3(0.19f, 0.22f, 0.2f), SkinTone)
            .AddBox(new Vector3(-0.045f, 0.17f, 0.112f), new Vector3(0.04f, 0.025f, 0.01f), Lens)
            .AddBox(new Vector3(0.045f, 0.17f, 0.112f), new Vector3(0.04f, 0.025f, 0.01f), Lens);
        switch (k.Head)
        {
            case HeadGear.Balaclava:
                // Covered all over but a slit for the eyes.
                b.AddBox(new Vector3(0f, 0.22f, 0.01f), new Vector3(0.205f, 0.1f, 0.215f), k.Gear);
                b.AddBox(new Vector3(0f, 0.09f, 0.01f), new Vector3(0.205f, 0.12f, 0.215f), k.Gear);
                // The boxes above and below leave a gap from y = 0.15 to 0.17. This one closes it
                // at the sides and back, but ends at z = 0.06, short of the face, so the eyes
                // show.
                b.AddBox(new Vector3(0f, 0.155f, -0.02f), new Vector3(0.205f, 0.04f, 0.16f), k.Gear);
                break;
            case HeadGear.Bandana:
                // Its top edge at y = 0.14 stays below the eyes, which start near 0.158.
                b.AddBox(new Vector3(0f, 0.09f, 0.02f), new Vector3(0.2f, 0.1f, 0.205f), k.Gear);
                b.AddBox(new Vector3(0f, 0.265f, 0.0f), new Vector3(0.2f, 0.05f, 0.21f), Strap);
                break;
            case HeadGear.Cap:
                b.AddBox(new Vector3(0f, 0.27f, 0f), new Vector3(0.21f, 0.06f, 0.21f), k.Gear);
                b.AddBox(new Vector3(0f, 0.25f, 0.14f), new Vector3(0.18f, 0.02f, 0.1f), k.Gear);
                // Dark glasses under the peak.
                b.AddBox(new Vector3(0f, 0.17f, 0.115f), new Vector3(0.17f, 0.035f, 0.01f), Lens);
                break;
            case HeadGear.Helmet:
                b.AddBox(new Vector3(0f, 0.26f, 0f), new Vector3(0.24f, 0.1f, 0.24f), k.Gear);
                // Stops at z = 0.08, behind the face, so the rim does not cover the eyes.
                b.AddBox(new Vector3(0f, 0.2f, -0.02f), new Vector3(0.245f, 0.05f, 0.2f), k.Gear.Shade(0.85f));
                b.AddBox(new Vector3(0f, 0.09f, 0.02f), new Vector3(0.2f, 0.09f, 0.2f), Strap);
                break;
        }
        return b.Build("raider head");
    }
}
