/*
 * Drives the local ad network through load, show, countdown and close with simulated input, and
 * checks which events the game hears and what reaches the interface below. ReadyNetwork has to
 * come first: it installs the network in PlatformServices, initialises it and waits for the load,
 * and only then can Show put up a card. The first test follows a rewarded video to each way of
 * leaving it, and the second taps a real button before, during and after an interstitial.
 */
using System.Numerics;
using Stillshot.Platform;

namespace Stillshot.Tests.Platform;

/// <summary>The local stand-in network's full-screen card: countdown, close control, leaving early, the interface under it.</summary>
public class AdCardTests
{
    /// <summary>
    /// Returns a network whose ad is loaded. With no configuration delay and a load delay of 0.1 s,
    /// the 0.2 s stepped here is enough.
    /// </summary>
    private static LocalAdNetwork ReadyNetwork(TestEngine t, AdKind kind, float countdown, float? closeAfter)
    {
        var ads = new LocalAdNetwork { ConfigurationDelay = 0f, LoadDelay = 0.1f, ShowDuration = countdown, CloseAfter = closeAfter };
        PlatformServices.AdNetwork = ads;
        ads.Initialise("key", AdConsent.Unknown);
        ads.Load(kind, "default");
        t.StepSeconds(0.2f);
        Assert.True(ads.IsReady(kind, "default"));
        return ads;
    }

    /// <summary>
    /// The close control has no row without the wait, because it does not exist until the countdown
    /// is over.
    /// </summary>
    public static TheoryData<string, bool, string> Endings => new()
    {
        // How the player leaves a rewarded video, whether its countdown ran out first, what the game heard.
        { "close control", true, "display,validated,closed" },
        { "escape", true, "display,validated,closed" },
        { "escape", false, "display,closed" },
        { "close call", false, "display,closed" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void ARewardedCardIsValidatedOnlyWhenItsCountdownRanOutAndClosesWhenThePlayerLeaves(string how, bool waited, string expected)
    {
        using var t = new TestEngine();
        var input = t.Engine.Input.Simulate();
        // Sixty seconds keeps the automatic close out of the way. The longest row runs about 8 s,
        // so only the player's action can end the card.
        var ads = ReadyNetwork(t, AdKind.RewardedVideo, countdown: 3f, closeAfter: 60f);
        var asked = new List<AdKind>();
        ads.CardContent = k => { asked.Add(k); return new AdCardContent { Title = "Boost" }; };
        var events = new List<string>();
        ads.AdWillDisplay += (_, _) => events.Add("display");
        ads.RewardedVideoValidated += (_, _) => events.Add("validated");
        ads.AdClosed += (_, _) => events.Add("closed");

        ads.Show(AdKind.RewardedVideo, "default");
        // The game is frozen under the card, so the countdown has to run on real time.
        t.Clock.TimeScale = 0f;
        t.Step();
        Assert.Equal("Boost", ads.ShownContent?.Title);
        Assert.Null(ads.CloseControl);
        t.StepSeconds(1f);
        // One frame and one second of the three have passed, which leaves about 1.98.
        Assert.InRange(ads.SecondsLeft, 1.9f, 2.1f);
        if (waited)
        {
            t.StepSeconds(2.1f);
            Assert.True(ads.CountdownOver);
            Assert.NotNull(ads.CloseControl);
            t.StepSeconds(5f); // the close control waits for the player
            Assert.True(ads.IsShowing);
        }

        switch (how)
        {
            case "close control":
                // A press beside the control does nothing; one on it closes the card.
                input.Press(new Vector2(640f, 360f));
                t.Step();
                input.Release();
                t.Step();
                Assert.True(ads.IsShowing);
                // The press alone closes the card; no release is sent before the check.
                input.Press(ads.CloseControl!.Value.Center);
                break;
            case "escape": input.HoldKey(Key.Escape); break;
            default: ads.Close(); break;
        }
        t.Step();
        Assert.False(ads.IsShowing);
        Assert.Null(ads.ShownContent);
        // Comparing the joined string checks the order of the events as well as their number.
        Assert.Equal(expected, string.Join(",", events));
        // The content is asked for once per showing, not every frame.
        Assert.Equal(new[] { AdKind.RewardedVideo }, asked);
    }

    [Fact]
    public void TheInterfaceUnderTheCardTakesNoClicksAndItsKeysAreTakenUntilItCloses()
    {
        using var t = new TestEngine();
        var input = t.Engine.Input.Simulate();
        int clicks = 0;
        Button button = null!;
        t.Build(() =>
        {
            var canvas = UiFactory.Canvas("Hud").SceneObject;
            button = UiFactory.Button(canvas, "B", "B", false, new Vector2(200f, 100f));
            button.Rect().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 100f));
            button.OnClick.AddListener(() => clicks++);
        });
        var ads = ReadyNetwork(t, AdKind.Interstitial, countdown: 1f, closeAfter: 0f);
        var ui = t.Scene.FindSystem<UiSystem>()!;
        // Press and release fall in separate frames so that the interface sees both.
        void Tap()
        {
            input.Press(new Vector2(640f, 360f));
            t.Step();
            input.Release();
            t.Step();
        }

        // Proves that the tap hits the button when nothing covers it, so the unchanged count later
        // is due to the card.
        Tap();
        Assert.Equal(1, clicks);
        ads.Show(AdKind.Interstitial, "default");
        t.Step();
        Tap();
        Assert.Equal(1, clicks);
        Assert.True(ui.IsPointerOverUi);
        Assert.True(ui.KeyboardNavigationActive);
        // This corner is far from the button, so only a card that covers the whole screen can
        // claim it.
        Assert.True(ui.IsOverUi(new Vector2(5f, 5f)));

        t.StepSeconds(1.1f); // headless runs close the card by themselves once the countdown is over
        Assert.False(ads.IsShowing);
        Tap();
        Assert.Equal(2, clicks);
        Assert.False(ui.KeyboardNavigationActive);
    }
}
