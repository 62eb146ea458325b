using System.Drawing;
using Stillshot.Misc;

namespace Stillshot.Scenes;

/// <summary>
/// Extractor fans on some of the town's roofs, their blades turning: a little movement on the skyline while the
/// player scans it. No colliders, so shots, the camera and bodies pass them by.
/// </summary>
public static class RooftopFans
{
    /// <summary>Blade speed in degrees per second.</summary>
    public const float BladeSpeed = 260f;

    /// <summary>Every this many buildings gets a fan, of which one in <see cref="AbsentOneIn"/> is left out at random.</summary>
    private const int Every = 3;

    private const int AbsentOneIn = 3;

    private const float HousingHeight = 0.55f;

    /// <summary>Puts the fans on the plain buildings of <paramref name="layout"/> (after the levels have taken theirs) under a new root.</summary>
    public static SceneObject Build(TownLayout layout)
    {
        var root = new SceneObject("Rooftop fans");
        var housing = HousingMesh();
        var blades = BladesMesh();
        for (int i = 0; i < layout.Buildings.Count; i += Every)
        {
            var b = layout.Buildings[i];
            // Nests and lookouts are set up for the gun; keep their roofs clear.
            if (b.Name != "Building" || !b.ActiveSelf || b.GetComponent<MeshRenderer>()?.Mesh is not { } m) continue;
            if (RoofTop(layout, b) is not { } roof) continue;
            // The back corner, away from the street, clear of the tank or vents in the middle of the roof.
            var local = new Vector3(m.BoundsMin.X + 1.3f, 0f, m.BoundsMax.Z - 1.3f);
            var at = b.TransformPoint(local) with { Y = roof };
            Add(root, at, housing, blades);
        }
        return root;
    }

    /// <summary>One fan: a housing with the blades on top; a random heading, and sometimes not there at all.</summary>
    private static SceneObject Add(SceneObject parent, Vector3 at, Mesh housing, Mesh blades)
    {
        var fan = new SceneObject("Fan", parent) { Position = at };
        fan.AddComponent<MeshRenderer>(r => { r.Mesh = housing; r.CastBlobShadow = true; });
        fan.AddComponent<SwitchOnOff>(s => { s.prob = AbsentOneIn; s.canRotate = true; });
        var spinner = new SceneObject("Blades", fan) { LocalPosition = new Vector3(0f, HousingHeight + 0.04f, 0f) };
        spinner.AddComponent<MeshRenderer>(r => r.Mesh = blades);
        spinner.AddComponent<RotateBlades>(r => r.speed = BladeSpeed);
        return fan;
    }

    // The building's solid box shares its centre with the building on the ground plane; its top is the roof.
    private static float? RoofTop(TownLayout layout, SceneObject building)
    {
        var p = building.Position;
        foreach (var (center, size, _) in layout.Solids)
            if (MathF.Abs(center.X - p.X) < 0.01f && MathF.Abs(center.Z - p.Z) < 0.01f && size.Y > 1f)
                return center.Y + size.Y / 2f;
        return null;
    }

    private static Mesh HousingMesh()
    {
        var dark = TownPalette.DarkMetal;
        return new MeshBuilder()
            .AddBox(new Vector3(0f, HousingHeight / 2f, 0f), new Vector3(1.5f, HousingHeight, 1.5f), TownPalette.Metal, BoxFaces.NoBottom)
            .AddCylinder(new Vector3(0f, HousingHeight, 0f), 0.66f, 0.03f, dark, 12)
            .Build("fan housing");
    }

    private static Mesh BladesMesh()
    {
        var b = new MeshBuilder();
        var blade = Colors.Rgb(190, 194, 198);
        for (int k = 0; k < 4; k++)
        {
            b.Transform = Matrix4x4.CreateRotationY(k * MathF.PI / 2f);
            b.AddBox(new Vector3(0.32f, 0.02f, 0f), new Vector3(0.56f, 0.03f, 0.16f), blade);
        }
        b.ResetPlacement();
        b.AddCylinder(Vector3.Zero, 0.1f, 0.08f, TownPalette.DarkMetal, 8);
        return b.Build("fan blades");
    }
}
