/*
 * Tests the rules of the first mission's stage in a small hand-built scene: the spawn plan, kills
 * and escapes, the choice of spawn points, the arming of enemies, and winning or losing. Build
 * assembles the scene and runs its first frame; the tests then wait with Until and drive the stage
 * mostly by relaying enemy events through Kill and Escape, not by shooting. The list of suitable
 * spawn points is static, so it is reset both before a build and on disposal. The random source is
 * shared as well, and the tests of spawn picks seed it to replay the same draws.
 */
using System.Numerics;
using Stillshot.Ai;
using Stillshot.Flow;
using Stillshot.Missions;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Services;

namespace Stillshot.Tests.Game.Missions;

/// <summary>The first mission's stage on its own: a player, the game manager, a pool of stand-in enemies, spawn points.</summary>
public class StageTests : IDisposable
{
    private readonly GameTest g = new(0);
    /// <summary>
    /// Null until Build has run, as are the labels, so a test calls Build before it touches them.
    /// </summary>
    private FirstLevel stage = null!;
    private Label escapes = null!, message = null!;

    /// <summary>
    /// Runs before any object is made: the level kind has to be in place when the stage starts, and
    /// points left in the static list would add to those Build puts there.
    /// </summary>
    private void Init()
    {
        LvlController1.Begin(LevelKind.Mission(1));
        SuitableSpawnTester.ResetShared();
    }

    public void Dispose()
    {
        SuitableSpawnTester.ResetShared();
        g.Dispose();
    }

    /// <summary>
    /// Points are put straight into the suitable list, at x = 0, -10, -20 for the default three.
    /// They carry no tester component, so distance and side never take them off again. With raiders
    /// false the pool makes bare objects that only serve to be counted; tests that look at AI or
    /// weapons need raiders true.
    /// </summary>
    private void Build(int spawnPoints = 3, bool raiders = false, Action<FirstLevel>? setUp = null)
    {
        Init();
        g.T.Build(() =>
        {
            var player = new SceneObject("PlayerTarget") { Position = new Vector3(20f, 20f, -53f) };
            player.AddComponent<PlayerManager>();
            for (int i = 0; i < spawnPoints; i++)
                SuitableSpawnTester.suitSpawns.Add(new SceneObject("spawn") { Position = new Vector3(-10f * i, 0f, -58f) });
            var pool = new SceneObject("ObjectPoolController").AddComponent<ObjectPoolController>(p =>
                p.zombiePrefabs.Add(raiders ? RaiderFactory.Template(0, 1) : new SpawnTemplate("Enemy", _ => { })));
            var canvas = UiFactory.Canvas("Hud").SceneObject;
            escapes = UiFactory.Label(canvas, "Escaped", "");
            message = UiFactory.Label(canvas, "Message", "");
            var manager = new SceneObject("GameManagerCannon");
            manager.AddComponent<GMCannon>();
            // The initialiser sets the defaults first and calls setUp last, so a test can override
            // them or build on them, as the banner test does with waveObj.
            stage = manager.AddComponent<FirstLevel>(s =>
            {
                s.player = player;
                s.civEscNumb = escapes;
                s.waveTxt = message;
                s.waveObj = message.SceneObject;
                setUp?.Invoke(s);
            });
        });
        // One frame, so that the components' starts have run before the test reads anything.
        g.T.Step();
    }

    /// <summary>
    /// Looks at the condition before each step, so one that already holds costs no game time. It is
    /// evaluated once more for the assertion, so it must not have side effects.
    /// </summary>
    private void Until(Func<bool> done, float seconds = 10f)
    {
        double end = g.T.Clock.FrameTime + seconds;
        while (!done() && g.T.Clock.FrameTime < end) g.T.Step();
        Assert.True(done());
    }

    /// <summary>
    /// Only relays the event: nothing is damaged. The stage reacts within the call, taking the
    /// enemy off its list, which is why the tests can go on killing enemiesList[0].
    /// </summary>
    private static void Kill(SceneObject e) => RelayEvents.RelayEnemyRemoved(RelayEvents.CurrentEvent.EnemyDied, e, 10);

    private static void Escape(SceneObject e) => RelayEvents.RelayEnemyRemoved(RelayEvents.CurrentEvent.EnemyEscaped, e, 0);

    [Fact]
    public void TheFirstStepMakesTwoEnemiesAfterOneAndAHalfAndTwoSeconds()
    {
        Build();
        Until(() => stage.EnemiesMade == 2, 3f);
        // Compared to one decimal place, because an enemy appears on a frame and not at the exact
        // time.
        Assert.Equal(1.5f, stage.madeAt[0] - stage.StartedAt, 1);
        Assert.Equal(2.0f, stage.madeAt[1] - stage.StartedAt, 1);
        Assert.Equal(2, stage.enemiesNumb);
        Assert.Equal(1, stage.stage);
        // Time alone brings no third enemy; a replacement needs a death or an escape.
        g.T.StepSeconds(3f);
        Assert.Equal(2, stage.EnemiesMade);
    }

