using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Monetisation;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Traffic;
using Stillshot.Weapons;

namespace Stillshot.Tests.Game;

/// <summary>The game's statics belong to the run: a new engine is a new run and starts each of them afresh.</summary>
public class RunStateTests
{
    // name, set away from its start value, still differs from it
    public static TheoryData<string, Action, Func<bool>> RunStatics() => new()
    {
        { "curLevel", () => LvlController1.curLevel = 7, () => LvlController1.curLevel != 0 },
        { "showintro", () => CannonCam.showintro = false, () => !CannonCam.showintro },
        { "currTouch", () => TouchLogic.currTouch = 3, () => TouchLogic.currTouch != 0 },
        { "firstChecked", () => AdManager.firstChecked = true, () => AdManager.firstChecked },
        { "blast warm-up", BlastWarmUp.Run, () => GameStatics.Run.blastWarmedUp },
        { "cut warm-up", () => GameStatics.Run.cutWarmedUp = true, () => GameStatics.Run.cutWarmedUp },
        { "ad-card warm-up", AdCard.Warm, () => GameStatics.Run.adCardsWarmed },
        { "traffic seed", () => TrafficRandom.Seed(5), () => GameStatics.Run.trafficSeed is not null },
        { "noBullets", () => FireWeapon.noBullets = true, () => FireWeapon.noBullets },
    };

    [Theory]
    [MemberData(nameof(RunStatics))]
    public void ANewEngineStartsANewRun(string name, Action set, Func<bool> stillSet)
    {
        using (new TestEngine())
        {
            set();
            Assert.True(stillSet(), $"{name} was not set");
        }
        using var next = new TestEngine();
        Assert.False(stillSet(), $"{name} carried over into the next run");
    }

    [Fact]
    public void TheTrafficDrawsFollowTheRunSeed()
    {
        List<int> Draws(int seed)
        {
            using var t = new TestEngine(seed);
            var d = new List<int>();
            for (int i = 0; i < 6; i++) d.Add(TrafficRandom.Shared.Next(1000));
            // Apart from the play stream: drawing the traffic's numbers leaves play's where they were.
            Assert.Equal(new Random(seed).Next(1000), GameRandom.Shared.Next(1000));
            return d;
        }

        Assert.Equal(Draws(21), Draws(21));
        Assert.NotEqual(Draws(21), Draws(22));
    }
}
