/*
 * Checks that one fault thrown into a running endless level is counted as exactly one exception by
 * the soak. The theory starts the level, attaches a SoakRun to its engine and adds a Thrower told
 * where to fail; the soak then runs the frames, in which the Thrower fails once by the named
 * route. Some routes throw inside the component's own callbacks, others through work, listeners or
 * an input source it hands to the engine. The soak's count, its line and the recent log are read
 * afterwards.
 */
using System.Collections;
using System.Numerics;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Tests.Game;

namespace Stillshot.Tests.Robustness;

/// <summary>
/// The soak counts every exception once, where the engine caught it, whatever logged it and however: a fault
/// thrown once into the endless game from each place game code runs shows as exactly one in the soak's line.
/// </summary>
public class SoakExceptionTests
{
    // Throws once from the place it is told, a little after the level has settled.
    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Selects the route and also ends the fault's message, so it must match one of the strings
        /// tested below; an unknown name would throw nothing.
        /// </summary>
        public string Source = "";
        private int frames;
        private bool thrown;

        private static Exception Fault(string where) => new InvalidOperationException($"injected into {where}");

        protected internal override void PhysicsStep()
        {
            if (Source == "physics step" && Due()) throw Fault(Source);
        }

        protected internal override void FrameUpdate()
        {
            // The fault is due on the third frame update: frames reaches 3 and the early return no
            // longer applies. Each case sets thrown before it throws or schedules anything, since
            // a line after the throw would not run and the fault would repeat each frame.
            if (++frames < 3 || thrown) return;
            switch (Source)
            {
                case "frame update": thrown = true; throw Fault(Source);
                case "deferred call": thrown = true; Invoke(() => throw Fault(Source), 0.1f); break;
                case "routine": thrown = true; StartRoutine(Throwing()); break;
                case "posted work": thrown = true; SceneObject.Scene!.Engine.Post(() => throw Fault(Source)); break;
                case "interface listener": thrown = true; ThrowingButton().Click(); break;
                case "pointer handler": thrown = true; PressThrowingPanel(); break;
                case "input source": thrown = true; Stillshot.Platform.Input.Source = new ThrowsOnce(); break;
                case "escaped frame":
                    thrown = true;
                    var engine = SceneObject.Scene!.Engine;
                    // Unsubscribes before throwing, otherwise the handler would throw again at the
                    // end of the next frame.
                    void Escape() { engine.FrameEnded -= Escape; throw Fault(Source); }
                    engine.FrameEnded += Escape;
                    break;
            }
        }

        /// <summary>
        /// Counts no frames itself but relies on FrameUpdate for that, so physics steps before the
        /// third frame update pass quietly. The assignment in the return marks the fault as used
        /// and yields true.
        /// </summary>
        private bool Due()
        {
            if (frames < 3 || thrown) return false;
            return thrown = true;
        }

        private IEnumerator Throwing()
        {
            // Yields first, so that the fault comes when the routine is resumed and not inside the
            // StartRoutine call.
            yield return null;
            throw Fault(Source);
        }

        private Button ThrowingButton()
        {
            var canvas = UiFactory.Canvas("fault canvas", sortOrder: 1000);
            var b = UiFactory.Button(canvas.SceneObject, "fault", "Fault");
            b.OnClick.AddListener(() => throw Fault(Source));
            return b;
        }

        /// <summary>
        /// The panel is stretched over a canvas with a high sort order, so a press at the screen's
        /// centre lands on it.
        /// </summary>
        private void PressThrowingPanel()
        {
            var canvas = UiFactory.Canvas("fault canvas", sortOrder: 1000);
            var panel = UiFactory.Panel(canvas.SceneObject, "fault", Vector2.One);
            panel.Rect().Stretch();
            panel.SceneObject.AddComponent<ThrowsOnPress>();
            Stillshot.Platform.Input.Simulate().Press(new Vector2(UiScreen.Width / 2f, UiScreen.Height / 2f));
        }
    }

    private sealed class ThrowsOnPress : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEvent e) => throw new InvalidOperationException("injected into pointer handler");
    }

    /// <summary>
    /// Throws on the first read only; later reads return with the snapshot untouched, so the run
    /// can go on to its end.
    /// </summary>
    private sealed class ThrowsOnce : IInputSource
    {
        private bool thrown;

        public void Read(InputSnapshot state)
        {
            if (thrown) return;
            thrown = true;
            throw new InvalidOperationException("injected into input source");
        }
    }

    [Theory]
    [InlineData("frame update")]
    [InlineData("physics step")]
    [InlineData("deferred call")]
    [InlineData("routine")]
    [InlineData("posted work")]
    [InlineData("interface listener")]
    [InlineData("pointer handler")]
    [InlineData("input source")]
    [InlineData("escaped frame")]
    public void AFaultThrownOnceIsCountedOnce(string source)
    {
        using var game = new GameTest(-1);
        SceneCatalog.Register(game.T.Engine);
        GameHost.StartLevel(game.T.Engine, new LaunchOptions { Level = -1, BulletCam = false });
        game.T.StepSeconds(1f);
        var engine = game.T.Engine;
        // The length is in minutes and includes the time already on the clock: at 1 s it is (1 +
        // 1.5) / 60, about 0.042, which leaves some 1.5 s for the fault to happen.
        using var soak = new SoakRun(engine, (float)((engine.Clock.RealTime + 1.5) / 60.0));
        new SceneObject("thrower").AddComponent<Thrower>(t => t.Source = source);

        soak.RunHeadless();

        Assert.True(soak.TimeUp);
        Assert.Equal(1, soak.Exceptions);
        Assert.Contains(" exceptions=1 ", soak.Line());
        Assert.False(soak.Clean);
        Assert.Contains(Log.RecentLines, l => l.Contains($"injected into {source}"));
    }
}
