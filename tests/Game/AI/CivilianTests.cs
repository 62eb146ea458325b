/*
 * Checks a civilian's health, its health bar, its reactions and what its death sets off. The
 * constructor builds the civilian with a bar, puts its target point on the horde's list, records
 * CivilianDied into a list and runs one step. The tests then call Damage or let time pass, and
 * read the counters and the scene.
 */
using System.Numerics;
using Stillshot.Ai;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Services;

namespace Stillshot.Tests.Game.AI;

/// <summary>
/// The test runner makes a new instance for each case, so a row starts with a civilian at full
/// health and an empty list of deaths.
/// </summary>
public class CivilianTests : IDisposable
{
    private readonly RaiderFixture f = new();
    private AICivilian civ = null!;
    private SceneObject bar = null!;
    private readonly List<SceneObject> died = new();

    public CivilianTests()
    {
        f.T.Build(() =>
        {
            civ = RaiderFactory.Civilian(new Vector3(0f, 0f, 10f), new List<SceneObject>(), RaiderFixture.SightMask);
            var canvas = UiFactory.Canvas("Hud").SceneObject;
            bar = UiFactory.Panel(canvas, "CivilianHealth", new Vector2(100f, 20f)).SceneObject;
            UiFactory.Image(bar, "Bar", new Vector2(100f, 10f), Colour.White);
            civ.healthGO = bar;
        });
        f.Horde._targets.Add(civ.targetPoint!);
        RelayEvents.CivilianDied.Add(died.Add);
        f.T.Step();
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Looked up afresh at each reading, through the child named "Bar".
    /// </summary>
    private float Fill => bar.FindChild("Bar")!.GetComponent<UiImage>()!.FillAmount;

    [Theory]
    [InlineData(33, false, 1f)]
    [InlineData(34, true, -2f)]
    public void HitsOfThreeTakeAHundredTo(int hits, bool dead, float health)
    {
        // 33 hits take 99 and leave 1; 34 take 102 and leave -2. Health may go below zero, but the
        // bar stops at empty.
        for (int i = 0; i < hits; i++) civ.Damage(3f);
        Assert.Equal(dead, civ.IsDead);
        Assert.Equal(health, civ.health, 3);
        Assert.Equal(Math.Max(0f, health / 100f), Fill, 3);
        Assert.Equal(dead ? 1 : 0, died.Count);
    }

    [Fact]
    public void ItsDeathIsToldOnceTakesItOffTheTargetsAndStopsItsProtector()
    {
        // Fetched before the death, which detaches the protector from the civilian; afterwards it
        // is no longer a child.
        var protector = civ.SceneObject.Children[0].GetComponent<AIProtector>()!;
        civ.Damage(150f);
        // A dead civilian stays dead: more hits tell nothing more.
        civ.Damage(3f);
        civ.Damage(150f);
        Assert.Single(died);
        Assert.Same(civ.SceneObject, died[0]);
        Assert.DoesNotContain(civ.targetPoint, f.Horde._targets);
        Assert.DoesNotContain(civ.SceneObject, f.Horde._targets);
        Assert.False(protector.Enabled);
        Assert.Null(protector.SceneObject.Parent);
        Assert.False(protector.Shooting);
        // Time enough for both the body and the detached protector to be removed.
        f.Run(4.5f);
        Assert.False(protector.SceneObject.IsAlive());
        Assert.False(civ.SceneObject.IsAlive());
    }

    [Fact]
    public void HitReactionsAreHalfASecondApartAndHurtSoundsThree()
    {
        civ.Damage(3f);
        // The hits fall at about 0, 0.3, 0.6 and 3.6 s. The second is too soon for another
        // reaction, the third is not, and only the last is far enough from the first for a second
        // hurt sound.
        f.Run(0.3f);
        civ.Damage(3f);
        Assert.Equal(1, civ.HitReactions);
        f.Run(0.3f);
        civ.Damage(3f);
        Assert.Equal(2, civ.HitReactions);
        Assert.Equal(1, civ.HurtSounds);
        f.Run(3f);
        civ.Damage(3f);
        Assert.Equal(2, civ.HurtSounds);
    }

    [Fact]
    public void ItAsksForItsBlipOnceHalfASecondAfterItStarts()
    {
        // The constructor has already run a step, so the request does not come with the start
        // itself.
        Assert.Equal(0, civ.TrackingAsked);
        f.Run(0.6f);
        Assert.Equal(1, civ.TrackingAsked);
        f.Run(3f);
        Assert.Equal(1, civ.TrackingAsked);
    }

    [Fact]
    public void AnEnemysBulletsHurtItThroughItsWalkingCapsule()
    {
        var ai = f.Raider(new Vector3(0f, 0f, -6f), a => a.SetGun(AIScript.curGun.ak47));
        Assert.True(f.RunUntil(() => civ.health < 100f, 20f), $"never hit: {ai.State} shots={ai.ShotsFired}");
        // A bullet takes 3, so the loss must be a multiple of 3; a remainder would mean damage of
        // some other size.
        Assert.Equal(0f, (100f - civ.health) % 3f, 3);
    }
}
