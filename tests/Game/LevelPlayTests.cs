/*
 * Plays level 1 from its intro on, either with the scripted AutoPlayer or through simulated mouse
 * and keyboard. The nested Play starts the level from launch options, and its StepUntil moves the
 * engine on frame by frame until a condition holds, so the tests can wait on the game's state
 * instead of guessing times. The outcome is then read from the manager, the settings store, the
 * event names and the player's result line. A further test checks just the parsing of the option
 * that makes a shot miss.
 */
using Stillshot.AutoPlay;
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Hud;
using Stillshot.Platform;
using Stillshot.Scenes;

namespace Stillshot.Tests.Game;

/// <summary>Level 1 played from its intro to its end through the desktop controls, as a player would.</summary>
public class LevelPlayTests
{
    private sealed class Play : IDisposable
    {
        public Play(bool bulletCam, bool autoplay)
            : this(new LaunchOptions { Level = 1, BulletCam = bulletCam, Autoplay = autoplay })
        {
        }

        public Play(LaunchOptions options)
        {
            Game = new GameTest(1);
            // Static, and set ahead of StartLevel so that the level opens with its intro, which
            // the lost game below waits for.
            CannonCam.showintro = true;
            SceneCatalog.Register(Game.T.Engine);
            GameHost.StartLevel(Game.T.Engine, options);
            AutoPlayer.Attach(Game.T.Engine, options.ScriptedPlay);
        }

        public GameTest Game { get; }

        public GMCannon Manager => SceneObject.FindFirst<GMCannon>()!;

        /// <summary>Steps frames until the condition holds; false when it did not within the limit.</summary>
        public bool StepUntil(Func<bool> done, float seconds = 300f)
        {
            for (int i = 0; i < seconds * 60f && !Game.T.Engine.QuitRequested; i++)
            {
                if (done()) return true;
                Game.T.Step();
            }
            // Checked once more, because the last step may have met the condition or asked to
            // quit; a limit of 10 s gives up to 600 steps and 601 checks.
            return done();
        }

