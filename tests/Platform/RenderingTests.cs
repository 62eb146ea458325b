/*
 * Checks meshes, cameras, clipping, batching, textures and shader text through their data:
 * positions, indices, rectangles, lists and strings. Shapes names the meshes that Make builds for
 * the winding test. Tests that use scene objects make a TestEngine first, because cameras and
 * renderers are then found through Camera's static members or the scene's RenderWorld. Where a
 * test destroys an object, it steps the engine before looking again.
 */
using System.Drawing;
using System.Numerics;
using Stillshot.Platform;

namespace Stillshot.Tests.Platform;

public class RenderingTests
{
    public static TheoryData<string> Shapes => new() { "box", "cylinder", "sphere", "capsule", "mirrored box", "car part" };

    /// <summary>
    /// "car part" has no arm of its own and falls to the default, as would a misspelt name. That
    /// arm turns a cylinder on its side and then lifts it; the left matrix applies first, so in the
    /// other order the lift of 0.4 would be turned into a sideways shift.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => Mesh.Box(new Vector3(2, 1, 3)),
        "cylinder" => Mesh.Cylinder(0.5f, 2f, 7),
        "sphere" => Mesh.Sphere(1f, 8, 5),
        "capsule" => Mesh.Capsule(0.4f, 2f),
        // A negative scale turns windings over: the builder must turn them back.
        "mirrored box" => new MeshBuilder { Transform = Matrix4x4.CreateScale(-1, 1, 1) }.AddBox(Vector3.Zero, Vector3.One, Color.Red).Build(),
        _ => new MeshBuilder().AddMesh(Mesh.Cylinder(0.4f, 0.3f), Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.4f, 0)).Build(),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryTriangleFacesOutwardAndItsNormalAgreesWithItsWinding(string shape)
    {
        var m = Make(shape);
        // Without this an empty mesh would pass, since the loop would have nothing to check.
        Assert.True(m.TriangleCount > 0);
        for (int t = 0; t < m.TriangleCount; t++)
        {
            var a = m.Positions[m.Indices[t * 3]];
            var b = m.Positions[m.Indices[t * 3 + 1]];
            var c = m.Positions[m.Indices[t * 3 + 2]];
            var n = m.Normals[m.Indices[t * 3]];
            // The cross product points to the side from which a, b, c run counter-clockwise. Only
            // its sign against the stored normal matters, so its length is left alone.
            var wound = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(wound, n) > 0f, $"{shape}: triangle {t} is wound against its normal");
            var centroid = (a + b + c) / 3f;
            // Works because these shapes bulge outward around their centre; a hollow or bent shape
            // could fail with correct normals. For the top of the 2x1x3 box the offset is 0.5
            // along the normal. The small negative margin absorbs rounding.
            Assert.True(Vector3.Dot(n, centroid - m.BoundsCenter) > -1e-4f, $"{shape}: triangle {t} faces inwards");
        }
    }

    [Fact]
    public void BigGeometrySplitsIntoChunksWithinTheIndexLimit()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 3000; i++) b.AddBox(new Vector3(i, 0, 0), Vector3.One, Color.White); // 72 000 vertices
        var chunks = b.BuildChunks("many");
        Assert.Equal(2, chunks.Count);
        Assert.All(chunks, c => Assert.InRange(c.VertexCount, 1, Mesh.MaxVertices));
        // Twelve triangles per box must add up to 36 000, so none is lost or doubled where the
        // chunks split.
        Assert.Equal(3000 * 12, chunks.Sum(c => c.TriangleCount));
    }

    [Fact]
    public void CameraProjectionKeepsForwardAheadRightRightAndUpUp()
    {
        using var t = new TestEngine();
        var cam = new SceneObject("cam").AddComponent<Camera>(c => c.FieldOfView = 60f);
        // The camera stands at the origin looking along +Z, so a point straight ahead lands in the
        // middle of the 1280x720 screen.
        var ahead = cam.WorldToScreen(new Vector3(0, 0, 10), 1280, 720);
        Assert.Equal(640f, ahead.X, 1);
        Assert.Equal(360f, ahead.Y, 1);
        Assert.True(ahead.Z > 0);
        Assert.True(cam.WorldToScreen(new Vector3(3, 0, 10), 1280, 720).X > 640f);
        // Pixel rows count downwards, so a higher point has a smaller Y.
        Assert.True(cam.WorldToScreen(new Vector3(0, 3, 10), 1280, 720).Y < 360f);
        // A negative Z is what marks a point behind the camera; X and Y alone would not tell.
        Assert.True(cam.WorldToScreen(new Vector3(0, 0, -10), 1280, 720).Z < 0);
        var back = cam.ScreenToWorldDirection(900, 200, 1280, 720);
        // The direction can serve as a point only because the camera is at the origin; elsewhere
        // its position would have to be added.
        var onScreen = cam.WorldToScreen(back * 20f, 1280, 720);
        Assert.Equal(900f, onScreen.X, 1);
        Assert.Equal(200f, onScreen.Y, 1);
    }

    [Theory]
    // area x, y, w, h on 1280x720 -> drawn in part?, clip x, y, w, h, reach across, reach down
    [InlineData(260f, -20f, 760f, 760f, true, 260f, 0f, 760f, 720f, 0.59375f, 1f)]      // the scope's square, taller than the screen
    [InlineData(100.4f, 50.6f, 200.2f, 100f, true, 100f, 50f, 201f, 101f, 0.84375f, 0.8611111f)] // whole pixels round it
    [InlineData(0f, 0f, 1280f, 720f, false, 0f, 0f, 0f, 0f, 1f, 1f)]                 // the whole screen: no scissor
    [InlineData(-10f, -10f, 1300f, 740f, false, 0f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(1300f, 0f, 100f, 100f, false, 0f, 0f, 0f, 0f, 1f, 1f)]               // wholly off screen
    [InlineData(10f, 10f, 0f, 100f, false, 0f, 0f, 0f, 0f, 1f, 1f)]                  // empty
    [InlineData(float.NaN, 0f, 100f, 100f, false, 0f, 0f, 0f, 0f, 1f, 1f)]
    public void ADrawnAreaClipsToWholeScreenPixelsAndNarrowsTheViewToItsReach(float x, float y, float w, float h,
        bool drawnInPart, float cx, float cy, float cw, float ch, float reachX, float reachY)
    {
        // The reach is the farthest clip edge from the screen's middle, as a share of half the
        // screen. For the scope, x runs from 260 to 1020 around 640, so 380 / 640 = 0.59375. In
        // the second row 100.4 to 300.6 widens to 100 to 301, and (640 - 100) / 640 = 0.84375.
        bool inPart = SceneRenderer.DrawnAreaClip(new ScreenRect(x, y, w, h), 1280, 720, out var clip, out var rx, out var ry);
        Assert.Equal(drawnInPart, inPart);
        // The clip is compared only when part of the screen is drawn; otherwise just the full
        // reach of 1 counts.
        if (inPart) Assert.Equal(new ScreenRect(cx, cy, cw, ch), clip);
        Assert.Equal(reachX, rx, 4);
        Assert.Equal(reachY, ry, 4);
    }

    [Fact]
    public void TheMainCameraIsTheDeepestEnabledScreenCamera()
    {
        using var t = new TestEngine();
        var low = new SceneObject("low").AddComponent<Camera>(c => c.Depth = 0);
        var high = new SceneObject("high").AddComponent<Camera>(c => c.Depth = 5);
        // It has the greatest depth but draws into a texture, so it must never become the main
        // camera.
        new SceneObject("scope").AddComponent<Camera>(c => { c.Depth = 9; c.TargetTexture = new RenderTarget(512, 512); });
        Assert.Same(high, Camera.Main);
        high.Enabled = false;
        Assert.Same(low, Camera.Main);
        SceneObject.Destroy(low.SceneObject);
        t.Step();
        Assert.Null(Camera.Main);
        // The scope camera is still enabled here, which shows that Main is null because of its
        // target, not for want of cameras.
        Assert.Single(Camera.AllEnabled);
    }

    [Fact]
    public void StaticBatchMergesPerMaterialInWorldSpaceAndKeepsMovingPartsApart()
    {
        using var t = new TestEngine();
        var red = new Material(Color.Red);
        var root = new SceneObject("town");
        var box = Mesh.Box(Vector3.One);
        for (int i = 0; i < 4; i++)
        {
            var o = new SceneObject($"wall {i}", root) { Position = new Vector3(i * 2, 0, 0) };
            // Walls 0 and 2 are red, 1 and 3 use vertex colours, and only wall 0 casts a blob
            // shadow. Hence two merged meshes and one static blob below.
            o.AddComponent<MeshRenderer>(r => { r.Mesh = box; r.IsStatic = true; r.Material = i % 2 == 0 ? red : Material.VertexColored; r.CastBlobShadow = i == 0; });
        }
        var car = new SceneObject("car", root);
        var loose = car.AddComponent<MeshRenderer>(r => r.Mesh = box);

        var result = StaticBatch.Combine(root);
        Assert.Equal(4, result.RenderersMerged);
        Assert.Equal(2, result.MeshesMade);
        Assert.True(loose.Enabled);
        // The merged walls are switched off, not removed. An enabled merged renderer beneath root
        // would fail this check too.
        Assert.All(root.GetComponentsInChildren<MeshRenderer>().Where(r => r != loose), r => Assert.False(r.Enabled));
        var world = t.Scene.FindSystem<RenderWorld>()!;
        Assert.Equal(3, world.Renderers.Count); // two merged meshes and the car
        var redBatch = world.Renderers.Single(r => r.Material == red).Mesh!;
        // The red walls stand at x = 0 and x = 4 with a half width of 0.5, so the batch spans -0.5
        // to 4.5. Vertices left in local space would span only -0.5 to 0.5.
        Assert.Equal(-0.5f, redBatch.BoundsMin.X, 3);
        Assert.Equal(4.5f, redBatch.BoundsMax.X, 3);
        Assert.Single(world.StaticBlobs);
        Assert.Single(world.StaticBlobMeshes);
    }

    [Fact]
    public void ABadTextureFileGivesAWarningAndWhite()
    {
        using var t = new TestEngine();
        // The unique name keeps runs apart and lets the check find this file's own warning among
        // the recent log lines.
        var path = Path.Combine(Path.GetTempPath(), $"bad-{Guid.NewGuid():N}.png");
        File.WriteAllText(path, "not an image");
        try
        {
            var tex = Texture.FromFile(path);
            Assert.Equal((1, 1), (tex.Width, tex.Height));
            Assert.Contains(Log.RecentLines, l => l.StartsWith("warning: image") && l.Contains(Path.GetFileName(path)));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void FallbackShaderIsPlainGlsl100()
    {
        foreach (var src in new[] { ShaderSource.Vertex100, ShaderSource.Fragment100 })
        {
            var lines = src.Split('\n');
            Assert.StartsWith("#version 100", lines[0]);
            Assert.DoesNotContain(lines, l => l.StartsWith("in ") || l.StartsWith("out "));
            Assert.Contains(lines, l => l.StartsWith("varying "));
        }
        Assert.Contains("attribute vec3 vertexPosition;", ShaderSource.Vertex100);
        Assert.Contains("gl_FragColor = ", ShaderSource.Fragment100);
        Assert.Contains("texture2D(texture0", ShaderSource.Fragment100);
        // GLSL ES 1.00 gives fragment shaders no default float precision, so the shader must state
        // one.
        Assert.Contains("precision mediump float;", ShaderSource.Fragment100);
    }
}
