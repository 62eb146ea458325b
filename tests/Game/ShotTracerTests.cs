/*
 * Fires the rifle in a small scene and follows the streak that ShotTracer draws when the bullet
 * cam stays away. Rig builds the managers, camera, weapon, tracer and an optional wall, and sets
 * the bullet cam option before the first step. The tests then fire once and check the streak by
 * stepping time in amounts worked out from the tracer's own speed and length, so tuning those
 * values does not break them.
 */
using System.Numerics;
using Stillshot.Cameras;
using Stillshot.Platform;
using Stillshot.Weapons;

namespace Stillshot.Tests.Game;

/// <summary>The tracer line of rifle shots the bullet cam does not ride.</summary>
public class ShotTracerTests
{
    private sealed class Rig : IDisposable
    {
        public readonly GameTest G = new(level: 1);
        public SceneObject Cam = null!, Streak = null!;
        public ShotTracer Tracer = null!;
        public FireWeapon Weapon = null!;

        public Rig(bool bulletCam, bool wall)
        {
            var m = ManagerRig.Build(G, 3, 4, 5);
            G.T.Build(() =>
            {
                Cam = new SceneObject("Main Camera");
                Cam.AddComponent<Camera>();
                Cam.AddComponent<AudioSource>(s => s.PlayOnAwake = false);
                Cam.AddComponent<CannonCam>();
                var bullet = new SceneObject("bullet", Cam) { LocalPosition = new Vector3(0f, 0f, 0.5f) };
                bullet.SetActive(false);
                var holder = new SceneObject("Shot tracer");
                Streak = new SceneObject("Streak", holder);
                Streak.SetActive(false);
                var streak = Streak;
                Tracer = holder.AddComponent<ShotTracer>(t => t.streak = streak);
                var tracer = Tracer;
                Weapon = new SceneObject("Weapons").AddComponent<FireWeapon>(w =>
                {
                    w._camTrans = Cam;
                    w.bullet = bullet;
                    w.tracer = tracer;
                });
                if (wall)
                {
                    // The wall is 1 thick and centred at z = 40, so its near face is at 39.5, the
                    // reach expected when it is hit.
                    var o = new SceneObject("wall") { Position = new Vector3(0f, 0f, 40f) };
                    o.AddComponent<BoxCollider>(c => c.Size = new Vector3(20f, 20f, 1f));
                }
            });
            // The managers are built before the camera exists, so the aimer gets it here, ahead of
            // the first step.
            m.Aimer.cam = Cam;
            if (!bulletCam) SettingsStore.SetInt("bulletCamOn", 0);
            G.T.Step();
        }

        public void Dispose() => G.Dispose();
    }

    /// <summary>
    /// The last case has the bullet cam on but nothing to hit: a miss is not ridden, so it draws
    /// the line too.
    /// </summary>
    [Theory]
    [InlineData(false, true, 39.5f)]
    [InlineData(false, false, FireWeapon.MissTraceLength)]
    [InlineData(true, false, FireWeapon.MissTraceLength)]
    public void AShotTheBulletCamDoesNotRideDrawsAQuickStreakFromTheMuzzleToWhereItWent(bool bulletCam, bool wall, float reach)
    {
        using var r = new Rig(bulletCam, wall);
        // Taken before the shot: its recoil kicks the scope up.
        var muzzle = FireWeapon.MuzzleOf(r.Cam);
        var end = r.Cam.Position + r.Cam.Forward * reach;
        r.Weapon.Fire();
        Assert.True(r.Tracer.Running);
        Assert.True(r.Streak.ActiveSelf);
        float way = Vector3.Distance(muzzle, end);

        // Half way it is on the line of fire, heading for the end, no longer than its length.
        float halfway = (way * 0.5f) / r.Tracer.speed;
        r.G.T.StepSeconds(halfway);
        var head = r.Streak.Position;
        var toEnd = Vector3.Normalize(end - muzzle);
        Assert.True(Vector3.Dot(Vector3.Normalize(head - muzzle), toEnd) > 0.999f, $"head at {head}");
        // The band is wide because time advances in whole frames, so the head need not be exactly
        // half way.
        Assert.InRange(Vector3.Distance(muzzle, head), way * 0.3f, way * 0.7f);
        Assert.True(Vector3.Dot(r.Streak.Forward, toEnd) > 0.999f);
        Assert.InRange(r.Streak.LocalScale.Z, 0.01f, r.Tracer.length + 0.01f);

        // It stops at the end, then is gone soon after: a quick line, not a beam.
        r.G.T.StepSeconds((way * 0.5f + r.Tracer.length * 0.5f) / r.Tracer.speed);
        // This wait covers the second half of the way plus half a streak length. The head must
        // have halted at the end by then instead of running on.
        Assert.True(Vector3.Distance(r.Streak.Position, end) < 0.01f, $"head at {r.Streak.Position}, end {end}");
        // One more length of travel, with 0.05 s to spare, lets the tail catch up, after which the
        // streak is hidden.
        r.G.T.StepSeconds(r.Tracer.length / r.Tracer.speed + 0.05f);
        Assert.False(r.Tracer.Running);
        Assert.False(r.Streak.ActiveSelf);
        // The holder still has just the one child: the shot reused the streak and left no object
        // behind.
        Assert.Single(r.Tracer.SceneObject.Children);
    }

    [Fact]
    public void ABulletCamShotRidesTheBulletInsteadOfDrawingTheLine()
    {
        using var r = new Rig(bulletCam: true, wall: true);
        r.Weapon.Fire();
        // Checked without a step in between, so Fire itself must put the camera in flight.
        Assert.Equal(CannonCam.CamMode.Flight, CannonCam.Instance!.Mode);
        Assert.False(r.Tracer.Running);
        Assert.False(r.Streak.ActiveSelf);
    }
}
