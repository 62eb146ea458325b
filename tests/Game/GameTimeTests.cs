/*
 * Checks that overlapping claims on game time combine into one clock, and that static state is
 * kept or dropped correctly between scenes. Tests place holds through GameTime, directly or
 * through the game manager, then read Time.TimeScale and Time.FixedStep, which those holds
 * determine. Holds and the other statics are shared by the whole process, so each class owns a
 * GameTest and disposes it after the test. The second class sets every listed static away from its
 * start value, runs a scene reset and then the full reset, and checks which values remain.
 */
using System.Numerics;
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Weapons;

namespace Stillshot.Tests.Game;

public class GameTimeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each data row gets its own
    /// GameTest.
    /// </summary>
    private readonly GameTest g = new(level: 1);

    public void Dispose() => g.Dispose();

    // A request as the game makes it: a freeze, a slow motion of a scale on the fine step, or a slower view.
    private static void Ask(string request)
    {
        // "ShotSlowMotion:0.55" splits into the name and "0.55", while "Paused" yields a single
        // part. parts[1] therefore exists only for requests written with a scale, and the freeze
        // branch must not read it.
        var parts = request.Split(':');
        var hold = Enum.Parse<TimeHold>(parts[0]);
        switch (hold)
        {
            case TimeHold.Paused or TimeHold.Ad or TimeHold.BulletFlight: GameTime.Freeze(hold, true); break;
            // These holds change the scale and leave the fixed step alone, which is why
            // "FirstPerson:0.4" on its own ends at 0.02 in the rows below.
            case TimeHold.FirstPerson or TimeHold.Demo or TimeHold.Walk: GameTime.Slow(hold, float.Parse(parts[1])); break;
            // Any other TimeHold lands here and asks for the fine step too. A new hold used in a
            // row without a scale would fail on parts[1].
            default: GameTime.SlowMotion(hold, float.Parse(parts[1])); break;
        }
    }

    private static TimeHold HoldOf(string request) => Enum.Parse<TimeHold>(request.Split(':')[0]);

    /// <summary>
    /// The rows fix two independent rules. The lowest scale held wins, and the step is 0.012 as
    /// long as some slow motion is held, even under a freeze. For example, SlowMotion:0.55 with
    /// FirstPerson:0.4 gives 0.4 and 0.012; releasing the slow motion leaves 0.4 but returns the
    /// step to 0.02.
    /// </summary>
    [Theory]
    // first, second, scale and step with both held, scale and step once the first is released
    [InlineData("Paused", "BulletFlight", 0f, 0.02f, 0f, 0.02f)]
    [InlineData("Paused", "ShotSlowMotion:0.55", 0f, 0.012f, 0.55f, 0.012f)]
    [InlineData("ShotSlowMotion:0.55", "Paused", 0f, 0.012f, 0f, 0.02f)]
    [InlineData("BulletFlight", "SlowMotion:0.55", 0f, 0.012f, 0.55f, 0.012f)]
    [InlineData("SlowMotion:0.55", "BulletFlight", 0f, 0.012f, 0f, 0.02f)]
    [InlineData("Ad", "Paused", 0f, 0.02f, 0f, 0.02f)]
    [InlineData("Paused", "Ad", 0f, 0.02f, 0f, 0.02f)]
    [InlineData("Paused", "FirstPerson:0.4", 0f, 0.02f, 0.4f, 0.02f)]
    [InlineData("ShotSlowMotion:0.55", "SlowMotion:0.55", 0.55f, 0.012f, 0.55f, 0.012f)]
    [InlineData("SlowMotion:0.55", "MineSlowMotion:0.45", 0.45f, 0.012f, 0.45f, 0.012f)]
    [InlineData("MineSlowMotion:0.45", "BarrelSlowMotion:0.55", 0.45f, 0.012f, 0.55f, 0.012f)]
    [InlineData("SlowMotion:0.55", "FirstPerson:0.4", 0.4f, 0.012f, 0.4f, 0.02f)]
    [InlineData("FirstPerson:0.4", "SlowMotion:0.55", 0.4f, 0.012f, 0.55f, 0.012f)]
    [InlineData("Demo:0.3", "SlowMotion:0.55", 0.3f, 0.012f, 0.55f, 0.012f)]
    [InlineData("Walk:0.8", "Ad", 0f, 0.02f, 0f, 0.02f)]
    public void OverlappingRequestsSetTheClockAndReleasingOneLeavesTheOther(
        string first, string second, float scale, float step, float scaleAfter, float stepAfter)
    {
        Ask(first);
        Ask(second);
        // Tuples compare exactly, without a tolerance, so the clock has to pass the requested
        // scale on unchanged.
        Assert.Equal((scale, step), (Time.TimeScale, Time.FixedStep));

        GameTime.Release(HoldOf(first));
        Assert.Equal((scaleAfter, stepAfter), (Time.TimeScale, Time.FixedStep));

        GameTime.Release(HoldOf(second));
        Assert.Equal((1f, 0.02f), (Time.TimeScale, Time.FixedStep));
    }

    [Theory]
    // what else is held while the game manager returns to normal time: the scale and step left
    [InlineData(null, 1f, 0.02f)]
    [InlineData("Paused", 0f, 0.02f)]
    [InlineData("BulletFlight", 0f, 0.02f)]
    [InlineData("FirstPerson:0.4", 0.4f, 0.02f)]
    public void TheEndOfSlowMotionNeverEndsAPauseAFlightOrAView(string? other, float scale, float step)
    {
        // Built before any request is made, because building a level returns the clock to normal
        // and would drop the hold under test.
        var r = ManagerRig.Build(g, 3, 4, 5);
        if (other is not null) Ask(other);
        r.Gm.SlowMotion();
        GameTime.SlowMotion(TimeHold.ShotSlowMotion);
        // Under a pause the scale is 0 with or without slow motion, so the step is what proves
        // that slow motion really began before RestoreTime is asked to end it.
        Assert.Equal(TimeRequests.FineStep, Time.FixedStep);

        // This one call must end both the manager's slow motion and the shot's. If either stayed,
        // the step would still be 0.012.
        r.Gm.RestoreTime();
        Assert.Equal((scale, step), (Time.TimeScale, Time.FixedStep));
    }

    [Fact]
    public void APauseOutlastsTheSlowMotionUnderItAndResumesAtNormalSpeed()
    {
        var r = ManagerRig.Build(g, 3, 4, 5);
        r.Gm.SlowMotion();
        r.Gm.Paused(true);
        Assert.Equal(0f, Time.TimeScale);
        r.Gm.RestoreTime();                                          // the followed blast ends behind the pause panel
        Assert.Equal(0f, Time.TimeScale);
        // The slow motion was dropped while the pause hid it, so releasing the pause goes straight
        // to 1 and not back to 0.55.
        r.Gm.Paused(false);
        Assert.Equal((1f, 0.02f), (Time.TimeScale, Time.FixedStep));
    }

    [Fact]
    public void ATimedSlowMotionRunsOutOnItsOwnGameTime()
    {
        ManagerRig.Build(g, 3, 4, 5);
        // The two seconds are counted on the slowed clock. At 0.55 they last about 3.64 s of
        // stepping: 3.4 s gives 1.87 and is still slow, 3.8 s gives 2.09 and is over.
        GameTime.SlowMotion(TimeHold.BarrelSlowMotion, GameTime.SlowScale, seconds: 2f);
        g.T.StepSeconds(3.4f);                                       // about 1.9 s of game time
        Assert.Equal(0.55f, Time.TimeScale);
        g.T.StepSeconds(0.4f);
        Assert.Equal((1f, 0.02f), (Time.TimeScale, Time.FixedStep));
    }

    [Fact]
    public void ALevelStartsAtNormalTimeWhateverTheLastSceneHeld()
    {
        GameTime.Freeze(TimeHold.Paused, true);
        GameTime.SlowMotion(TimeHold.SlowMotion);
        ManagerRig.Build(g, 3, 4, 5);
        Assert.Equal((1f, 0.02f), (Time.TimeScale, Time.FixedStep));
        // Asks for the hold itself as well as the clock, since a pause left on record could stop
        // time again at the next request.
        Assert.False(GameTime.IsHeld(TimeHold.Paused));
    }
}

