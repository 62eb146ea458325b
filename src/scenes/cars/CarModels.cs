using System.Drawing;

namespace Stillshot.Scenes;

/// <summary>The traffic's car models.</summary>
public enum TrafficModel { Sedan, Taxi, Van, Bus, Police }

/// <summary>
/// Low-poly, flat-shaded traffic cars facing +Z and standing on the origin: a body with a lower sill, a sloped
/// windscreen and rear window round a glass cabin, bumpers, lights, four wheels; the taxi's roof sign, the police
/// car's light bar and stripe, the van's box and the bus's window band. Each model also has its outline, the
/// points whose hull is the wreck's collider.
/// </summary>
public static class CarModels
{
    /// <summary>Length, width and height of a model (the height to the roof).</summary>
    public static Vector3 Size(TrafficModel m) => m switch
    {
        TrafficModel.Van => new Vector3(2.0f, 2.45f, 5.2f),
        TrafficModel.Bus => new Vector3(2.55f, 3.2f, 11f),
        _ => new Vector3(1.85f, 1.5f, 4.4f),
    };

    /// <summary>A bus (or truck) is a big vehicle: heavier as a wreck.</summary>
    public static bool IsBig(TrafficModel m) => m == TrafficModel.Bus;

    /// <summary>The body colour of each model.</summary>
    public static Color BodyColour(TrafficModel m) => m switch
    {
        TrafficModel.Sedan => TownPalette.Cars[0],
        TrafficModel.Taxi => TownPalette.Cars[1],
        TrafficModel.Van => TownPalette.Cars[3],
        TrafficModel.Bus => Colors.Rgb(52, 104, 176),
        _ => Colors.Rgb(236, 238, 240),
    };

    /// <summary>The model's mesh.</summary>
    public static Mesh Build(TrafficModel m) => m switch
    {
        TrafficModel.Van => Van(BodyColour(m)),
        TrafficModel.Bus => Bus(BodyColour(m)),
        _ => Saloon(m, BodyColour(m)),
    };

    /// <summary>The outline of the model (a box round its lower body and a smaller one round its cabin).</summary>
    public static Vector3[] Hull(TrafficModel m)
    {
        var s = Size(m);
        float hw = s.X / 2f, hl = s.Z / 2f, low = 0.15f;
        float waist = m is TrafficModel.Sedan or TrafficModel.Taxi or TrafficModel.Police ? 0.95f : s.Y * 0.85f;
        float cabinFront = m is TrafficModel.Sedan or TrafficModel.Taxi or TrafficModel.Police ? 0.9f : hl - 0.2f;
        float cabinBack = m is TrafficModel.Sedan or TrafficModel.Taxi or TrafficModel.Police ? -1.3f : -hl + 0.1f;
        float cw = hw - 0.15f;
        return new[]
        {
            new Vector3(-hw, low, -hl), new Vector3(hw, low, -hl), new Vector3(-hw, low, hl), new Vector3(hw, low, hl),
            new Vector3(-hw, waist, -hl), new Vector3(hw, waist, -hl), new Vector3(-hw, waist, hl), new Vector3(hw, waist, hl),
            new Vector3(-cw, s.Y, cabinBack), new Vector3(cw, s.Y, cabinBack), new Vector3(-cw, s.Y, cabinFront), new Vector3(cw, s.Y, cabinFront),
        };
    }

    private static readonly Color Headlight = Colors.Rgb(250, 246, 220);
    private static readonly Color Taillight = Colors.Rgb(176, 28, 28);
    private static readonly Color Bumper = Colors.Rgb(46, 48, 52);

