using System.Numerics;
using Stillshot.Platform;

namespace Stillshot.Tests.Platform;

/// <summary>The window's size against its monitor, the drawing options, the sun's shadow space and the backdrop.</summary>
public class PictureTests
{
    [Theory]
    // Fits: kept as asked.
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(1280, 720, 1280, 720, 1280, 720)]
    // The default window on a 1024x768 screen: shrunk, same shape, room for the title and task bars.
    [InlineData(1280, 720, 1024, 768, 922, 518)]
    // A stored size no monitor holds: to nine tenths of the monitor, shape kept.
    [InlineData(100000, 100000, 1920, 1080, 972, 972)]
    [InlineData(3000, 1000, 1366, 768, 1229, 410)]
    // A sliver no monitor can show with its shape kept: the usual window's shape, fitted, never taller than the monitor.
    [InlineData(1000, 100000, 1280, 720, 1280, 720)]
    [InlineData(1000, 100000, 1920, 1080, 1280, 720)]
    [InlineData(100000, 330, 1366, 768, 1280, 720)]
    [InlineData(1000, 100000, 0, 0, 1280, 720)]
    // No monitor known: only the hard bounds.
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(100000, 100000, 0, 0, 14746, 14746)]
    // Below the smallest window: raised to it, even past a tiny monitor.
    [InlineData(100, 50, 1920, 1080, 320, 240)]
    [InlineData(320, 240, 300, 200, 320, 240)]
    public void TheWindowFitsTheMonitorItOpensOn(int w, int h, int mw, int mh, int fw, int fh)
    {
        var fitted = WindowMode.FitToMonitor((w, h), (mw, mh));
        Assert.Equal((fw, fh), fitted);
        // Overflow is checked only where the monitor can hold the smallest window, since the
        // minimum wins: 320x240 on a 300x200 monitor stays 320x240 and does overflow.
        if (mw >= WindowMode.MinWidth && mh >= WindowMode.MinHeight && (w > mw || h > mh)) Assert.True(fitted.Width <= mw && fitted.Height <= mh, $"{fitted} overflows {mw}x{mh}");
    }

    [Theory]
    [InlineData(100000, 100000)]
    [InlineData(9000, 720)]
    [InlineData(1280, int.MaxValue)]
    public void AStoredWindowSizeBeyondAnyScreenIsCutDownBeforeAWindowOpens(int w, int h)
    {
        // The asked-for size is the running engine's.
        using var engine = new TestEngine();
        var before = WindowMode.Size;
        try
        {
            WindowMode.Size = (w, h);
            var (sw, sh) = WindowMode.Size;
            Assert.InRange(sw, WindowMode.MinWidth, WindowMode.MaxSide);
            Assert.InRange(sh, WindowMode.MinHeight, WindowMode.MaxSide);
        }
        finally { WindowMode.Size = before; }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    [InlineData(1, 256)]
    [InlineData(1000, 1024)]
    [InlineData(2048, 2048)]
    [InlineData(100000, 4096)]
    public void ShadowMapSidesArePowersOfTwoWithinBounds(int asked, int kept)
    {
        // Both maps get the same side, so Shadows is tested with both at zero or both above it.
        // Sides of zero or less end at 0 and turn shadows off, while 1 is raised to 256.
        var o = new RenderOptions { StaticShadowSize = asked, MovingShadowSize = asked };
        Assert.Equal(kept, o.StaticShadowSize);
        Assert.Equal(kept, o.MovingShadowSize);
        Assert.Equal(kept > 0, o.Shadows);
    }

    /// <summary>
    /// Infinity gives the neutral 1, not the upper bound 2 that plain clamping would give. Finite
    /// values are held between 0.5 and 2.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(0.1f, 0.5f)]
    [InlineData(1.3f, 1.3f)]
    [InlineData(9f, 2f)]
    public void TheViewDistanceFactorStaysMeaningful(float asked, float kept)
    {
        Assert.Equal(kept, new RenderOptions { DrawDistance = asked }.DrawDistance, 4);
    }

    /// <summary>
    /// The last sun shines straight down. A cross product with the up axis would be zero there, so
    /// the test below crosses it with X instead.
    /// </summary>
    public static TheoryData<Vector3> Suns => new()
    {
        Vector3.Normalize(new Vector3(-0.55f, -0.5f, 0.67f)),
        Vector3.Normalize(new Vector3(0.2f, -1f, 0.1f)),
        -Vector3.UnitY,
    };

    [Theory]
    [MemberData(nameof(Suns))]
    public void TheSunsViewSpansItsSquareAndDepthFromNearestTheSun(Vector3 sun)
    {
        var center = new Vector3(30f, 0f, -12f);
        const float range = 100f, depth = 260f;
        var m = ShadowMap.ViewProjection(center, range, depth, sun, 1024);
        // Row vector times matrix, then division by W, gives map coordinates from -1 to 1 on each
        // axis.
        Vector3 Clip(Vector3 p) { var v = Vector4.Transform(new Vector4(p, 1f), m); return new Vector3(v.X, v.Y, v.Z) / v.W; }

        var c = Clip(center);
        // The map is 2 wide in these coordinates, so 2 / 1024 is one texel: the centre may be off
        // the middle by that much, which leaves room for snapping to the texel grid.
        Assert.InRange(MathF.Abs(c.X), 0f, 2f / 1024f);
        Assert.InRange(MathF.Abs(c.Y), 0f, 2f / 1024f);
        Assert.Equal(0f, c.Z, 3);
        // Towards the sun the depth falls to -1, away from it it rises to 1.
        Assert.Equal(-1f, Clip(center - sun * depth / 2f).Z, 3);
        Assert.Equal(1f, Clip(center + sun * depth / 2f).Z, 3);
        // Along the sunlight nothing moves across the map.
        var along = Clip(center + sun * 40f);
        Assert.Equal(c.X, along.X, 3);
        Assert.Equal(c.Y, along.Y, 3);
        // Half the range across the light reaches the map's edge.
        var across = Vector3.Normalize(Vector3.Cross(sun, MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY));
        var edge = Clip(center + across * range / 2f);
        // Subtracting c removes the snapping offset. Either map axis may carry the reach, hence
        // the larger of the two; a direction lying diagonally on the map would reach only about
        // 0.71 and fail.
        Assert.Equal(1f, MathF.Max(MathF.Abs(edge.X - c.X), MathF.Abs(edge.Y - c.Y)), 2);
    }

    [Fact]
    public void AMovingShadowSquareKeepsItsTexelGridStillInTheWorld()
    {
        // A still shadow edge must not crawl as the square follows the view: a fixed world point keeps its place
        // within its texel (the grid moves by whole texels only).
        var sun = Vector3.Normalize(new Vector3(-0.55f, -0.5f, 0.67f));
        const int size = 512;
        const float range = 60f;
        var point = new Vector3(3.3f, 0f, 7.9f);
        // Turns a map coordinate into texels and keeps the part within one texel: 0.251 becomes
        // 0.6255 * 512 = 320.256, so 0.256.
        float Frac(float clip) { float t = (clip * 0.5f + 0.5f) * size; return t - MathF.Floor(t); }
        var first = Vector4.Transform(new Vector4(point, 1f), ShadowMap.ViewProjection(Vector3.Zero, range, 180f, sun, size));
        // A texel is 60 / 512, about 0.117 world units, so the steps run from well under one texel
        // to dozens of them.
        foreach (var step in new[] { 0.013f, 0.37f, 1.9f, 7.25f })
        {
            var moved = Vector4.Transform(new Vector4(point, 1f), ShadowMap.ViewProjection(new Vector3(step, 0f, step * 0.6f), range, 180f, sun, size));
            Assert.Equal(Frac(first.X), Frac(moved.X), 2);
            Assert.Equal(Frac(first.Y), Frac(moved.Y), 2);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ShadowedShadersTurnIntoPlainGlsl100(int taps)
    {
        // Shadows are added before the conversion, so the added code is converted too. The checks
        // below pick entries 1 and 3 by index, so the order matters.
        var sources = new[]
        {
            ShaderSource.ToGlsl100Vertex(ShaderSource.WithShadows(ShaderSource.Vertex330, taps)),
            ShaderSource.ToGlsl100Fragment(ShaderSource.WithShadows(ShaderSource.Fragment330, taps)),
            ShaderSource.ToGlsl100Vertex(ShaderSource.DepthVertex330),
            ShaderSource.ToGlsl100Fragment(ShaderSource.DepthFragment330),
        };
        foreach (var src in sources)
        {
            var lines = src.Split('\n');
            Assert.StartsWith("#version 100", lines[0]);
            Assert.DoesNotContain(lines, l => l.TrimStart().StartsWith("in ") || l.TrimStart().StartsWith("out "));
            // The older call texture2D( does not contain this text, so only an unconverted call is
            // caught.
            Assert.DoesNotContain("texture(", src);
        }
        // The define must be the fourth line of the fragment shader; adding or removing a header
        // line above it breaks this check.
        Assert.Equal($"#define SHADOW_TAPS {taps}", sources[1].Split('\n')[3]);
        Assert.Contains("gl_FragColor = ", sources[3]);
    }

    [Fact]
    public void BackdropsDrawInTheirOrderAndOnlyWhileEnabled()
    {
        using var t = new TestEngine();
        BackdropRenderer Add(string name, int order) => new SceneObject(name).AddComponent<BackdropRenderer>(b => b.Order = order);
        var hills = Add("hills", 3);
        // Added as 3, 0, 2 but listed as 0, 2, 3, so the order of creation cannot pass for the
        // sorted one.
        var clouds = Add("clouds", 0);
        var city = Add("city", 2);
        var world = t.Scene.FindSystem<RenderWorld>()!;
        Assert.Equal(new[] { clouds, city, hills }, world.Backdrops);
        city.Enabled = false;
        Assert.Equal(new[] { clouds, hills }, world.Backdrops);
        city.Enabled = true;
        Assert.Equal(new[] { clouds, city, hills }, world.Backdrops);
    }

    [Fact]
    public void OnlyStillRenderersComingAndGoingRedrawTheStillShadows()
    {
        using var t = new TestEngine();
        var world = t.Scene.GetSystem<RenderWorld>();
        // Read before this test adds a renderer, so a change caused by the car would show.
        int v0 = world.StaticVersion;
        var car = new SceneObject("car").AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Box(Vector3.One));
        car.Enabled = false;
        car.Enabled = true;
        Assert.Equal(v0, world.StaticVersion);
        var wall = new SceneObject("wall").AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Box(Vector3.One); r.IsStatic = true; });
        int v1 = world.StaticVersion;
        Assert.NotEqual(v0, v1);
        // Switches off the whole object rather than the component; the still shadows must notice
        // that way too.
        wall.SceneObject.SetActive(false);
        Assert.NotEqual(v1, world.StaticVersion);
    }
}
