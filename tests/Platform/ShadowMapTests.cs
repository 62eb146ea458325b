/*
 * Checks which renderers are selected for a sun shadow map and how two maps placed for the same
 * sun relate to each other. Placed builds a map from a centre, a range, a depth and the shared Sun
 * direction, with no drawing involved. The theory puts one of each kind of caster in a scene and
 * runs SceneRenderer.SelectCasters with three settings of statics and movers. The other tests
 * project points through the maps' matrices, or hand the matrices to ShadowMap.Relate, to see when
 * one map can be read as another.
 */
using System.Drawing;
using System.Numerics;
using Stillshot.Platform;

namespace Stillshot.Tests.Platform;

/// <summary>Which renderers cast into which sun shadow map, and how the near map takes the still map's casters over.</summary>
public class ShadowMapTests
{
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.55f, -0.5f, 0.67f));

    private static ShadowMap Placed(Vector3 center, float range, float depth)
    {
        var m = new ShadowMap();
        m.Place(center, range, depth, Sun);
        return m;
    }

    public static TheoryData<string, bool, bool, bool> Casts => new()
    {
        // caster, still map's pass (statics only), near map with carried still casters (movers only), near map drawing both
        { "wall", true, false, true },
        { "car", false, true, true },
        { "far car", false, false, false },
        { "road", false, false, false },
        { "glass", false, false, false },
        { "sign turned on its side", false, true, true },
        { "no shadows asked", false, false, false },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void EachMapDrawsOnlyTheCastersItHolds(string name, bool inStill, bool inNearCarried, bool inNearDrawingAll)
    {
        using var t = new TestEngine();
        var box = Mesh.Box(Vector3.One);
        var flat = Mesh.Box(new Vector3(6f, 0.05f, 6f));
        // An alpha of 120 out of 255 makes the material see-through, which is what keeps the glass
        // out of all three selections.
        var faded = new Material(Color.FromArgb(120, 200, 220, 255));
        MeshRenderer Add(string n, Vector3 at, Action<MeshRenderer> set) => new SceneObject(n) { Position = at }.AddComponent(set);
        var all = new Dictionary<string, MeshRenderer>
        {
            ["wall"] = Add("wall", new Vector3(3f, 0.5f, 2f), r => { r.Mesh = box; r.IsStatic = true; }),
            ["car"] = Add("car", new Vector3(-4f, 0.5f, 1f), r => r.Mesh = box),
            ["far car"] = Add("far car", new Vector3(400f, 0.5f, 0f), r => r.Mesh = box),
            ["road"] = Add("road", Vector3.Zero, r => r.Mesh = flat),
            ["glass"] = Add("glass", new Vector3(1f, 0.5f, 0f), r => { r.Mesh = box; r.Material = faded; }),
            ["no shadows asked"] = Add("no shadows asked", new Vector3(0f, 0.5f, 1f), r => { r.Mesh = box; r.CastShadows = false; }),
        };
        // This is the road's flat mesh given a quarter turn about X, so its 0.05 thickness lies
        // along Z and it stands 6 units tall. It casts while the road does not, so flatness has to
        // be judged after rotation.
        var sign = Add("sign turned on its side", new Vector3(2f, 1f, -2f), r => r.Mesh = flat);
        sign.SceneObject.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        all[sign.SceneObject.Name] = sign;
        var world = t.Scene.GetSystem<RenderWorld>();
        // With a range of 48 round the origin, the car 400 units away falls outside the map, while
        // the other objects stand within a few units of its centre.
        var map = Placed(Vector3.Zero, 48f, 168f);
        var into = new List<MeshRenderer>();
        bool In(bool statics, bool movers)
        {
            // The same list serves all three calls. The wall is expected in the first and not in
            // the second, which holds only if a selection drops what the list held before.
            SceneRenderer.SelectCasters(world.Renderers, map, statics, movers, into);
            return into.Contains(all[name]);
        }
        Assert.Equal(inStill, In(statics: true, movers: false));
        Assert.Equal(inNearCarried, In(statics: false, movers: true));
        Assert.Equal(inNearDrawingAll, In(statics: true, movers: true));
    }

    [Fact]
    public void TheNearMapReadsTheStillMapsDepthsAsItsOwn()
    {
        // The still map round one spot and the near map round another, each snapped to its texels: a point's place
        // and depth in the near map follow from those in the still map by a scale and a shift alone, and the
        // carry's matrix takes the still map's clip space to the near map's.
        var still = Placed(new Vector3(12f, 0f, -30f), 200f, 360f);
        var near = Placed(new Vector3(31.7f, 0f, -8.2f), 48f, 168f);
        // The two calls run in opposite directions: Relate yields the scale and offset that turn a
        // near map coordinate into a still map one, while Between yields the matrix from the still
        // map's clip space to the near map's.
        Assert.True(ShadowMap.Relate(near.LightViewProjection, still.LightViewProjection, out var scale, out var offset));
        Assert.True(ShadowMap.Between(still.LightViewProjection, near.LightViewProjection, out var toNear));
        // Moves clip coordinates from -1..1 to 0..1, so -1 becomes 0 and 1 becomes 1. W is dropped
        // without a divide, which suits a sun's parallel projection.
        Vector3 Tex(Vector3 p, Matrix4x4 m) { var c = Vector4.Transform(new Vector4(p, 1f), m); return new Vector3(c.X, c.Y, c.Z) * 0.5f + new Vector3(0.5f); }
        foreach (var p in new[] { new Vector3(30f, 0f, -10f), new Vector3(40f, 12f, 0f), new Vector3(20f, 3f, -20f) })
        {
            var n = Tex(p, near.LightViewProjection);
            var s = Tex(p, still.LightViewProjection);
            var fromNear = n * scale + offset;
            Assert.Equal(s.X, fromNear.X, 4);
            Assert.Equal(s.Y, fromNear.Y, 4);
            Assert.Equal(s.Z, fromNear.Z, 4);
            var stillClip = Vector4.Transform(new Vector4(p, 1f), still.LightViewProjection);
            var carried = Vector4.Transform(stillClip, toNear);
            Assert.Equal(n.Z, carried.Z * 0.5f + 0.5f, 4);
        }
    }

    [Fact]
    public void MapsOfDifferentSunsAreNeverReadAsOneAnother()
    {
        var a = Placed(Vector3.Zero, 48f, 168f);
        var b = new ShadowMap();
        // Another sun direction turns the light's axes, and a scale and a shift cannot express a
        // rotation, so Relate must refuse the pair.
        b.Place(Vector3.Zero, 48f, 168f, Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.2f)));
        Assert.False(ShadowMap.Relate(a.LightViewProjection, b.LightViewProjection, out _, out _));
        // A map related to itself gives the neutral result, a scale of one and no shift.
        Assert.True(ShadowMap.Relate(a.LightViewProjection, a.LightViewProjection, out var scale, out var offset));
        Assert.Equal(Vector3.One, scale);
        Assert.Equal(0f, offset.Length(), 5);
    }
}