    [Fact]
    public void EachDeathBringsOneMoreUntilThePlanIsThroughThenTheLastDeathCompletesTheMissionOnce()
    {
        Build();
        Until(() => stage.EnemiesMade == 2);
        // The 2 enemies of the start and 20 replacements make the 22 of the plan. In each round
        // the field falls to 1 and must be back at 2 within two seconds.
        for (int k = 0; k < 20; k++)
        {
            Kill(stage.enemiesList[0]);
            Assert.Equal(k + 1, stage.kills);
            Assert.Equal(1, stage.enemiesNumb);
            Until(() => stage.enemiesNumb == 2, 2f);
        }
        // The plan is through while two enemies still live, so reaching the final phase is not yet
        // the end of the mission.
        Assert.Equal(stage.phaseFinal, stage.phase);
        Assert.Equal(22, stage.EnemiesMade);
        // Once the plan is through, deaths bring no one.
        Kill(stage.enemiesList[0]);
        g.T.StepSeconds(2f);
        Assert.Equal(22, stage.EnemiesMade);
        Assert.False(stage.Ended);
        // No step follows this kill: the last death completes the mission within the event itself.
        Kill(stage.enemiesList[0]);
        Assert.True(stage.Won);
        Assert.Equal("Level Completed", message.Text);
        Assert.Equal(22, stage.kills);
        // Stored under the mission's key, from the store's "curLevel" written as it started; no campaign progress.
        Assert.Equal(1, SettingsStore.GetInt(LEVELCNTRL.CurLevelKey));
        Assert.Equal(1, SettingsStore.GetInt(MissionOutcome.HighestKey));
        Assert.Equal(0, SettingsStore.GetInt("FirstMapCompleted"));
        Assert.False(SettingsStore.HasKey("m1"));
        Assert.Equal("result mission=1 outcome=won kills=22 escaped=0 civilian=alive health=200", stage.Result);
    }

    [Fact]
    public void AMissionWhoseLastEnemyEscapesStillEnds()
    {
        Build();
        Until(() => stage.EnemiesMade == 2);
        for (int k = 0; k < 20; k++)
        {
            Kill(stage.enemiesList[0]);
            Until(() => stage.enemiesNumb == 2, 2f);
        }
        Kill(stage.enemiesList[0]);
        // The escape shows on the label at once, but the end may take some seconds, unlike after a
        // last death. One escape is below the limit of 5, so the mission still counts as won.
        Escape(stage.enemiesList[0]);
        Assert.Equal("1/5", escapes.Text);
        Until(() => stage.Ended, 6f);
        Assert.True(stage.Won);
    }

    /// <summary>
    /// Reaching the limit loses: 5 of 5 does, 3 of 5 does not. A limit of 0 means there is none, so
    /// two escapes read "2/0" and the mission goes on.
    /// </summary>
    [Theory]
    // escapes, the limit, lost (reason escapes) afterwards
    [InlineData(3, 5, false)]
    [InlineData(5, 5, true)]
    [InlineData(2, 0, false)]
    public void EscapesCountAgainstALimitAboveNothing(int n, int limit, bool lost)
    {
        Build(setUp: s => s.maxEscapes = limit);
        // Set again after Build, so that the limit under test holds even if the stage's start has
        // written its own.
        stage.maxEscapes = limit;
        int escaped = 0;
        while (escaped < n)
        {
            // An escape that leaves the field empty at a stage's start brings the next one 5 s later.
            Until(() => stage.enemiesList.Count > 0, 8f);
            Escape(stage.enemiesList[0]);
            escaped++;
            g.T.Step();
        }
        Assert.Equal($"{n}/{limit}", escapes.Text);
        Assert.Equal(lost, stage.Ended);
        Assert.Equal(lost ? LossReason.Escapes : LossReason.None, stage.Reason);
        // An escape runs the plan on: its replacement comes.
        if (!lost) Until(() => stage.enemiesNumb + stage.pendingEnemies >= 1, 6f);
    }