    // Sedan, taxi and police car: the same saloon body with each one's extras.
    private static Mesh Saloon(TrafficModel m, Color body)
    {
        var b = new MeshBuilder();
        var s = Size(m);
        float hw = s.X / 2f, hl = s.Z / 2f;
        const float sill = 0.32f, waist = 0.95f, roof = 1.5f;
        // Lower body and a darker sill.
        b.AddBlock(new Vector3(-hw, sill, -hl), new Vector3(s.X, waist - sill, s.Z), body);
        b.AddBlock(new Vector3(-hw + 0.04f, 0.18f, -hl + 0.3f), new Vector3(s.X - 0.08f, 0.16f, s.Z - 0.6f), body.Shade(0.5f), BoxFaces.Sides);
        // Cabin: glass sides, sloped windscreen and rear window, a roof of the body colour.
        float front = 0.9f, back = -1.3f, cw = hw - 0.12f;
        b.AddBlock(new Vector3(-cw, waist, back + 0.35f), new Vector3(cw * 2f, roof - waist - 0.06f, front - back - 0.8f), TownPalette.Glass, BoxFaces.Sides);
        b.AddQuad(new Vector3(-cw, waist, front + 0.2f), new Vector3(cw, waist, front + 0.2f), new Vector3(cw, roof - 0.06f, front - 0.45f), new Vector3(-cw, roof - 0.06f, front - 0.45f), TownPalette.Glass);
        b.AddQuad(new Vector3(cw, waist, back - 0.2f), new Vector3(-cw, waist, back - 0.2f), new Vector3(-cw, roof - 0.06f, back + 0.35f), new Vector3(cw, roof - 0.06f, back + 0.35f), TownPalette.Glass);
        b.AddBlock(new Vector3(-cw - 0.02f, roof - 0.08f, back + 0.3f), new Vector3(cw * 2f + 0.04f, 0.08f, front - back - 0.7f), body, BoxFaces.NoBottom);
        Ends(b, hw, hl, sill);
        if (m == TrafficModel.Taxi)
        {
            b.AddBlock(new Vector3(-0.35f, roof, -0.35f), new Vector3(0.7f, 0.2f, 0.32f), Colors.Rgb(250, 240, 200), BoxFaces.NoBottom);
            b.AddBlock(new Vector3(-hw - 0.02f, 0.62f, -hl + 0.6f), new Vector3(s.X + 0.04f, 0.12f, s.Z - 1.2f), Colors.Rgb(30, 30, 32), BoxFaces.Sides);
        }
        if (m == TrafficModel.Police)
        {
            b.AddBlock(new Vector3(-0.62f, roof, -0.35f), new Vector3(0.6f, 0.16f, 0.3f), Colors.Rgb(220, 30, 30), BoxFaces.NoBottom);
            b.AddBlock(new Vector3(0.02f, roof, -0.35f), new Vector3(0.6f, 0.16f, 0.3f), Colors.Rgb(40, 80, 230), BoxFaces.NoBottom);
            b.AddBlock(new Vector3(-hw - 0.02f, 0.5f, -hl + 0.5f), new Vector3(s.X + 0.04f, 0.3f, s.Z - 1.0f), Colors.Rgb(26, 30, 44), BoxFaces.Sides);
        }
        Wheels(b, hw, hl - 0.9f, 0.36f);
        return b.Build(m.ToString().ToLowerInvariant());
    }

    // A white van: a tall box with a short sloped nose and a windscreen.
    private static Mesh Van(Color body)
    {
        var b = new MeshBuilder();
        var s = Size(TrafficModel.Van);
        float hw = s.X / 2f, hl = s.Z / 2f;
        const float sill = 0.34f;
        b.AddBlock(new Vector3(-hw, sill, -hl), new Vector3(s.X, s.Y - sill, s.Z - 1.0f), body);
        b.AddBlock(new Vector3(-hw, sill, hl - 1.0f), new Vector3(s.X, 0.75f, 1.0f), body);
        b.AddQuad(new Vector3(-hw + 0.1f, sill + 0.75f, hl - 0.02f), new Vector3(hw - 0.1f, sill + 0.75f, hl - 0.02f), new Vector3(hw - 0.1f, s.Y - 0.15f, hl - 1.0f), new Vector3(-hw + 0.1f, s.Y - 0.15f, hl - 1.0f), TownPalette.Glass);
        b.AddBlock(new Vector3(-hw - 0.02f, 1.25f, hl - 1.9f), new Vector3(s.X + 0.04f, 0.7f, 0.9f), TownPalette.Glass, BoxFaces.Sides);
        b.AddBlock(new Vector3(-hw - 0.03f, 0.9f, -hl + 0.4f), new Vector3(s.X + 0.06f, 0.14f, s.Z - 2.6f), Colors.Rgb(214, 70, 40), BoxFaces.Sides);
        b.AddBlock(new Vector3(-hw + 0.04f, 0.18f, -hl + 0.3f), new Vector3(s.X - 0.08f, 0.16f, s.Z - 0.6f), body.Shade(0.45f), BoxFaces.Sides);
        Ends(b, hw, hl, sill);
        Wheels(b, hw, hl - 1.0f, 0.4f);
        return b.Build("van");
    }

