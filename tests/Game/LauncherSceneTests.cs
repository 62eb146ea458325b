/*
 * Plays the Launcher scene headless, after registering the scene catalog with the engine so that
 * it can be loaded by name. One test leaves the scene to its pilot for forty seconds, samples the
 * barrier, the bridge and the flying character after every step, and then checks the launcher's
 * summary line. The other empties the pilot's list before the first step and works the HUD by
 * clicks, from the hint through a launch and a skip to a restart.
 */
using System.Text.RegularExpressions;
using Stillshot.Cameras;
using Stillshot.Demo;
using Stillshot.Hud;
using Stillshot.Platform;
using Stillshot.Props;
using Stillshot.Scenes;

namespace Stillshot.Tests.Game;

public class LauncherSceneTests
{
    // Forty seconds of the launcher left alone: three characters fired at three forces across the street, each
    // handed back once after it came to rest, their crashes counted; the traffic meets the barrier meanwhile.
    [Fact]
    public void FortySecondsOfTheLauncher()
    {
        using var g = new GameTest(0);
        SceneCatalog.Register(g.T.Engine);
        Assert.True(g.T.Engine.LoadSceneNow("Launcher"));
        var barrier = SceneObject.FindFirst<ActiveProp>()!;
        bool barrierHit = false, bridgeWatched = false, bridgeWent = false, bridgeBack = false;
        var launch = SceneObject.FindFirst<CannonLaunch>()!;
        var bridge = SceneObject.FindFirst<DeactivateBridge2>()!;
        float furthest = 0f;
        for (int f = 0; f < 40 * 60; f++)
        {
            g.T.Step();
            // The flags latch with |= because a state may last a few frames and be gone again by
            // the end of the run.
            barrierHit |= barrier.restartInitiated;
            bridgeWatched |= bridge.boss is { } b && b.Tag == LaunchedCharacter.LookTargetTag;
            // Holds once the bridge is active after having been seen inactive; being active at the
            // start does not satisfy it.
            bridgeBack |= bridgeWent && bridge.SceneObject.ActiveSelf;
            bridgeWent |= !bridge.SceneObject.ActiveSelf;
            // The pattern passes over frames with no current character or one not yet launched, so
            // a waiting character's position is not counted.
            if (launch.Current is { hip: { } hip, ragdolled: true }) furthest = MathF.Max(furthest, hip.SceneObject.Position.Z);
        }
        var line = launch.Line();
        var m = Regex.Match(line, @"^launcher launches=(\d+) restored=(\d+) crashes=(\d+)$");
        Assert.True(m.Success, line);
        Assert.Equal("3", m.Groups[1].Value);
        Assert.Equal("3", m.Groups[2].Value);
        Assert.True(int.Parse(m.Groups[3].Value) > 0, line);
        Assert.Equal(new[] { 0.4f, 0.7f, 1f }.Select(s => s * LauncherHud.MaxForce), launch.Forces);
        Assert.True(furthest > 8f, $"the characters got no further than z {furthest}: not across the street");
        Assert.True(barrierHit, "no car met the barrier");
        Assert.True(bridgeWatched, "the bridge never watched the character");
        Assert.True(bridgeWent, "no flight took the character far enough from the bridge for it to go");
        Assert.True(bridgeBack, "the bridge did not come back for the next character");
    }

    // The launcher's controls: the hint closes itself and brings up the controls, the slider's readout, the
    // launch flash that hides itself, the skip button and the restart button.
    [Fact]
    public void TheLaunchersControlsShowTheForceLaunchSkipAndRestart()
    {
        using var g = new GameTest(0);
        SceneCatalog.Register(g.T.Engine);
        Assert.True(g.T.Engine.LoadSceneNow("Launcher"));
        var launch = SceneObject.FindFirst<CannonLaunch>()!;
        // The pilot is for the headless run: here the buttons fire.
        launch.pilotShares.Clear();
        g.T.Step();
        var hud = SceneObject.Find("HUD")!;
        var controls = hud.FindChild("Controls")!;
        Assert.False(controls.ActiveSelf);
        g.T.StepSeconds(LauncherHud.HintSeconds + 0.2f);
        Assert.True(controls.ActiveSelf, "the controls did not come up when the hint closed");
        Assert.False(hud.FindChild("Hint")!.ActiveSelf);
        var readout = controls.FindChild("Force")!.GetComponent<Label>()!;
        Assert.Equal("Force: 40%", readout.Text);
        var slider = controls.FindChild("Force slider")!.GetComponent<Slider>()!;
        // One change of the slider has to reach two places: the readout's text and the force of
        // the character waiting to be launched.
        slider.Value = LauncherHud.MaxForce * 0.75f;
        Assert.Equal("Force: 75%", readout.Text);
        Assert.Equal(LauncherHud.MaxForce * 0.75f, launch.Current!.force);

        // Single throws when no button, or more than one, has the name, so a missing or doubled
        // button fails here.
        Button B(string name) => hud.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == name);
        B("Launch").Click();
        g.T.StepSeconds(0.5f);
        Assert.Equal(1, launch.Launches);
        var flash = hud.FindChild("Launched")!;
        Assert.True(flash.ActiveSelf);
        g.T.StepSeconds(1.5f);
        Assert.False(flash.ActiveSelf);
        // Held in a local so that the check after the skip concerns the character that was
        // launched, even if Current changes.
        var flying = launch.Current!;
        B("Skip").Click();
        Assert.True(flying.manualRestore);
        Assert.False(SceneObject.FindFirst<CannonCam>()!.ragdolled);

        B("Restart").Click();
        g.T.Step(2);
        // A different instance shows that the scene was built again, and its zero count that
        // launches are not carried over.
        Assert.NotSame(launch, SceneObject.FindFirst<CannonLaunch>());
        Assert.Equal(0, SceneObject.FindFirst<CannonLaunch>()!.Launches);
    }
}
