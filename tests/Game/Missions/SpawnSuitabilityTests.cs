using System.Numerics;
using Stillshot.Missions;
using Stillshot.Platform;
using Stillshot.Services;

namespace Stillshot.Tests.Game.Missions;

public class SpawnSuitabilityTests : IDisposable
{
    private readonly GameTest g = new(0);
    private SceneObject player = null!;

    public SpawnSuitabilityTests()
    {
        SuitableSpawnTester.ResetShared();
        // The first mission's values.
        SuitableSpawnTester.minDist = 450f;
        SuitableSpawnTester.maxDist = 3600f;
        SuitableSpawnTester.backDist = 1f;
        g.T.Build(() => player = new SceneObject("PlayerTarget").AddComponent<PlayerManager>().SceneObject);
    }

    public void Dispose()
    {
        SuitableSpawnTester.ResetShared();
        g.Dispose();
    }

    private SuitableSpawnTester Point(Vector3 at)
    {
        SuitableSpawnTester t = null!;
        g.T.Build(() => t = new SceneObject("spawn") { Position = at, Tag = "Respawn" }.AddComponent<SuitableSpawnTester>());
        return t;
    }

    [Theory]
    // player, point, both sides allowed, listed after one look
    [InlineData(0f, 0f, -60f, -30f, 0f, -60f, false, true)]    // 30 m ahead on the same side
    [InlineData(0f, 0f, -60f, -20f, 0f, -60f, false, false)]   // too near: 400 is below 450
    [InlineData(0f, 3f, -60f, -21f, 0f, -60f, false, false)]   // exactly 450: not above it
    [InlineData(0f, 0f, -60f, -60f, 0f, -60f, false, false)]   // exactly 3600: not below it
    [InlineData(0f, 0f, -60f, -59f, 0f, -60f, false, true)]    // just inside the far bound
    [InlineData(0f, 0f, -60f, 25f, 0f, -60f, false, false)]    // behind the player (past it along x)
    [InlineData(0f, 0f, -60f, -30f, 0f, -66f, false, false)]   // across the line z = -62.5
    [InlineData(0f, 0f, -60f, -30f, 0f, -66f, true, true)]     // across it, both sides allowed
    [InlineData(0f, 0f, -70f, -30f, 0f, -66f, false, true)]    // both below the line
    [InlineData(0f, 0f, -62.5f, -30f, 0f, -60f, false, false)] // the player on the line: no side is its own
    [InlineData(0f, 0f, -62.5f, -30f, 0f, -66f, false, false)]
    [InlineData(0f, 0f, -62.5f, -30f, 0f, -66f, true, true)]
    public void APointIsListedByItsDistanceItsPlaceAheadAndItsSide(float px, float py, float pz, float x, float y, float z, bool both, bool listed)
    {
        player.Position = new Vector3(px, py, pz);
        SuitableSpawnTester.allowBothSides = both;
        var t = Point(new Vector3(x, y, z));
        t.Check();
        Assert.Equal(listed, t.isListed);
        Assert.Equal(listed, SuitableSpawnTester.suitSpawns.Contains(t.SceneObject));
    }

    [Fact]
    public void AListedPointLeavesWhenNearOrBehindButNotWhenFarOrAcross()
    {
        player.Position = new Vector3(0f, 0f, -60f);
        var t = Point(new Vector3(-30f, 0f, -60f));
        t.Check();
        Assert.True(t.isListed);
        // Out beyond the far bound, or across the line: it stays.
        player.Position = new Vector3(50f, 0f, -60f);
        t.Check();
        player.Position = new Vector3(0f, 0f, -70f);
        t.Check();
        Assert.True(t.isListed);
        // Exactly at the near bound: neither added nor removed.
        player.Position = new Vector3(-9f, 3f, -60f);
        t.Check();
        Assert.True(t.isListed);
        // Nearer: removed.
        player.Position = new Vector3(-15f, 0f, -60f);
        t.Check();
        Assert.False(t.isListed);
        // Listed again, then 1.5 units past the player along x: removed.
        player.Position = new Vector3(0f, 0f, -60f);
        t.Check();
        Assert.True(t.isListed);
        player.Position = new Vector3(-31.5f, 0f, -88f);
        t.Check();
        Assert.False(t.isListed);
        Assert.Empty(SuitableSpawnTester.suitSpawns);
    }

    [Fact]
    public void SwitchingAPointOffTakesItOffAtOnceAndOnAgainLooksHalfASecondLater()
    {
        player.Position = new Vector3(0f, 0f, -60f);
        var t = Point(new Vector3(-30f, 0f, -60f));
        g.T.Step();
        g.T.StepSeconds(0.45f);
        Assert.False(t.isListed);
        g.T.StepSeconds(0.1f);
        Assert.True(t.isListed);
        t.SceneObject.SetActive(false);
        Assert.False(t.isListed);
        Assert.Empty(SuitableSpawnTester.suitSpawns);
        t.SceneObject.SetActive(true);
        g.T.StepSeconds(0.45f);
        Assert.False(t.isListed);
        g.T.StepSeconds(0.1f);
        Assert.True(t.isListed);
    }
}
