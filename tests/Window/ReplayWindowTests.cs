/*
 * Plays one seeded level twice, first headless through ReplayTests and then in a window, and
 * requires the same outcome. PlayOut drives the windowed run through a callback that draws and
 * presents one frame.
 */
using Stillshot.AutoPlay;
using Stillshot.Cameras;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Tests.Game;

namespace Stillshot.Tests.Window;

public class ReplayWindowTests
{
    // In a window the level is drawn and heard as well; stepped by the same frames it plays as it does headless.
    [SkippableFact]
    public void ASeededLevelPlaysTheSameInAWindowAsHeadless()
    {
        Skip.IfNot(GameWindow.DisplayAvailable(), "no display (run under xvfb-run to check the window)");
        const int level = 9, seed = 4242;
        var headless = ReplayTests.Play(level, seed);

        ReplayTests.Outcome windowed;
        using (var engine = new Engine(new EngineOptions { Headless = false, Seed = seed }))
        {
            // Set once the engine exists, because services belong to the engine, and before the
            // level starts.
            PlatformServices.AdNetwork = new FakeAds();
            GameTest.ResetStatics(level);
            CannonCam.showintro = true;
            SceneCatalog.Register(engine);
            var options = new LaunchOptions { Level = level, BulletCam = true, Autoplay = true, Seed = seed };
            GameHost.StartLevel(engine, options);
            AutoPlayer.Attach(engine, options.ScriptedPlay);
            var renderer = GameWindow.Open(engine);
            Skip.If(renderer is null, "the window could not be opened");
            try
            {
                windowed = ReplayTests.PlayOut(engine, () =>
                {
                    // Advances by the fixed test step, not by measured time, so the display's
                    // speed cannot change the play.
                    GameWindow.Draw(engine, renderer!, TestEngine.Dt);
                    GameWindow.Present(renderer!);
                });
            }
            finally { GameWindow.Close(renderer!); }
        }
        ReplayTests.Same(headless, windowed);
    }
}
