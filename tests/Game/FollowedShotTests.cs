using System.Numerics;
using Stillshot.AutoPlay;
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Platform;
using Stillshot.Scenes;

namespace Stillshot.Tests.Game;

/// <summary>Real shots in real levels, followed by the shot camera: where it stands and how it frames the body.</summary>
public class FollowedShotTests
{
    // What a lens must never be inside: the town, parked and driven cars, props still in their place.
    private static readonly LayerMask Solid = LayerMask.Of(0, 11, 13);

    // The most the lens may move in one frame of a follow: more is a jump, not a glide.
    private const float LargestGlide = 0.2f;

    // Frames a kill is followed before its framing counts as settled (the camera eases in after the hit).
    private const int SettleFrames = 90;

    private sealed class Watch
    {
        public int FollowFrames, InsideFrames, BodyFrames;
        public float SmallestFill = float.MaxValue;
        public float LargestStep;
        public string StepAt = "";
        public readonly List<string> Inside = new();
    }

    private static Watch PlayAndWatch(int level)
    {
        using var game = new GameTest(level);
        SceneCatalog.Register(game.T.Engine);
        var options = new LaunchOptions { Level = level, BulletCam = true, Autoplay = true };
        GameHost.StartLevel(game.T.Engine, options);
        AutoPlayer.Attach(game.T.Engine, options.ScriptedPlay);
        var w = new Watch();
        int bodyFor = 0;
        SceneObject? lastBody = null;
        Vector3? last = null;
        for (int f = 0; f < 400 * 60 && !game.T.Engine.QuitRequested; f++)
        {
            game.T.Step();
            var director = CannonCam.Instance;
            if (director is null || SceneObject.FindFirst<GMCannon>() is { completed: true } or { failed: true }) continue;
            if (director.Mode is not (CannonCam.CamMode.FollowingHit or CannonCam.CamMode.FollowingShot)) { bodyFor = 0; last = null; continue; }
            var cam = director._transform!;
            if (last is { } l && Vector3.Distance(l, cam.Position) > w.LargestStep) { w.LargestStep = Vector3.Distance(l, cam.Position); w.StepAt = $"frame {f} {l} -> {cam.Position}"; }
            last = cam.Position;
            w.FollowFrames++;
            if (InsideSomething(cam.Position, director.player, Camera.Main?.NearClip ?? 0.3f))
                w.Inside.Add($"frame {f} at {cam.Position} following {director.player?.Name ?? "the hit point"}");

            if (!CannonCam.BodyBounds(director.player, out var min, out var max)) { bodyFor = 0; continue; }
            var body = director.player;
            bodyFor = body == lastBody ? bodyFor + 1 : 0;
            lastBody = body;
            if (bodyFor < SettleFrames) continue;
            w.BodyFrames++;
            w.SmallestFill = MathF.Min(w.SmallestFill, ProjectedFill(cam, Camera.Main!.FieldOfView, min, max));
        }
        w.InsideFrames = w.Inside.Count;
        return w;
    }

    private static bool InsideSomething(Vector3 at, SceneObject? followed, float radius)
    {
        var root = followed?.GetComponentInParent<Stillshot.Zombies.ToRagdollEnemy>()?.SceneObject ?? followed;
        foreach (var c in Physics.OverlapSphere(at, radius, Solid))
        {
            if (c.IsTrigger) continue;
            bool own = false;
            for (var o = c.SceneObject; o is not null && !own; o = o.Parent) own = o == root;
            if (!own) return true;
        }
        return false;
    }

    // The larger side of the box's picture, as a part of the view's height.
    private static float ProjectedFill(SceneObject cam, float fov, Vector3 min, Vector3 max)
    {
        var toCam = Quaternion.Inverse(cam.Rotation);
        float t = MathF.Tan(fov * MathF.PI / 360f);
        float loX = float.MaxValue, hiX = float.MinValue, loY = float.MaxValue, hiY = float.MinValue;
        for (int k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z);
            var v = Vector3.Transform(corner - cam.Position, toCam);
            if (v.Z < 0.05f) return 1f; // the lens is at the body: it fills the view
            float x = v.X / (v.Z * t), y = v.Y / (v.Z * t);
            loX = MathF.Min(loX, x); hiX = MathF.Max(hiX, x);
            loY = MathF.Min(loY, y); hiY = MathF.Max(hiY, y);
        }
        return MathF.Max(hiX - loX, hiY - loY) / 2f;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(13)]
    public void TheFollowingCameraGlidesOutsideTheTownAndFramesTheBody(int level)
    {
        var w = PlayAndWatch(level);
        Assert.True(w.FollowFrames > 100, $"level {level}: hardly any followed shot ({w.FollowFrames} frames)");
        Assert.True(w.InsideFrames == 0, $"level {level}: the lens was inside something in {w.InsideFrames} of {w.FollowFrames} frames: "
            + string.Join("; ", w.Inside.Take(5)));
        Assert.True(w.LargestStep < LargestGlide, $"level {level}: the lens jumped {w.LargestStep:0.00} in a frame at {w.StepAt}");
        Assert.True(w.BodyFrames > 0, $"level {level}: no kill was followed");
        Assert.True(w.SmallestFill >= 0.2f, $"level {level}: the body filled only {w.SmallestFill:0.00} of the view's height");
    }
}