/// <summary>The game's statics: which outlive a scene load and which a new scene starts afresh, and the one reset of them all.</summary>
public class GameStaticsTests : IDisposable
{
    private readonly GameTest g = new(level: 1);

    public void Dispose() => g.Dispose();

    // Each static: set away from its start value, whether it still differs from the start value.
    public static TheoryData<string, Action, Func<bool>, bool> Statics()
    {
        // The value set must differ from the one the reset restores, and the check must be true
        // only for the set value; otherwise the last assertion of the test proves nothing. That is
        // why showintro, which resets to true, is set to false.
        return new TheoryData<string, Action, Func<bool>, bool>
        {
            // name, set, still set, outlives a scene load
            { "curLevel", () => LvlController1.curLevel = 7, () => LvlController1.curLevel == 7, true },
            { "adTime", () => GMCannon.adTime = 50f, () => GMCannon.adTime == 50f, true },
            { "vidTime", () => GMCannon.vidTime = 60f, () => GMCannon.vidTime == 60f, true },
            { "shootTime", () => GMCannon.shootTime = 3f, () => GMCannon.shootTime == 3f, true },
            { "showintro", () => CannonCam.showintro = false, () => !CannonCam.showintro, true },
            { "firstTimePassed", () => LoadingMenu.firstTimePassed = true, () => LoadingMenu.firstTimePassed, true },
            { "bulletCamOverride", () => LevelStart.bulletCamOverride = false, () => LevelStart.bulletCamOverride == false, true },
            { "bulletCamOn", () => FireWeapon.bulletCamOn = false, () => !FireWeapon.bulletCamOn, true },
            { "noBullets", () => FireWeapon.noBullets = true, () => FireWeapon.noBullets, false },
            { "deltaVec", () => Joystick.deltaVec = new Vector3(0.5f, -0.2f, 0f), () => Joystick.deltaVec != Vector3.Zero, false },
            { "firstCam", () => SetCam.firstCam = new SceneObject("first-person camera"), () => SetCam.firstCam is not null, false },
            { "firstOn", () => SetCam.firstOn = true, () => SetCam.firstOn, false },
            { "currTouch", () => TouchLogic.currTouch = 3, () => TouchLogic.currTouch != 0, false },
            { "blast warm-up", () => GameStatics.Run.blastWarmedUp = true, () => GameStatics.Run.blastWarmedUp, true },
            { "cut warm-up", () => GameStatics.Run.cutWarmedUp = true, () => GameStatics.Run.cutWarmedUp, true },
            { "paused", () => GameTime.Freeze(TimeHold.Paused, true), () => GameTime.IsHeld(TimeHold.Paused), false },
        };
    }

