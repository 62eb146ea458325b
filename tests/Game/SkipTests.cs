using System.Numerics;
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Hud;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Weapons;

namespace Stillshot.Tests.Game;

/// <summary>Level 1 headless, skipped with the keys and the mouse as a desktop player would.</summary>
public class SkipTests : IDisposable
{
    private readonly GameTest game;
    private readonly ScriptedInput input;

    public SkipTests()
    {
        UiScreen.SetSize(1280, 720);
        game = new GameTest(1);
        input = Input.Simulate();
    }

    public void Dispose()
    {
        Input.Source = null;
        game.Dispose();
    }

    private void Start(bool intro)
    {
        CannonCam.showintro = intro;
        SceneCatalog.Register(game.T.Engine);
        GameHost.StartLevel(game.T.Engine, new LaunchOptions { Level = 1, BulletCam = true });
        game.T.Step();
    }

    private static HudView View => SceneObject.FindFirst<HudView>()!;

    public enum Press { Space, Enter, LeftClick, RightButton }

    private void Hold(Press p)
    {
        // The pointer rests where FIRE shows when the camera comes back.
        var fire = View.fireButton!.Rect().ScreenRect.Center;
        switch (p)
        {
            case Press.Space: input.HoldKey(Key.Space); break;
            case Press.Enter: input.HoldKey(Key.Enter); break;
            case Press.LeftClick: input.Press(fire); break;
            case Press.RightButton: input.Press(fire, MouseButton.Right); break;
        }
    }

    private void Tap(Press p, int heldFrames = 1)
    {
        Hold(p);
        game.T.Step(heldFrames);
        input.ReleaseAll();
        game.T.Step();
    }

    [Theory]
    [InlineData(Press.Space)]
    [InlineData(Press.Enter)]
    [InlineData(Press.LeftClick)]
    [InlineData(Press.RightButton)]
    public void APressSkipsTheIntroOnceItsFirstSecondIsOver(Press p)
    {
        Start(intro: true);
        var cam = CannonCam.Instance!;
        Assert.True(HudView.Shown(View.lvlIntro));
        game.T.StepSeconds(0.5f);
        Tap(p);
        Assert.True(HudView.Shown(View.lvlIntro), "too early: the first second is the intro's");

        game.T.StepSeconds(0.6f);
        Tap(p);
        Assert.False(HudView.Shown(View.lvlIntro));
        Assert.True(HudView.Shown(View.aiming));
        Assert.Equal(CannonCam.CamMode.Idle, cam.Mode);
        // On the gun at once, not gliding back from the tour.
        Assert.True(Vector3.Distance(cam.camPlace!.Position, cam.SceneObject.Position) < 0.01f);
    }

    [Theory]
    [InlineData(Press.Space)]
    [InlineData(Press.Enter)]
    [InlineData(Press.LeftClick)]
    [InlineData(Press.RightButton)]
    public void APressSkipsAFollowedShotAndNeverFiresTheNextBullet(Press p)
    {
        Start(intro: false);
        var cam = CannonCam.Instance!;
        var gm = GMCannon.Instance!;
        game.T.StepSeconds(0.5f);
        // A shot at the street: the camera rides the bullet and watches where it landed.
        FireWeapon.Instance!.Fire();
        Assert.Equal(1, gm.shotsFired);
        for (int i = 0; i < 600 && !HudView.Shown(View.ingame); i++) game.T.Step();
        Assert.True(HudView.Shown(View.ingame), "the shot is followed");

        game.T.StepSeconds(0.4f);
        Tap(p);
        Assert.False(cam.IsRestored(), "too early: the first second is the shot's");

        game.T.StepSeconds(0.7f);
        Hold(p);
        game.T.Step();
        Assert.True(cam.IsRestored());
        Assert.True(HudView.Shown(View.aiming));
        // Held on over the returned aiming HUD, then let go: the skip was all it did.
        game.T.Step(10);
        input.ReleaseAll();
        game.T.Step(5);
        Assert.Equal(1, gm.shotsFired);
        Assert.False(View.IsPaused);

        // The next press is a shot again.
        input.HoldKey(Key.Space); game.T.Step();
        input.ReleaseAll(); game.T.Step();
        Assert.Equal(2, gm.shotsFired);
    }

    [Theory]
    [InlineData(Press.Space)]
    [InlineData(Press.LeftClick)]
    public void APressMeantToSkipAFollowThatHasJustEndedFiresNothing(Press p)
    {
        Start(intro: false);
        var cam = CannonCam.Instance!;
        var gm = GMCannon.Instance!;
        game.T.StepSeconds(0.5f);
        FireWeapon.Instance!.Fire();
        for (int i = 0; i < 600 && !HudView.Shown(View.ingame); i++) game.T.Step();
        Assert.True(HudView.Shown(View.ingame), "the shot is followed");
        // The follow runs its course; the player's skip lands a moment after it ended.
        for (int i = 0; i < 1200 && !HudView.Shown(View.aiming); i++) game.T.Step();
        Assert.True(cam.IsRestored());
        game.T.Step(3);
        Tap(p);
        Assert.Equal(1, gm.shotsFired);

        // Pressed anew once the view is back, it fires.
        game.T.StepSeconds(0.5f);
        Tap(p);
        Assert.Equal(2, gm.shotsFired);
    }
}
