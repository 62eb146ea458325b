using System.Drawing;

namespace Stillshot.Scenes;

/// <summary>
/// What lies beyond the town on every side, for each scene with a sky: a slow layer of soft clouds overhead and,
/// on the horizon, two rings of low hills with a far skyline of towers between them. Drawn as the backdrop, so the
/// town's short fog never swallows it.
/// </summary>
public static class SkyBackdrop
{
    /// <summary>Height of the cloud layer above the ground, and how far it spreads each way.</summary>
    public const float CloudHeight = 320f, CloudSpread = 9000f;

    /// <summary>Metres of cloud layer one copy of the cloud picture covers.</summary>
    public const float CloudTile = 1400f;

    /// <summary>Degrees a second the cloud layer turns round the viewer.</summary>
    public const float CloudDrift = 0.12f;

    /// <summary>Radii of the near hills, the skyline and the far hills.</summary>
    public const float NearHills = 950f, Skyline = 1250f, FarHills = 1700f;

    private static Texture? cloudPicture;
    private static Mesh? clouds, near, far, towers;

    /// <summary>Adds the backdrop to the scene being built and sets its haze.</summary>
    public static SceneObject Build(Scene scene)
    {
        var look = RenderSettings.Of(scene);
        // Haze that thickens towards the horizon: the hills keep their shape, the far clouds melt into the sky.
        look.BackdropFogStart = 0f;
        look.BackdropFogEnd = 3600f;

        var root = new SceneObject("Sky backdrop");
        var layer = new SceneObject("Clouds", root);
        layer.AddComponent<BackdropRenderer>(b =>
        {
            b.Mesh = clouds ??= CloudLayer();
            b.Material = new Material(Color.White) { Name = "clouds", Unlit = true, Texture = cloudPicture ??= CloudPicture(256, 11) };
            b.Order = 0;
        });
        layer.AddComponent<CloudDrift>();
        Ring(root, "Far hills", far ??= OutskirtsKit.HillRing(FarHills, FarHills + 300f, 70f, 210f, 40, Colors.Rgb(118, 138, 150), 31), 1);
        Ring(root, "Skyline", towers ??= SkylineRing(Skyline, 17), 2);
        Ring(root, "Near hills", near ??= OutskirtsKit.HillRing(NearHills, NearHills + 260f, 25f, 95f, 48, Colors.Rgb(104, 126, 106), 37), 3);
        return root;
    }

    private static void Ring(SceneObject root, string name, Mesh mesh, int order)
    {
        // The rings' feet sit below the ground line so no gap shows under them from a rooftop.
        var o = new SceneObject(name, root) { LocalPosition = new Vector3(0f, -18f, 0f) };
        o.AddComponent<BackdropRenderer>(b => { b.Mesh = mesh; b.Order = order; });
    }

    /// <summary>One big square seen from below, its picture repeated every <see cref="CloudTile"/> metres.</summary>
    public static Mesh CloudLayer()
    {
        var b = new MeshBuilder();
        float s = CloudSpread, t = CloudSpread / CloudTile;
        var y = new Vector3(0f, CloudHeight, 0f);
        b.AddTexturedQuadUp(y + new Vector3(-s, 0, -s), y + new Vector3(-s, 0, s), y + new Vector3(s, 0, s), y + new Vector3(s, 0, -s),
            new Vector2(0, 0), new Vector2(0, t), new Vector2(t, t), new Vector2(t, 0), Color.White);
        return b.Build("cloud layer");
    }

    /// <summary>
    /// A square picture of soft clouds that repeats without seams: white, with its coverage in alpha from a few
    /// octaves of wrapped value noise, thinned so that about a third of the sky is cloud.
    /// </summary>
    public static Texture CloudPicture(int size, int seed) => Texture.FromPixels(size, size, CloudPixels(size, seed), "clouds");

    /// <summary>The cloud picture's RGBA bytes, rows from the top.</summary>
    public static byte[] CloudPixels(int size, int seed)
    {
        var rng = new Random(seed);
        var px = new byte[size * size * 4];
        var lattices = new float[4][,];
        int[] cells = { 4, 8, 16, 32 };
        for (int o = 0; o < cells.Length; o++)
        {
            var g = new float[cells[o], cells[o]];
            for (int i = 0; i < cells[o]; i++)
                for (int j = 0; j < cells[o]; j++) g[i, j] = (float)rng.NextDouble();
            lattices[o] = g;
        }
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float v = 0f, amp = 0.55f, sum = 0f;
                for (int o = 0; o < cells.Length; o++)
                {
                    v += amp * Wrapped(lattices[o], cells[o], (float)x / size * cells[o], (float)y / size * cells[o]);
                    sum += amp;
                    amp *= 0.5f;
                }
                v /= sum;
                float cover = MathX.Clamp01((v - 0.52f) / 0.2f);
                cover = cover * cover * (3f - 2f * cover);
                int i = (y * size + x) * 4;
                // Thick parts a touch greyer underneath, thin edges bright.
                byte shade = (byte)(255 - 22 * cover);
                px[i] = shade; px[i + 1] = shade; px[i + 2] = (byte)Math.Min(255, shade + 4);
                px[i + 3] = (byte)(225 * cover);
            }
        return px;
    }

    private static float Wrapped(float[,] g, int n, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float At(int i, int j) => g[((i % n) + n) % n, ((j % n) + n) % n];
        float a = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * fx;
        float b = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx;
        return a + (b - a) * fy;
    }

    /// <summary>A far city in a few stretches of the horizon: plain towers in hazy blue-greys, faces turned inwards.</summary>
    public static Mesh SkylineRing(float radius, int seed)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder();
        Color[] tones = { Colors.Rgb(126, 140, 156), Colors.Rgb(138, 150, 164), Colors.Rgb(116, 128, 146), Colors.Rgb(146, 154, 162) };
        // Three stretches of towers, each a fifth of the way round.
        float[] starts = { 0.35f, 2.6f, 4.5f };
        foreach (float start in starts)
        {
            float a = start;
            float end = start + MathF.Tau / 5f;
            while (a < end)
            {
                float width = 28f + (float)rng.NextDouble() * 46f;
                float height = 40f + (float)rng.NextDouble() * (rng.NextDouble() < 0.2 ? 170f : 80f);
                float r = radius + (float)rng.NextDouble() * 120f;
                var at = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * r;
                float heading = MathF.Atan2(at.X, at.Z) * MathX.Rad2Deg;
                b.Place(at, MathX.Euler(0f, heading, 0f));
                b.AddBlock(new Vector3(-width / 2f, 0f, -width / 2f), new Vector3(width, height, width), tones[rng.Next(tones.Length)], BoxFaces.NoBottom);
                a += (width * (0.8f + (float)rng.NextDouble() * 0.9f)) / r;
            }
        }
        b.ResetPlacement();
        return b.Build("far skyline");
    }
}

/// <summary>Turns the cloud layer slowly round the viewer.</summary>
public sealed class CloudDrift : Behaviour
{
    private float angle;

    protected override void FrameUpdate()
    {
        angle = (angle + SkyBackdrop.CloudDrift * Time.Delta) % 360f;
        SceneObject.LocalRotation = MathX.Euler(0f, angle, 0f);
    }
}
