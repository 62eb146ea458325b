/*
 * Steps a test engine through the time after a zombie's death and checks the pool of blood and the
 * fading body. Two tests start from ShotZombie, which builds a small scene and turns its zombie
 * into a ragdoll; the other lays marks by hand, so it needs no body. Waits are built from the
 * game's own timing constants and add up from the kill, so changing one StepSeconds shifts the
 * checks after it.
 */
using System.Numerics;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Zombies;
using static Stillshot.Tests.Game.ZombieFixture;

namespace Stillshot.Tests.Game;

/// <summary>What a dead body leaves behind: a pool of blood on the ground, and a body that fades before it goes.</summary>
public class BloodMarkTests
{
    /// <summary>
    /// Steps once between building and the kill so the zombie has run in the scene before it falls.
    /// No time is stepped after RagdollThis, so a caller's waits count from the kill.
    /// </summary>
    private static ToRagdollEnemy ShotZombie(TestEngine t)
    {
        ToRagdollEnemy z = null!;
        t.Build(() =>
        {
            Ground();
            Horde();
            z = Zombie(new Vector3(2f, 0f, 3f));
        });
        t.Step();
        z.RagdollThis(Vector3.UnitZ, 0f, z.spine, true, false);
        return z;
    }

    private static byte Alpha(SceneObject o) => o.GetComponent<MeshRenderer>()!.Material.Color.A;

    [Fact]
    public void AShotBodyLeavesASpreadingPoolOnTheGroundUnderItThatOutlivesTheBodyThenFades()
    {
        using var level = new Level();
        var t = level.Engine;
        var z = ShotZombie(t);
        var hip = z.hip!;
        // The set of marks is made on demand, so it must not exist until the first blood is due.
        Assert.Null(BloodMarks.Instance);
        float waited = 0f;
        // The pattern also covers an Instance that is still null. The time cap ends the loop when
        // no blood comes, and waited is then beyond the range checked below.
        while (BloodMarks.Instance is not { Showing: > 0 } && waited < BloodMark.LatestAfter + 0.2f)
        {
            t.Step();
            waited += TestEngine.Dt;
        }
        Assert.InRange(waited, BloodMark.EarliestAfter, BloodMark.LatestAfter + 0.1f);

        var marks = BloodMarks.Instance;
        Assert.NotNull(marks);
        Assert.Equal(1, marks!.Showing);
        var mark = marks.Mark(0)!;
        // Flat on the ground (its top at 0), under the body.
        Assert.InRange(mark.Position.Y, 0.01f, 0.06f);
        var flat = new Vector2(mark.Position.X - hip.Position.X, mark.Position.Z - hip.Position.Z);
        Assert.True(flat.Length() < 0.8f, $"mark at {mark.Position}, hip at {hip.Position}");
        float early = mark.LocalScale.X;
        t.StepSeconds(BloodMarks.SpreadTime);
        Assert.True(mark.LocalScale.X > early, "the pool spreads");
        // 254 as the upper limit means a spread pool is never fully opaque.
        Assert.InRange(Alpha(mark), 200, 254);

        // The body goes at its time; the blood stays, then fades and is put away.
        t.StepSeconds(ToRagdollEnemy.BodyRemovedAfter);
        Assert.True(z.SceneObject.IsDestroyed);
        Assert.True(mark.ActiveSelf);
        // BodyRemovedAfter cancels out against the wait above: since the mark appeared, SpreadTime
        // + StayTime + half of FadeTime have passed, a point inside the fade.
        t.StepSeconds(BloodMarks.StayTime - ToRagdollEnemy.BodyRemovedAfter + BloodMarks.FadeTime * 0.5f);
        Assert.InRange(Alpha(mark), 60, 200);
        t.StepSeconds(BloodMarks.FadeTime);
        Assert.False(mark.ActiveSelf);
        Assert.Equal(0, marks.Showing);
    }

    [Fact]
    public void MarksAreAFixedSetReusedOldestFirst()
    {
        using var level = new Level();
        var t = level.Engine;
        BloodMarks marks = null!;
        t.Build(() => marks = BloodMarks.Of(BloodMarkMesh.Shared));
        for (int k = 0; k < BloodMarks.Capacity; k++)
        {
            marks.Lay(new Vector3(k, 0f, 0f), Vector3.UnitY, 1f);
            t.Step();
        }
        var slots = new HashSet<SceneObject>();
        for (int k = 0; k < BloodMarks.Capacity; k++) slots.Add(marks.Mark(k)!);
        // Counted with the set full, so an extra object made by the next two calls would show.
        int children = marks.SceneObject.Children.Count;

        marks.Lay(new Vector3(50f, 0f, 0f), Vector3.UnitY, 1f);
        marks.Lay(new Vector3(60f, 0f, 0f), new Vector3(1f, 1f, 0f), 1f);
        t.Step();
        Assert.Equal(BloodMarks.Capacity, marks.Showing);
        Assert.Equal(children, marks.SceneObject.Children.Count);
        // The two oldest (laid at x 0 and 1) took the new spots; the third oldest is still where it was.
        Assert.Equal(50f, marks.Mark(0)!.Position.X, 2);
        Assert.Equal(60f, marks.Mark(1)!.Position.X, 1);
        Assert.Equal(2f, marks.Mark(2)!.Position.X, 2);
        // Laid on a slope, it lies along the slope.
        var up = Vector3.Transform(Vector3.UnitY, marks.Mark(1)!.Rotation);
        Assert.True(Vector3.Dot(up, Vector3.Normalize(new Vector3(1f, 1f, 0f))) > 0.999f, $"mark faces {up}");
        // Reuse has to move the same objects; a slot filled with a new one would not be in the
        // set.
        for (int k = 0; k < BloodMarks.Capacity; k++) Assert.Contains(marks.Mark(k)!, slots);
    }

    [Fact]
    public void ADeadBodyFadesOutOverItsLastMomentsInsteadOfVanishing()
    {
        using var level = new Level();
        var t = level.Engine;
        var z = ShotZombie(t);
        var fade = z.GetComponent<BodyFade>()!;
        var head = z.head!.GetComponent<MeshRenderer>()!;

        t.StepSeconds(ToRagdollEnemy.BodyRemovedAfter - BodyFade.FadeTime - 0.2f);
        Assert.Equal(1f, fade.Shown);
        Assert.Equal(255, head.Material.Color.A);

        // Ends half way through the fade, so about 0.5 is shown and the alpha is near 128.
        t.StepSeconds(0.2f + BodyFade.FadeTime * 0.5f);
        Assert.InRange(fade.Shown, 0.3f, 0.7f);
        Assert.InRange(head.Material.Color.A, 60, 200);

        float before = fade.Shown;
        // Now at 90% of the fade, with about 0.1 shown and the body still there; the last wait
        // goes to 110%, past its removal.
        t.StepSeconds(BodyFade.FadeTime * 0.4f);
        Assert.False(z.SceneObject.IsDestroyed);
        Assert.True(fade.Shown < before && fade.Shown < 0.2f);
        t.StepSeconds(BodyFade.FadeTime * 0.2f);
        Assert.True(z.SceneObject.IsDestroyed);
    }
}