    [Fact]
    public void WithNoPointSuitableTheEnemyWaitsAndCountsOnlyOnceItAppears()
    {
        Build(spawnPoints: 0);
        // Three seconds is past both planned times, 1.5 and 2, so both enemies are due and
        // waiting.
        g.T.StepSeconds(3f);
        Assert.Equal(0, stage.EnemiesMade);
        Assert.Equal(0, stage.enemiesNumb);
        Assert.Equal(2, stage.pendingEnemies);
        // A single point is enough for both waiting enemies.
        g.T.Build(() => SuitableSpawnTester.suitSpawns.Add(new SceneObject("spawn") { Position = new Vector3(-10f, 0f, -58f) }));
        Until(() => stage.EnemiesMade == 2, 2f);
        Assert.Equal(2, stage.enemiesNumb);
        Assert.Equal(0, stage.pendingEnemies);
    }

    [Fact]
    public void WithTwoPointsEveryPickRerollsSevenTimesAndTheLastPickStands()
    {
        Build(spawnPoints: 0);
        // Both points used last: every draw repeats one of them.
        stage.PickSpawn(2);
        var before = stage.LastSpawns;
        // The test needs two different last picks. Had both been the same index, the other would
        // be free and a draw could be accepted early.
        if (before.Last == before.SecondLast) { stage.PickSpawn(2); before = stage.LastSpawns; }
        Assert.NotEqual(before.Last, before.SecondLast);
        GameRandom.Seed(77);
        int pick = stage.PickSpawn(2);
        // The next number of the stream shows how many draws the pick used up: it matches the
        // replay below only if that was exactly eight, the first draw and seven rerolls.
        int next = GameRandom.Shared.Next(1000);
        GameRandom.Seed(77);
        int eighth = 0;
        for (int k = 0; k < 8; k++) eighth = GameRandom.Shared.Next(2);
        Assert.Equal(eighth, pick);
        Assert.Equal(GameRandom.Shared.Next(1000), next);
        // The new pick becomes the last one, the former last moves to second, and the older one is
        // forgotten.
        Assert.Equal((pick, before.Last), stage.LastSpawns);
    }

    [Fact]
    public void WithThreePointsEachPickTakesTheOneTheLastTwoLeftUnlessTheRerollsRunOut()
    {
        Build(spawnPoints: 0);
        int avoided = 0;
        for (int seed = 1; seed <= 40; seed++)
        {
            // Read before the pick, which overwrites it.
            var (last, second) = stage.LastSpawns;
            // The rule replayed on the same draws: the first of up to eight draws that is neither of the last two.
            GameRandom.Seed(seed);
            int expected = GameRandom.Shared.Next(3);
            for (int k = 0; k < 7 && (expected == last || expected == second); k++) expected = GameRandom.Shared.Next(3);
            GameRandom.Seed(seed);
            int pick = stage.PickSpawn(3);
            Assert.Equal(expected, pick);
            Assert.Equal((pick, last), stage.LastSpawns);
            // Counts only the picks where the last two differ and one point alone is free.
            if (last != second && pick != last && pick != second) avoided++;
        }
        // Eight draws all miss the one free point with a chance of (2/3)^8, about 4 in 100, so a
        // few of the 40 picks may repeat but more than 30 should not.
        Assert.True(avoided > 30);
    }

    /// <summary>
    /// The higher of the two values stays: 3 against 2 keeps 3, 1 against 2 becomes 2. With -1
    /// nothing is stored beforehand, and the current mission is written.
    /// </summary>
    [Theory]
    // stored, curLevel, stored afterwards
    [InlineData(3, 2, 3)]
    [InlineData(-1, 2, 2)]
    [InlineData(1, 2, 2)]
    public void SetLevelCompletedKeepsTheHighestMission(int stored, int cur, int after)
    {
        Build();
        if (stored >= 0) SettingsStore.SetInt(MissionOutcome.HighestKey, stored);
        // Written after Build, because the stage stores its own number under this key as it
        // starts.
        SettingsStore.SetInt(LEVELCNTRL.CurLevelKey, cur);
        stage.SetLevelCompleted();
        Assert.Equal(after, SettingsStore.GetInt(MissionOutcome.HighestKey));
    }

    [Theory]
    [InlineData(666, AIScript.curGun.rocket, AIScript.meleeWeps.none)]
    [InlineData(6, AIScript.curGun.ak47, AIScript.meleeWeps.ak)]
    [InlineData(3, AIScript.curGun.none, AIScript.meleeWeps.bat)]
    [InlineData(5, AIScript.curGun.none, AIScript.meleeWeps.sledge)]
    public void AnEnemyIsArmedByItsWeaponCode(int weap, AIScript.curGun gun, AIScript.meleeWeps melee)
    {
        Build(raiders: true);
        Until(() => stage.EnemiesMade == 2, 3f);
        // Remembers the two planned enemies, so that the one made by hand can be told from them.
        var before = new HashSet<SceneObject>(stage.enemiesList);
        stage.CreateEnemy(0, 0f, 99, weap);
        Until(() => stage.enemiesList.Any(e => !before.Contains(e)), 2f);
        var ai = stage.enemiesList.First(e => !before.Contains(e)).GetComponent<AIScript>()!;
        // Leaves the raider time to take up its weapon and begin thinking before it is looked at.
        g.T.StepSeconds(0.35f);
        Assert.Equal(gun, ai._gunn);
        Assert.Equal(melee, ai.CurMelee);
        Assert.True(ai.Thinking);
    }

