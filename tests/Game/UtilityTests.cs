/*
 * Exercises small scene behaviours one engine step at a time and checks what they leave on their
 * objects: active state, rotation, text, colour or render queue. The usual path is to build
 * objects inside the engine's Build callback, step once, change the clock or the object's active
 * state, step on and assert. UtilityTests and SetRenderQueueTests hold one engine per test case,
 * while the restart and endless scene tests make their own because they load whole scenes. Clock
 * scale matters throughout: StepSeconds advances unscaled time, and the behaviours are expected to
 * follow the scaled game time.
 */
using System.Numerics;
using Stillshot.Misc;
using Stillshot.Platform;

namespace Stillshot.Tests.Game;

/// <summary>The small scene behaviours: self-hiding pop-ups, instruction panels, decoration, the frame-rate display.</summary>
public class UtilityTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// engine and clock, and Dispose ends them with it.
    /// </summary>
    private readonly TestEngine t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Components are added while the object is still on, and it is switched off within the same
    /// Build callback. With active false the object is therefore already hidden when the caller
    /// first shows it, and that showing is what starts a delay.
    /// </summary>
    private SceneObject Make(Action<SceneObject> add, bool active = true)
    {
        // The null is only a placeholder: the callback assigns the object, and it has to have run
        // by the time Build returns.
        SceneObject o = null!;
        t.Build(() =>
        {
            o = new SceneObject("Thing");
            add(o);
            if (!active) o.SetActive(false);
        });
        return o;
    }

    /// <summary>
    /// Any kind other than "flash" and "close" ends up as a Deactivate, so a misspelt kind in a
    /// test row would quietly test that one instead.
    /// </summary>
    private static void AddHider(SceneObject o, string kind, float time)
    {
        switch (kind)
        {
            case "flash": o.AddComponent<FlashScorePlus>(b => b.time = time); break;
            case "close": o.AddComponent<CloseThis>(b => b.time = time); break;
            default: o.AddComponent<Deactivate>(b => b.time = time); break;
        }
    }

    // Game time at half speed: the pop-up stays twice as long in real time. Deactivate ignores its authored time.
    [Theory]
    [InlineData("flash", 1f, 1f)]
    [InlineData("close", 1f, 1f)]
    [InlineData("deactivate", 5f, 1.5f)]
    public void PopUpsHideAfterTheirDelayInGameTimeAndAgainWhenReshown(string kind, float time, float hidesAfter)
    {
        var o = Make(x => AddHider(x, kind, time), active: false);
        t.Clock.TimeScale = 0.5f;
        // The second pass shows the delay starts afresh on each showing and is not used up by the
        // first.
        for (int shown = 0; shown < 2; shown++)
        {
            o.SetActive(true);
            // At half speed one game second takes two stepped seconds. A delay of 1 is checked at
            // 1.9 s (still up) and 2.1 s (gone); for Deactivate the checks fall at 2.9 s and 3.1
            // s, although its time field says 5.
            t.StepSeconds(hidesAfter * 2f - 0.1f);
            Assert.True(o.ActiveSelf, $"hid early on showing {shown + 1}");
            t.StepSeconds(0.2f);
            Assert.False(o.ActiveSelf, $"still up on showing {shown + 1}");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SwitchingAnObjectOffSwitchesItsFollowersOnAndSetsTheCrossingsTurn(bool left)
    {
        var next = new List<SceneObject>();
        Stillshot.Traffic.TurnDetector td = null!;
        var o = Make(x =>
        {
            for (int i = 0; i < 2; i++)
            {
                var n = new SceneObject("next" + i);
                n.SetActive(false);
                next.Add(n);
            }
            // The crossing starts with the opposite of the wanted turn, so the last assertion can
            // only pass if switching the object off really writes it.
            td = new SceneObject("crossing").AddComponent<Stillshot.Traffic.TurnDetector>(d => d.turnLeft = !left);
            x.AddComponent<OnDisableActivate>(a => { a.stuff.AddRange(next); a.td = td; a.left = left; });
        });
        t.Step();
        Assert.All(next, n => Assert.False(n.ActiveSelf));
        // No step follows before the assertions: the followers and the turn must change within the
        // SetActive call itself.
        o.SetActive(false);
        Assert.All(next, n => Assert.True(n.ActiveSelf));
        Assert.Equal(left, td.turnLeft);
    }

    /// <summary>
    /// The share is cut down, not rounded: 199.9 of 200 is 99.95 % and shows as 99 %. Only the full
    /// value gives 100 %.
    /// </summary>
    [Theory]
    [InlineData(50f, 200f, "Force: 25%")]
    [InlineData(199.9f, 200f, "Force: 99%")]
    [InlineData(3f, 3f, "Force: 100%")]
    public void TheForceSliderSetsTheLaunchedCharactersForceAndShowsItsShare(float val, float max, string shown)
    {
        Stillshot.Zombies.ToRagdoll player = null!;
        UIStuff ui = null!;
        Make(x =>
        {
            var p = new SceneObject("Launched") { Tag = "Player" };
            player = p.AddComponent<Stillshot.Zombies.ToRagdoll>();
            var canvas = UiFactory.Canvas("Ui").SceneObject;
            var slider = UiFactory.Slider(canvas, "Force", 0f, max, 0f);
            var label = UiFactory.Label(canvas, "Percent", "");
            ui = x.AddComponent<UIStuff>(u => { u.forceSlider = slider; u.forceper = label; });
        });
        t.Step();
        // The setup leaves toRag unassigned. After SetModel it must be the character tagged
        // Player, whose force ForceChanged then writes.
        ui.SetModel();
        Assert.Same(player, ui.toRag);
        ui.ForceChanged(val);
        Assert.Equal(val, player.force);
        Assert.Equal(shown, ui.forceper!.Text);
    }

    [Fact]
    public void PopUpWaitsWhileTimeIsFrozen()
    {
        var o = Make(x => AddHider(x, "flash", 1f), active: false);
        t.Clock.TimeScale = 0f;
        o.SetActive(true);
        // Three stepped seconds at scale 0 add no game time, so the whole 1 s delay is still to
        // come after the thaw and 1.1 s is enough to end it.
        t.StepSeconds(3f);
        Assert.True(o.ActiveSelf);
        t.Clock.TimeScale = 1f;
        t.StepSeconds(1.1f);
        Assert.False(o.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void InstructionIsDestroyedOnItsClosingNumberTimePlusOne(int time)
    {
        var o = Make(x => x.AddComponent<DeleteInstruction>(d => d.time = time));
        // With time 0 the first closing destroys the panel; with time 2 it survives closings 1 and
        // 2 and goes on the third. It is reopened only after a closing it should survive, since
        // the object is gone after the last.
        for (int closing = 1; closing <= time + 1; closing++)
        {
            Assert.False(o.IsDestroyed, $"gone before closing {closing}");
            o.SetActive(false);
            t.Step();
            if (closing <= time) o.SetActive(true);
        }
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void SwitchOnOffWithProbabilityOneAlwaysRemovesUnlessAlwaysOn()
    {
        var removed = new List<SceneObject>();
        var kept = new List<SceneObject>();
        t.Build(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                var a = new SceneObject("Removed");
                a.AddComponent<SwitchOnOff>(s => s.prob = 1);
                removed.Add(a);
                var b = new SceneObject("Kept") { Rotation = MathX.Euler(0f, 10f, 0f) };
                b.AddComponent<SwitchOnOff>(s => { s.prob = 1; s.alwaysOn = true; s.canRotate = true; });
                kept.Add(b);
            }
        });
        t.Step();
        Assert.All(removed, o => Assert.False(o.ActiveSelf));
        var headings = new HashSet<int>();
        foreach (var o in kept)
        {
            Assert.True(o.ActiveSelf);
            // A whole number of degrees on top of the authored 10, about the up axis only.
            float yaw = ((o.EulerAngles.Y - 10f) % 360f + 360f) % 360f;
            // Measures how far the added turn is from the nearest whole degree, after the line
            // above has brought it into 0 to 360.
            Assert.InRange(MathF.Abs(yaw - MathF.Round(yaw)) % 360f, 0f, 0.01f);
            Assert.InRange(MathF.Abs(o.EulerAngles.X) + MathF.Abs(o.EulerAngles.Z), 0f, 0.01f);
            // The remainder makes a yaw of 359.999, which rounds to 360, count as the same heading
            // as 0.
            headings.Add((int)MathF.Round(yaw) % 360);
        }
        Assert.True(headings.Count > 1, "every object got the same heading");
    }

    // Decoration draws from the game's seeded source, so a seeded run (a test, a benchmark) looks the same each time.
    [Fact]
    public void SwitchOnOffDrawsFromTheGamesSeededSource()
    {
        // Builds 24 decorations, lets one step make their draws, and records whether each stayed
        // on and its heading. They are destroyed before returning, so the second round starts
        // without the first one's objects.
        List<(bool, int)> Draw()
        {
            var things = new List<SceneObject>();
            t.Build(() =>
            {
                for (int i = 0; i < 24; i++)
                {
                    var o = new SceneObject("Decoration");
                    o.AddComponent<SwitchOnOff>(s => { s.prob = 3; s.canRotate = true; });
                    things.Add(o);
                }
            });
            t.Step();
            var seen = new List<(bool, int)>();
            foreach (var o in things) seen.Add((o.ActiveSelf, (int)MathF.Round(o.EulerAngles.Y) % 360));
            foreach (var o in things) SceneObject.Destroy(o);
            t.Step();
            return seen;
        }
        // The source is static and outlives the test, so the seed is lifted in the finally block
        // even when the comparison fails. Seeding again right before the second Draw is what makes
        // both rounds start from the same point.
        try
        {
            GameRandom.Seed(7);
            var first = Draw();
            GameRandom.Seed(7);
            Assert.Equal(first, Draw());
        }
        finally { GameRandom.Unseed(); }
    }

    [Fact]
    public void BladesTurnAboutTheirOwnUpAxisInGameTime()
    {
        var tilt = MathX.Euler(30f, 0f, 0f);
        var o = Make(x => { x.Rotation = tilt; x.AddComponent<RotateBlades>(b => b.speed = 90f); });
        t.Step();
        var start = o.Rotation;
        t.Clock.TimeScale = 0.5f;
        t.Step(60);
        // Multiplying on the right turns about the object's own tilted axis, not the world's.
        // Sixty steps are one second, and 90 degrees a second at half speed gives 45. The absolute
        // value below is needed because a quaternion and its negative are the same rotation.
        var expected = start * MathX.Euler(0f, 45f, 0f);
        Assert.True(MathF.Abs(Quaternion.Dot(o.Rotation, expected)) > 0.9999f, $"rotation {o.Rotation}, expected {expected}");
    }

    [Theory]
    [InlineData(0.25f, 60f, "15.00 FPS", "yellow")]
    [InlineData(1f, 8f, "8.00 FPS", "red")]
    [InlineData(1f, 60f, "60.00 FPS", "green")]
    [InlineData(0f, 60f, "0.00 FPS", "red")]
    public void FrameRateDisplayCountsTimeScaledFrames(float scale, float fps, string shown, string colour)
    {
        // The longest frame used here is 1/8 = 0.125 s, so the limit is set well above it to keep
        // the clock from shortening frames.
        t.Clock.MaxFrameDelta = 0.5f;
        var o = Make(x => { x.AddComponent<ScreenText>(); x.AddComponent<FPS>(); });
        var text = o.GetComponent<ScreenText>()!;
        t.Clock.TimeScale = scale;
        // The shown rate is the real rate times the time scale: 60 frames a second at 0.25 reads
        // 15.00, and at scale 0 it reads 0.00.
        t.StepSeconds(1.2f, 1f / fps);
        Assert.Equal(shown, text.Text);
        var expected = colour switch { "red" => Colour.Red, "yellow" => Colour.Yellow, _ => Colour.Green };
        Assert.Equal(expected, text.Color);
    }

    [Fact]
    public void FrameRateDisplayWithoutScreenTextWarnsAndSwitchesOff()
    {
        var o = Make(x => x.AddComponent<FPS>());
        t.Step(3);
        Assert.False(o.GetComponent<FPS>()!.Enabled);
        Assert.Contains(Log.RecentLines, l => l.StartsWith("warning:") && l.Contains("FPS"));
    }
}

/// <summary>The restart control starts the active scene over.</summary>
public class RestartControlTests
{
    [Fact]
    public void RestartLevelLoadsTheActiveSceneAgain()
    {
        using var t = new TestEngine();
        int builds = 0;
        t.Engine.RegisterScene(5, "Street", _ => { builds++; new SceneObject("Restart").AddComponent<UIScript>(); });
        t.Engine.LoadSceneNow(5);
        var first = t.Scene;
        SceneObject.FindFirst<UIScript>()!.RestartLevel();
        // The reload is given two steps to happen. The counter is 1 after LoadSceneNow and must be
        // 2 now, with a new scene object under the old name.
        t.Step(2);
        Assert.Equal(2, builds);
        Assert.NotSame(first, t.Scene);
        Assert.Equal("Street", t.Scene.Name);
    }
}

/// <summary>Where the scenes use the small behaviours: endless mode's roofs, its "+1" and the HUD's frame rate.</summary>
public class UtilityScenesTests
{
    [Fact]
    public void EndlessSceneSpinsRoofFansShowsTheFrameRateAndHidesTheRefundPopUp()
    {
        using var game = new GameTest(-1);
        Stillshot.Scenes.SceneCatalog.Register(game.T.Engine);
        Stillshot.GameHost.StartLevel(game.T.Engine, new LaunchOptions { Level = -1 });
        game.T.Step();

        var blades = SceneObject.FindFirst<RotateBlades>();
        Assert.NotNull(blades);
        Assert.Null(blades.SceneObject.GetComponent<Collider>());
        var before = blades.SceneObject.Rotation;
        game.T.StepSeconds(1.2f);
        // A dot product below 0.999 means a turn of more than about 5 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(before, blades.SceneObject.Rotation)) < 0.999f, "the fan did not turn");

        var fps = SceneObject.Find("FPS")?.GetComponent<ScreenText>();
        Assert.NotNull(fps);
        Assert.EndsWith(" FPS", fps.Text);

        var plus = SceneObject.FindFirst<Stillshot.Zombies.CivilianMngr>()!.plusShot!;
        Assert.NotNull(plus.GetComponent<FlashScorePlus>());
        plus.SetActive(true);
        // The "+1" is switched on by hand here and must have hidden itself within 0.6 s.
        game.T.StepSeconds(0.6f);
        Assert.False(plus.ActiveSelf);
    }
}

public class SetRenderQueueTests : IDisposable
{
    private readonly TestEngine t = new();

    public void Dispose() => t.Dispose();

    // One material a renderer: of three queues the first is the one it takes; without queues, or with the town's
    // shared default material, nothing changes.
    [Theory]
    [InlineData(true, new[] { 2450, 3100, 4000 }, 2450)]
    [InlineData(true, new int[0], null)]
    [InlineData(false, new[] { 2450 }, null)]
    public void TheMaterialTakesTheFirstQueue(bool ownMaterial, int[] queues, int? expected)
    {
        // Material.VertexColored is one shared object, so a queue written to it would reach
        // everything else drawn with it. The expected null checks that it stays unset.
        var material = ownMaterial ? new Material() : Material.VertexColored;
        t.Build(() =>
        {
            var o = new SceneObject("Sign");
            o.AddComponent<MeshRenderer>(r => r.Material = material);
            // The single queue field is set to 1 in all cases, yet 1 is never expected: only the
            // list counts, and an empty list leaves the material alone.
            o.AddComponent<SetRenderQueue>(s => { s.queue = 1; s.queues.AddRange(queues); });
        });
        t.Step();
        Assert.Equal(expected, material.RenderQueue);
    }

    // The queue orders the drawing before anything else: a background queue goes before the nearest solid mesh, an
    // overlay after the farthest faded one; unset, solid meshes go near to far, then ground planes, then faded ones.
    [Fact]
    public void TheRenderQueueOrdersTheDrawingFirst()
    {
        var solid = new Material();
        var faded = new Material(System.Drawing.Color.FromArgb(128, 255, 255, 255));
        var background = new Material { RenderQueue = 1000 };
        var overlay = new Material { RenderQueue = 4000 };
        double near = SceneRenderer.DrawKey(solid, 1f, 5f), far = SceneRenderer.DrawKey(solid, 1f, 500f);
        // The same solid material with 400 in place of 1 as the second argument sorts as ground:
        // at distance 1 it still comes after the mesh at 500.
        double ground = SceneRenderer.DrawKey(solid, 400f, 1f);
        double fadedNear = SceneRenderer.DrawKey(faded, 1f, 5f), fadedFar = SceneRenderer.DrawKey(faded, 1f, 500f);
        // Listed in the expected drawing order, smallest key first. Faded meshes run far to near,
        // the reverse of solid ones, because blending needs what lies behind to be drawn already.
        double[] order = [SceneRenderer.DrawKey(background, 1f, 900f), near, far, ground, fadedFar, fadedNear, SceneRenderer.DrawKey(overlay, 1f, 1f)];
        for (int i = 1; i < order.Length; i++) Assert.True(order[i - 1] < order[i], $"key {i - 1} should draw before key {i}");
    }
}
