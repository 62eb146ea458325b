using System.Numerics;
using Stillshot.Platform;
using Stillshot.Services;

namespace Stillshot.Tests.Game;

public class RadarTests : IDisposable
{
    private const float Radius = 80f;
    private readonly GameTest g = new(0);
    private Radar radar = null!;
    private SceneObject camera = null!;

    public RadarTests()
    {
        g.T.Build(() =>
        {
            // The camera at the origin looking along +Z.
            camera = new SceneObject("Main Camera");
            var face = UiFactory.Image(UiFactory.Canvas("Hud").SceneObject, "Radar", new Vector2(170f, 170f), Colour.White);
            UiFactory.Node(face.SceneObject, "mark", new Vector2(2f, 2f)).Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -Radius), new Vector2(2f, 2f));
            void Blips(string tag, int n)
            {
                for (int i = 0; i < n; i++)
                {
                    var b = UiFactory.Image(face.SceneObject, tag + i, new Vector2(10f, 10f), Colour.White);
                    b.SceneObject.Tag = tag;
                    b.SceneObject.AddComponent<RadarTarget>();
                }
            }
            Blips("reddot", 2);
            Blips("bluedot", 1);
            radar = face.SceneObject.AddComponent<Radar>(r => r.radarDistanceSqr = 3600f);
        });
        g.T.Step();
    }

    public void Dispose() => g.Dispose();

    private SceneObject Thing(Vector3 at)
    {
        SceneObject o = null!;
        g.T.Build(() => o = new SceneObject("Thing") { Position = at });
        return o;
    }

    [Theory]
    // Where the object stands (the camera looks along +Z), where its blip shows (face units, y down).
    [InlineData(0f, 0f, 30f, 0f, -40f)]          // ahead, at half the range: above the centre
    [InlineData(30f, 0f, 0f, 40f, 0f)]           // to the right
    [InlineData(0f, 0f, -300f, 0f, 80f)]         // behind, far beyond the range: on the rim below
    [InlineData(600f, 5f, 0f, 80f, 0f)]          // beyond the range to the right: on the rim
    [InlineData(0f, 0f, 0f, 0f, -4f)]            // on the camera: just off the centre (0.05 of the radius), ahead
    [InlineData(0f, 10f, 0f, 0f, -13.333333f)]   // straight above the camera: no direction on the ground, shown ahead
    public void ABlipShowsWhereItsObjectLiesFromTheCameraFromJustOffTheCentreToTheRim(float x, float y, float z, float bx, float by)
    {
        var blip = radar.GotNewEnemy(Thing(new Vector3(x, y, z)))!;
        Assert.Equal(bx, blip.Local.X, 3);
        Assert.Equal(by, blip.Local.Y, 3);
    }

    [Fact]
    public void AZeroRangeShowsEverythingOnTheRimAndNothingIsNotANumber()
    {
        radar.radarDistanceSqr = 0f;
        var blip = radar.GotNewEnemy(Thing(Vector3.Zero))!;
        Assert.True(float.IsFinite(blip.Local.X) && float.IsFinite(blip.Local.Y));
        Assert.Equal(-Radius, blip.Local.Y, 3);
    }

    [Fact]
    public void BlipsAreFreedWhenTheirEnemyDiesOrEscapesOrIsGoneAndAFullSetGivesNone()
    {
        var a = Thing(new Vector3(0f, 0f, 10f));
        var b = Thing(new Vector3(5f, 0f, 10f));
        var ba = radar.GotNewEnemy(a)!;
        var bb = radar.GotNewEnemy(b)!;
        Assert.Null(radar.GotNewEnemy(Thing(Vector3.UnitZ)));
        Assert.False(ba.IsFree);

        RelayEvents.RelayEnemyRemoved(RelayEvents.CurrentEvent.EnemyDied, a, 10);
        Assert.True(ba.IsFree);
        Assert.False(bb.IsFree);
        // A destroyed object frees its blip at the next look, within 0.2 s.
        SceneObject.Destroy(b);
        g.T.StepSeconds(0.25f);
        Assert.True(bb.IsFree);

        var c = Thing(new Vector3(0f, 0f, 20f));
        Assert.Same(ba, radar.GotNewEnemy(c));
        RelayEvents.RelayEnemyRemoved(RelayEvents.CurrentEvent.EnemyEscaped, c, 0);
        Assert.True(ba.IsFree);
    }

    [Fact]
    public void ABlipFollowsItsObjectFiveTimesASecond()
    {
        var o = Thing(new Vector3(0f, 0f, 30f));
        var blip = radar.TrackCivilians(o)!;
        o.Position = new Vector3(30f, 0f, 0f);
        g.T.StepSeconds(0.1f);
        Assert.Equal(-40f, blip.Local.Y, 3);
        g.T.StepSeconds(0.15f);
        Assert.Equal(40f, blip.Local.X, 3);
        Assert.Equal(0f, blip.Local.Y, 3);
        Assert.Null(radar.TrackCivilians(Thing(Vector3.UnitZ)));
    }
}