    [Fact]
    public void TheBannerShowsAsTheWavesRiflesBeginAndTheRoundIsNamedAfterIt()
    {
        Label banner = null!, round = null!;
        Build(setUp: s =>
        {
            banner = UiFactory.Label(s.waveObj!.Parent!, "Banner", "");
            round = UiFactory.Label(s.waveObj!.Parent!, "Round", "");
            banner.SceneObject.SetActive(false);
            s.stagetxt = banner;
            s.round = round;
        });
        Assert.Equal("Round 1", round.Text);
        Until(() => stage.EnemiesMade == 2);
        // Enemies still pending count as well, so the loop stops once the first stage's share has
        // been ordered. That alone shows no banner; the next kill does.
        while (stage.EnemiesMade + stage.pendingEnemies < FirstLevel.StageEnds[0])
        {
            Kill(stage.enemiesList[0]);
            Until(() => stage.enemiesNumb == 2, 2f);
        }
        Assert.False(banner.SceneObject.ActiveSelf);
        Kill(stage.enemiesList[0]);
        Assert.True(banner.SceneObject.ActiveSelf);
        Assert.Equal("STAGE 1 COMPLETED", banner.Text);
        // Just past the time the banner stays up, so it must have hidden itself again.
        g.T.StepSeconds(LEVELCNTRL.BannerFor + 0.1f);
        Assert.False(banner.SceneObject.ActiveSelf);
        Assert.Equal("Round 1", round.Text);
    }

    [Fact]
    public void AGroupSpawnMarkerWithNoGroupLocationsIsNotPlaced()
    {
        SceneObject marker = null!;
        Build(setUp: s => { marker = new SceneObject("Marker"); marker.SetActive(false); s.wpSet = marker; });
        // Neither a negative index nor one past the end may place the marker or throw when there
        // are no locations.
        stage.SetSpawnPoint(-1);
        stage.SetSpawnPoint(3);
        Assert.False(stage.SpawnPointSet);
        Assert.False(marker.ActiveSelf);
    }

    [Fact]
    public void TheWaveIsArmedMeleeFirstThenRiflesWithOneRocketLate()
    {
        var w = FirstLevel.Weapons;
        Assert.Equal(22, w.Length);
        // The first rifle splits the wave: codes 1 to 5 before it, only 6 or 666 from it on.
        // Without any 6 the index would be -1 and the slices would throw.
        int firstRifle = Array.IndexOf(w, 6);
        Assert.All(w[..firstRifle], c => Assert.InRange(c, 1, 5));
        Assert.All(w[firstRifle..], c => Assert.True(c is 6 or 666));
        Assert.Single(w, 666);
        // Half of 22 is 11, so the rocket's index must be 12 or more.
        Assert.True(Array.IndexOf(w, 666) > w.Length / 2);
    }

    [Theory]
    [InlineData("civilian", "Friend died", LossReason.Civilian)]
    [InlineData("player", "You died", LossReason.Player)]
    public void TheMissionIsLostWhenTheCivilianOrThePlayerDies(string who, string text, LossReason reason)
    {
        Build();
        Until(() => stage.EnemiesMade == 2);
        // The civilian's death is only relayed, with an object made for it, as this scene has no
        // civilian. The player dies by real damage: 500 against the health of 200.
        if (who == "civilian") RelayEvents.RelayCivDied(new SceneObject("Civilian"));
        else PlayerManager.Instance!.InjectDamage(Vector3.UnitZ, 500f);
        Assert.True(stage.Ended);
        Assert.Equal(reason, stage.Reason);
        Assert.Equal(text, message.Text);
        Assert.True(GMCannon.Instance!.failed);
        // The line is checked only up to the civilian's state, since that and the health differ
        // between the two losses.
        Assert.StartsWith($"result mission=1 outcome=lost reason={who} kills=0 escaped=0 civilian=", stage.Result);
        Assert.False(SettingsStore.HasKey(MissionOutcome.HighestKey));
        // Nothing more comes.
        Kill(stage.enemiesList[0]);
        // Two seconds is long enough for a replacement to appear had the plan still been running;
        // the kill after the end must not count either.
        g.T.StepSeconds(2f);
        Assert.Equal(2, stage.EnemiesMade);
        Assert.Equal(0, stage.kills);
    }
}