    [Theory]
    [MemberData(nameof(Statics))]
    public void ASceneLoadKeepsTheRunsStaticsAndATestResetPutsBackAll(string name, Action set, Func<bool> stillSet, bool outlives)
    {
        set();
        GameStatics.ResetForScene();
        // Fails in both directions: a static marked true must still be set, and one marked false
        // must be back at its start.
        Assert.True(outlives == stillSet(), $"{name} {(outlives ? "lost" : "kept")} across a scene load");

        set();
        // Set a second time, because statics the scene reset has already cleared would otherwise
        // pass the full reset without being tested by it.
        GameStatics.ResetForTests();
        Assert.False(stillSet(), $"{name} survived the reset");
    }

    [Fact]
    public void LoadingASceneThroughTheCatalogueStartsItsStaticsAfresh()
    {
        SceneCatalog.Register(g.T.Engine);
        LvlController1.curLevel = -1;
        GMCannon.adTime = 90f;
        FireWeapon.noBullets = true;
        Joystick.deltaVec = Vector3.UnitX;
        GameTime.Freeze(TimeHold.Paused, true);
        // No reset is called by hand here, so the load itself has to run it. The level number and
        // ad time must survive, while the ammunition flag, joystick and pause must not.
        g.T.Engine.LoadSceneNow(SceneCatalog.Endless);
        Assert.False(FireWeapon.noBullets);
        Assert.Equal(Vector3.Zero, Joystick.deltaVec);
        Assert.False(GameTime.IsHeld(TimeHold.Paused));
        Assert.Equal(-1, LvlController1.curLevel);
        Assert.Equal(90f, GMCannon.adTime);
    }
}
