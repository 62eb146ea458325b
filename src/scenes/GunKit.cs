using System.Drawing;

namespace Stillshot.Scenes;

/// <summary>
/// Low-poly meshes for the player's position: the scoped rifle (muzzle along +Z, pivot at the origin), the
/// tripod and sandbags it stands on, and the brass bullet the bullet cam rides behind.
/// </summary>
public static class GunKit
{
    public static readonly Color Blued = Colors.Rgb(42, 45, 50);
    public static readonly Color Black = Colors.Rgb(24, 25, 28);
    public static readonly Color Walnut = Colors.Rgb(112, 72, 42);
    public static readonly Color Lens = Colors.Rgb(70, 118, 150);
    public static readonly Color Brass = Colors.Rgb(206, 160, 72);
    public static readonly Color Copper = Colors.Rgb(186, 104, 62);
    public static readonly Color Sandbag = Colors.Rgb(176, 158, 118);

    /// <summary>Height of the scope's axis above the rifle's pivot.</summary>
    public const float ScopeHeight = 0.1f;

    /// <summary>Where the scope's front lens sits along the rifle.</summary>
    public const float ScopeFront = 0.24f;

    /// <summary>The rifle: walnut stock and handguard, blued receiver, long barrel with a muzzle brake, a scope in two rings.</summary>
    public static Mesh Rifle()
    {
        var b = new MeshBuilder();
        // Stock with a raised cheek piece and a dark butt pad; pistol grip.
        b.AddBlock(new Vector3(-0.032f, -0.11f, -0.74f), new Vector3(0.064f, 0.1f, 0.5f), Walnut);
        b.AddBlock(new Vector3(-0.028f, -0.01f, -0.62f), new Vector3(0.056f, 0.035f, 0.3f), Walnut.Shade(1.08f));
        b.AddBlock(new Vector3(-0.034f, -0.13f, -0.76f), new Vector3(0.068f, 0.15f, 0.025f), Black);
        b.AddBlock(new Vector3(-0.026f, -0.17f, -0.3f), new Vector3(0.052f, 0.12f, 0.07f), Walnut.Shade(0.9f));
        // Receiver, bolt handle, magazine, trigger guard.
        b.AddBlock(new Vector3(-0.036f, -0.05f, -0.26f), new Vector3(0.072f, 0.085f, 0.42f), Blued);
        b.AddBlock(new Vector3(0.036f, 0.0f, -0.16f), new Vector3(0.06f, 0.018f, 0.018f), Blued);
        b.AddSphere(new Vector3(0.1f, 0.009f, -0.151f), 0.018f, Black, 5, 3);
        b.AddBlock(new Vector3(-0.024f, -0.15f, -0.06f), new Vector3(0.048f, 0.1f, 0.09f), Black);
        b.AddBlock(new Vector3(-0.01f, -0.1f, -0.2f), new Vector3(0.02f, 0.05f, 0.1f), Black);
        // Handguard, then the barrel and its brake.
        b.AddBlock(new Vector3(-0.03f, -0.055f, 0.16f), new Vector3(0.06f, 0.075f, 0.34f), Walnut);
        b.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 0, 0.16f);
        b.AddCylinder(Vector3.Zero, 0.015f, 0.84f, Blued, 7);
        b.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 0, 0.94f);
        b.AddCylinder(Vector3.Zero, 0.024f, 0.09f, Black, 7);
        // Scope: tube, eyepiece and objective bells, turrets, lens glints front and back.
        b.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, ScopeHeight, -0.2f);
        b.AddCylinder(Vector3.Zero, 0.026f, 0.38f, Black, 8);
        b.AddCone(new Vector3(0, -0.05f, 0), 0.036f, 0.026f, 0.05f, Black, 8);
        b.AddCone(new Vector3(0, ScopeFront + 0.2f - 0.09f, 0), 0.026f, 0.042f, 0.09f, Black, 8);
        b.AddCylinder(new Vector3(0, ScopeFront + 0.2f - 0.004f, 0), 0.036f, 0.006f, Lens, 8);
        b.AddCylinder(new Vector3(0, -0.054f, 0), 0.03f, 0.006f, Lens.Shade(0.7f), 8);
        b.ResetPlacement();
        b.AddCylinder(new Vector3(0, ScopeHeight + 0.02f, -0.02f), 0.014f, 0.03f, Blued, 6);
        b.Transform = Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.02f, ScopeHeight, -0.02f);
        b.AddCylinder(Vector3.Zero, 0.013f, 0.028f, Blued, 6);
        b.ResetPlacement();
        // Rings clamping the scope to the receiver.
        b.AddBlock(new Vector3(-0.02f, 0.03f, -0.14f), new Vector3(0.04f, 0.05f, 0.025f), Blued);
        b.AddBlock(new Vector3(-0.02f, 0.03f, 0.08f), new Vector3(0.04f, 0.05f, 0.025f), Blued);
        // Bipod folded back under the handguard.
        b.AddBlock(new Vector3(-0.03f, -0.075f, 0.3f), new Vector3(0.012f, 0.012f, 0.22f), Black);
        b.AddBlock(new Vector3(0.018f, -0.075f, 0.3f), new Vector3(0.012f, 0.012f, 0.22f), Black);
        return b.Build("rifle");
    }

    /// <summary>
    /// The tripod the rifle turns on, its head at the origin and its feet <paramref name="height"/> below,
    /// with sandbags stacked at either side.
    /// </summary>
    public static Mesh Mount(float height)
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0, -0.12f, 0), 0.05f, 0.08f, Blued, 7);
        b.AddCylinder(new Vector3(0, -height * 0.55f, 0), 0.025f, height * 0.55f - 0.1f, Black, 6);
        for (int k = 0; k < 3; k++)
        {
            float a = k * MathF.Tau / 3f + MathF.PI / 6f;
            var foot = new Vector3(MathF.Cos(a) * 0.5f, -height, MathF.Sin(a) * 0.5f);
            var top = new Vector3(0, -height * 0.55f, 0);
            var dir = foot - top;
            float len = dir.Length();
            var axis = Vector3.Cross(Vector3.UnitY, Vector3.Normalize(dir));
            float angle = MathF.Acos(Vector3.Dot(Vector3.UnitY, Vector3.Normalize(dir)));
            b.Transform = Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(axis), angle) * Matrix4x4.CreateTranslation(top);
            b.AddCylinder(Vector3.Zero, 0.018f, len, Black, 5);
        }
        b.ResetPlacement();
        // Sandbags stacked two high on either side of the tripod, leaving the view over the parapet clear.
        for (int side = -1; side <= 1; side += 2)
            for (int row = 0; row < 2; row++)
                for (int i = 0; i < 3 - row; i++)
                {
                    float z = (i - (2 - row) / 2f) * 0.58f - 0.1f;
                    var shade = Sandbag.Shade(0.9f + 0.05f * ((i + row + side + 2) % 3));
                    var at = new Vector3(side * 1.05f, -height + 0.13f + row * 0.24f, z);
                    b.AddBox(at, new Vector3(0.34f, 0.24f, 0.54f), shade);
                    b.AddBox(at + new Vector3(0, 0.12f, 0), new Vector3(0.28f, 0.04f, 0.46f), shade.Shade(1.06f));
                }
        return b.Build("gun mount");
    }

    /// <summary>A rifle bullet pointing along +Z, <paramref name="length"/> long: brass case, copper tip.</summary>
    public static Mesh Bullet(float length = 0.12f)
    {
        float r = length * 0.14f;
        var b = new MeshBuilder();
        b.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 0, -length / 2f);
        Span<Vector2> casing = stackalloc Vector2[] { new(0, 0), new(r * 0.95f, 0), new(r, length * 0.08f), new(r, length * 0.55f), new(r * 0.82f, length * 0.6f), new(0, length * 0.6f) };
        b.Lathe(Vector3.Zero, casing, 10, Brass);
        Span<Vector2> tip = stackalloc Vector2[] { new(0, length * 0.6f), new(r * 0.8f, length * 0.6f), new(r * 0.72f, length * 0.8f), new(r * 0.35f, length * 0.95f), new(0, length) };
        b.Lathe(Vector3.Zero, tip, 10, Copper);
        return b.Build("bullet");
    }
}