    // A city bus: a long box, a band of windows, a dark windscreen, three doors' worth of dark panels.
    private static Mesh Bus(Color body)
    {
        var b = new MeshBuilder();
        var s = Size(TrafficModel.Bus);
        float hw = s.X / 2f, hl = s.Z / 2f;
        const float sill = 0.4f;
        b.AddBlock(new Vector3(-hw, sill, -hl), new Vector3(s.X, s.Y - sill, s.Z), body);
        b.AddBlock(new Vector3(-hw - 0.03f, 1.55f, -hl + 0.5f), new Vector3(s.X + 0.06f, 1.05f, s.Z - 1.2f), TownPalette.Glass, BoxFaces.Sides);
        b.AddBlock(new Vector3(-hw + 0.1f, 1.2f, hl - 0.02f), new Vector3(s.X - 0.2f, 1.5f, 0.06f), TownPalette.Glass, BoxFaces.Front);
        b.AddBlock(new Vector3(-hw - 0.03f, 0.95f, -hl + 0.3f), new Vector3(s.X + 0.06f, 0.18f, s.Z - 0.6f), Colors.Rgb(236, 236, 230), BoxFaces.Sides);
        b.AddBlock(new Vector3(-hw + 0.3f, s.Y, -hl + 2f), new Vector3(s.X - 0.6f, 0.25f, 2.2f), TownPalette.Metal, BoxFaces.NoBottom);
        Ends(b, hw, hl, sill);
        Wheels(b, hw, hl - 1.9f, 0.52f);
        return b.Build("bus");
    }

    // Bumpers and lights front and back.
    private static void Ends(MeshBuilder b, float hw, float hl, float sill)
    {
        b.AddBlock(new Vector3(-hw - 0.03f, sill - 0.08f, hl - 0.1f), new Vector3(hw * 2f + 0.06f, 0.2f, 0.2f), Bumper);
        b.AddBlock(new Vector3(-hw - 0.03f, sill - 0.08f, -hl - 0.1f), new Vector3(hw * 2f + 0.06f, 0.2f, 0.2f), Bumper);
        b.AddBlock(new Vector3(-hw + 0.15f, sill + 0.25f, hl - 0.02f), new Vector3(0.36f, 0.17f, 0.06f), Headlight, BoxFaces.Front);
        b.AddBlock(new Vector3(hw - 0.51f, sill + 0.25f, hl - 0.02f), new Vector3(0.36f, 0.17f, 0.06f), Headlight, BoxFaces.Front);
        b.AddBlock(new Vector3(-hw + 0.15f, sill + 0.25f, -hl - 0.04f), new Vector3(0.36f, 0.17f, 0.06f), Taillight, BoxFaces.Back);
        b.AddBlock(new Vector3(hw - 0.51f, sill + 0.25f, -hl - 0.04f), new Vector3(0.36f, 0.17f, 0.06f), Taillight, BoxFaces.Back);
    }

    // Four wheels: cylinders turned onto their sides, just inside the body's width.
    private static void Wheels(MeshBuilder b, float hw, float axle, float radius)
    {
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -1 : 1) * (hw - 0.1f);
            float z = i < 2 ? -axle : axle;
            b.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(x + 0.13f, radius, z);
            b.AddCylinder(Vector3.Zero, radius, 0.26f, TownPalette.Tyre, 7);
        }
        b.ResetPlacement();
    }
}