        public void Dispose()
        {
            Game.Dispose();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheScriptedPlayerWinsLevelOneWithThreeStars(bool bulletCam)
    {
        using var play = new Play(bulletCam, autoplay: true);
        Assert.True(play.StepUntil(() => play.Manager.completed), "the level was not won");
        double wonAt = play.Game.T.Clock.FrameTime;
        var panel = play.Manager.lvlCompleted!;
        Assert.False(panel.ActiveInHierarchy);

        Assert.True(play.StepUntil(() => panel.ActiveInHierarchy, 10f));
        // The panel follows the win by about three seconds; the bounds leave a few frames of slack
        // on either side.
        Assert.InRange(play.Game.T.Clock.FrameTime - wonAt, 2.95, 3.3);
        Assert.Equal(3, SettingsStore.GetInt("m1"));
        Assert.Equal(1, SettingsStore.GetInt("FirstMapCompleted"));
        Assert.Contains("LevelCompleted", play.Game.EventNames());
        Assert.Contains("FirstCompleted", play.Game.EventNames());
        Assert.DoesNotContain("LevelFailed", play.Game.EventNames());

        var player = SceneObject.FindFirst<AutoPlayer>()!;
        Assert.True(play.StepUntil(() => player.Result is not null, 5f));
        Assert.Equal("result level=1 outcome=won stars=3 shots=3 kills=3", player.Result);
    }

    // Level 1 has five bullets for three zombies: a second shot into the sky still leaves enough, for two stars.
    [Theory]
    [InlineData("on")]
    [InlineData("off")]
    public void AShotForcedToMissStillWinsLevelOneWithTwoStarsAndTheResultLineCountsIt(string bulletCam)
    {
        var options = CommandLine.Parse(new[] { "--level", "1", "--autoplay", "--bullet-cam", bulletCam, "--autoplay-miss", "2" }, out var error);
        Assert.Null(error);
        using var play = new Play(options);
        Assert.True(play.StepUntil(() => SceneObject.FindFirst<AutoPlayer>() is { Result: not null }), "the level did not end");
        // Level 1 gives three stars for three shots and two for four. The second shot misses and
        // the other three kill, which leaves one of the five bullets.
        Assert.Equal("result level=1 outcome=won stars=2 shots=4 kills=3 missed=1", SceneObject.FindFirst<AutoPlayer>()!.Result);
        Assert.Equal(2, SettingsStore.GetInt("m1"));
        Assert.Equal(1, play.Manager.ammoNmbr);
    }

    /// <summary>
    /// The bounds 1 and 100 are accepted and their neighbours 0 and 101 refused. A refused value
    /// must also leave the shot null, and a valid number still fails without --autoplay.
    /// </summary>
    [Theory]
    [InlineData("--autoplay --autoplay-miss 1", 1, null)]
    [InlineData("--autoplay --autoplay-miss 100", 100, null)]
    [InlineData("--autoplay --autoplay-miss 0", null, "--autoplay-miss needs the number of a shot from 1 to 100")]
    [InlineData("--autoplay --autoplay-miss 101", null, "--autoplay-miss needs the number of a shot from 1 to 100")]
    [InlineData("--autoplay --autoplay-miss two", null, "--autoplay-miss needs the number of a shot from 1 to 100")]
    [InlineData("--autoplay --autoplay-miss", null, "--autoplay-miss needs the number of a shot from 1 to 100")]
    [InlineData("--autoplay-miss 2", null, "--autoplay-miss is a shot of the scripted player: it needs --autoplay")]
    public void TheCommandLineNamesTheShotToMiss(string line, int? shot, string? error)
    {
        var o = CommandLine.Parse(line.Split(' '), out var err);
        Assert.Equal(error, err);
        Assert.Equal(shot, o.AutoplayMiss);
        Assert.Contains("--autoplay-miss K", CommandLine.Usage);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WastingEveryBulletEndsOnTheFailedPanel(bool bulletCam)
    {
        using var play = new Play(bulletCam, autoplay: false);
        var input = Input.Simulate();
        var center = new System.Numerics.Vector2(640, 360);
        var view = SceneObject.FindFirst<HudView>()!;
        var intro = CannonCam.Instance!.lvlIntro!;
        Assert.True(play.StepUntil(() => intro.ActiveInHierarchy, 5f), "no intro");
        // Both conditions are needed: the aiming control has to be up and the intro gone before a
        // press can count as aiming.
        Assert.True(play.StepUntil(() => view.AimingShown && !intro.ActiveInHierarchy, 60f), "the intro did not end");

        // Hold the aiming control and pull the gun up into the sky, then fire all five bullets there.
        input.Press(center, MouseButton.Right);
        play.Game.T.Step();
        for (int i = 0; i < 30; i++)
        {
            // Drags up by 40 a frame, 1200 in all after thirty frames; a smaller y is higher on
            // the screen.
            input.MoveTo(center - new System.Numerics.Vector2(0, 40 * (i + 1)));
            play.Game.T.Step();
        }
        input.MoveTo(center - new System.Numerics.Vector2(0, 1200));
        var cam = SceneObject.Find("Main Camera")!;
        play.Game.T.StepSeconds(1f);
        // With nothing in the way, a last shot with the bullet cam on starts no camera sequence.
        Assert.False(Physics.Raycast(cam.Position, cam.Forward, out _), "the gun should point at the empty sky");
        for (int shot = 0; shot < 5; shot++)
        {
            // After a shot the aiming control may be away for a while, so the next shot waits up
            // to 20 s for it.
            Assert.True(play.StepUntil(() => view.AimingShown, 20f));
            // Held for one frame and then released, so that the five rounds are five separate key
            // presses.
            input.HoldKey(Key.Space);
            play.Game.T.Step();
            input.ReleaseKey(Key.Space);
            play.Game.T.StepSeconds(1f);
        }
        input.Release(MouseButton.Right);

        var gm = play.Manager;
        Assert.Equal(0, gm.ammoNmbr);
        Assert.True(play.StepUntil(() => gm.failed, 10f), "the level was not lost");
        Assert.True(gm.lvlFailed!.ActiveInHierarchy);
        Assert.Equal("0 of 3 zombies down", gm.killstmpro!.Text);
        Assert.False(gm.completed);
        Assert.Contains("LevelFailed", play.Game.EventNames());
        // A loss writes no star count, so the key must be absent and not merely zero.
        Assert.False(SettingsStore.HasKey("m1"));
    }
}
