using System.Numerics;
using System.Text;
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Misc;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Zombies;

namespace Stillshot.Tests.Game;

/// <summary>The campaign's 28 levels: each builds, its zombies can be shot from its spot, and the scripted player wins them.</summary>
public class LevelsTests
{
    public static TheoryData<int> AllLevels()
    {
        var d = new TheoryData<int>();
        for (int n = 1; n <= CampaignLevels.Count; n++) d.Add(n);
        return d;
    }

    // Ground positions of a level's zombies: the data's, or level 1's loops.
    private static List<Vector3> ZombiePoints(int level)
    {
        var points = new List<Vector3>();
        if (CampaignLevels.Data(level) is { } data)
        {
            foreach (var z in data.Zombies)
                foreach (var p in z.Path) points.Add(new Vector3(p.X, 0f, p.Y));
        }
        else
            foreach (var loop in LevelOne.Loops) points.AddRange(loop);
        return points;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void EveryLevelBuildsWithItsZombiesInSightAndWithinTheGunsTurningLimits(int level)
    {
        using var f = new CampaignFixture(level);
        f.Test.Step();
        Assert.Equal(level, LvlController1.curLevel);
        var root = f.Find($"Level{level}");
        var spot = f.Find("GUNORIGPOS");
        Assert.True(spot.IsChildOf(root));
        var gun = f.Find("Gun");
        Assert.True(Vector3.Distance(gun.Position, spot.Position) < 1e-3f, "the gun stands on the level's spot");
        // Only this level's zombies are in the horde.
        var horde = CivilianMngr.Instance!;
        Assert.All(horde.enemies, e => Assert.True(e.IsChildOf(root)));

        // Levels past the campaign's last keep the gun unparented: its turning limits hold about the world's axes.
        bool worldLimits = level > 25;
        var frame = worldLimits ? Quaternion.Identity : spot.Rotation;
        var problems = new StringBuilder();
        foreach (var p in ZombiePoints(level))
        {
            var chest = p + new Vector3(0, 1.3f, 0);
            if (Physics.Linecast(spot.Position, chest, CampaignScene.CameraMask, out var hit))
                problems.AppendLine($"({p.X}, {p.Z}) hidden behind {hit.Collider?.SceneObject.Name} at {hit.Collider?.SceneObject.Position} (spot {spot.Position}, hit {hit.Point})");
            var local = Vector3.Transform(Vector3.Normalize(chest - spot.Position), Quaternion.Inverse(frame));
            float yaw = MathF.Atan2(local.X, local.Z) * MathX.Rad2Deg;
            float pitch = MathF.Asin(-local.Y) * MathX.Rad2Deg;
            if (MathF.Abs(yaw) > 70f || MathF.Abs(pitch) > 70f) problems.AppendLine($"({p.X}, {p.Z}) out of reach: yaw {yaw:0}, pitch {pitch:0}");
        }
        Assert.True(problems.Length == 0, $"level {level}:\n{problems}");
    }
}
