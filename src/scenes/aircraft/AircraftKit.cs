/*
 * Shapes the plane and helicopter from coloured blocks, cones and cylinders, each part placed by
 * hand in the aircraft's own space with +Z forward and +Y up. Each call builds a new mesh;
 * AircraftFactory keeps each result in a Lazy, so its aircraft share them. Propeller and rotor are
 * separate meshes centred on their own origin, because the factory hangs them on child objects
 * that RotateBlades spins. The factory's offsets and box colliders are typed in separately, so
 * they must be changed along with the shapes here.
 */
using System.Drawing;

namespace Stillshot.Scenes;

/// <summary>Low-poly meshes of the light plane and the helicopter, both facing +Z, and their spinning parts.</summary>
public static class AircraftKit
{
    private static readonly Color Hull = Colors.Rgb(236, 234, 226);
    private static readonly Color Stripe = Colors.Rgb(190, 50, 40);
    /// <summary>
    /// Used just for the helicopter's engine housing, and there shaded by 0.6.
    /// </summary>
    private static readonly Color Olive = Colors.Rgb(70, 92, 64);
    private static readonly Color Rescue = Colors.Rgb(226, 120, 32);

    /// <summary>A high-wing light plane, about 8 long with an 11 span.</summary>
    public static Mesh Plane()
    {
        var b = new MeshBuilder();
        // AddBlock takes the lowest corner and then the size, so a centred part starts at minus
        // half its width: x from -0.6 to 0.6, z from -1.5 to 2.7.
        b.AddBlock(new Vector3(-0.6f, -0.6f, -1.5f), new Vector3(1.2f, 1.3f, 4.2f), Hull);          // cabin and nose
        // Stands 0.02 out from the cabin on each side, so the band's faces do not coincide with
        // the hull's and flicker.
        b.AddBlock(new Vector3(-0.62f, -0.2f, -1.52f), new Vector3(1.24f, 0.22f, 4.24f), Stripe);
        b.AddBlock(new Vector3(-0.55f, 0.15f, 1.2f), new Vector3(1.1f, 0.5f, 1.0f), TownPalette.Glass);  // windscreen
        // Runs from z -5.2 to -1.5, ending exactly at the cabin's back face.
        b.AddBlock(new Vector3(-0.35f, -0.3f, -5.2f), new Vector3(0.7f, 0.75f, 3.7f), Hull);         // tail boom
        // Rests on the cabin roof at y 0.7; its span of 11 matches the width of the plane's
        // collider in AircraftFactory.
        b.AddBlock(new Vector3(-5.5f, 0.7f, 0.2f), new Vector3(11f, 0.14f, 1.6f), Hull);             // wing
        b.AddBlock(new Vector3(-5.5f, 0.72f, 0.2f), new Vector3(0.9f, 0.14f, 1.6f), Stripe);
        b.AddBlock(new Vector3(4.6f, 0.72f, 0.2f), new Vector3(0.9f, 0.14f, 1.6f), Stripe);
        b.AddBlock(new Vector3(-2f, 0.2f, -5.3f), new Vector3(4f, 0.1f, 1f), Hull);                  // tailplane
        // Starts at y 0.4, slightly inside the boom, whose top is at 0.45, so no gap shows.
        b.AddBlock(new Vector3(-0.06f, 0.4f, -5.3f), new Vector3(0.12f, 1.5f, 1.2f), Stripe);        // fin
        b.AddBlock(new Vector3(-0.05f, -1.2f, 1.3f), new Vector3(0.1f, 0.6f, 0.1f), TownPalette.DarkMetal);
        b.AddBlock(new Vector3(-1.1f, -1.2f, -0.2f), new Vector3(2.2f, 0.08f, 0.1f), TownPalette.DarkMetal);
        b.AddCylinder(new Vector3(-1.1f, -1.35f, -0.15f), 0.2f, 0.12f, TownPalette.Tyre, 6);
        b.AddCylinder(new Vector3(1.1f, -1.35f, -0.15f), 0.2f, 0.12f, TownPalette.Tyre, 6);
        b.AddCone(new Vector3(0, 0, 2.7f), 0.35f, 0.05f, 0.5f, TownPalette.DarkMetal, 6);
        return b.Build("plane");
    }

    /// <summary>A two-bladed propeller turning about its own up axis.</summary>
    public static Mesh Propeller() => new MeshBuilder()
        .AddBlock(new Vector3(-1.1f, -0.03f, -0.09f), new Vector3(2.2f, 0.06f, 0.18f), TownPalette.DarkMetal)
        .Build("propeller");

    /// <summary>A rescue helicopter in orange and white, about 10 long.</summary>
    public static Mesh Helicopter()
    {
        var b = new MeshBuilder();
        b.AddBlock(new Vector3(-1.1f, -0.9f, -1.6f), new Vector3(2.2f, 1.9f, 3.4f), Rescue);        // cabin
        b.AddBlock(new Vector3(-1.12f, -0.3f, -1.62f), new Vector3(2.24f, 0.25f, 3.44f), Hull);
        b.AddBlock(new Vector3(-1.0f, -0.4f, 1.8f), new Vector3(2.0f, 1.2f, 0.8f), TownPalette.Glass); // nose glass
        // Ends at z -1.5, 0.1 inside the cabin, which hides the joint.
        b.AddBlock(new Vector3(-0.3f, 0.1f, -6f), new Vector3(0.6f, 0.6f, 4.5f), Rescue);            // tail boom
        b.AddBlock(new Vector3(-0.06f, 0.2f, -6.2f), new Vector3(0.12f, 1.6f, 0.9f), Hull);          // fin
        b.AddBlock(new Vector3(-0.4f, 1.0f, -0.6f), new Vector3(0.8f, 0.4f, 1.4f), Olive.Shade(0.6f)); // engine
        // Tops out at y 1.8, just under the rotor that AircraftFactory hangs at 1.85.
        b.AddBlock(new Vector3(-0.08f, 1.4f, -0.08f), new Vector3(0.16f, 0.4f, 0.16f), TownPalette.DarkMetal); // mast
        // Left edges of the two skids: with a width of 0.1 they cover -1.2 to -1.1 and 1.1 to 1.2,
        // a mirrored pair despite the unequal numbers.
        foreach (float x in new[] { -1.2f, 1.1f })
        {
            b.AddBlock(new Vector3(x, -1.5f, -1.8f), new Vector3(0.1f, 0.08f, 3.8f), TownPalette.DarkMetal); // skids
            // The struts span y -1.45 to -0.85, from inside the skid to just above the cabin floor
            // at -0.9.
            b.AddBlock(new Vector3(x, -1.45f, -0.9f), new Vector3(0.1f, 0.6f, 0.1f), TownPalette.DarkMetal);
            b.AddBlock(new Vector3(x, -1.45f, 0.9f), new Vector3(0.1f, 0.6f, 0.1f), TownPalette.DarkMetal);
        }
        return b.Build("helicopter");
    }

    /// <summary>A main rotor of <paramref name="radius"/>: two long blades crossing on the hub.</summary>
    public static Mesh Rotor(float radius) => new MeshBuilder()
        .AddBlock(new Vector3(-radius, -0.03f, -0.15f), new Vector3(2 * radius, 0.06f, 0.3f), TownPalette.DarkMetal)
        .AddBlock(new Vector3(-0.15f, -0.03f, -radius), new Vector3(0.3f, 0.06f, 2 * radius), TownPalette.DarkMetal)
        .Build("rotor");
}
