/*
 * Checks how PlayerManager turns hits and pick-ups into health, a bar and flashes at the screen's
 * edges. The constructor builds the HUD and the player in one scene and counts death events; the
 * tests then call InjectDamage and HealthReceived directly and step time only where a delay
 * matters. Full health is 200, and InjectDamage returns whether the player is dead.
 */
using System.Numerics;
using Stillshot.Platform;
using Stillshot.Services;

namespace Stillshot.Tests.Game;

public class PlayerHealthTests : IDisposable
{
    private readonly GameTest g = new(0);
    private PlayerManager pm = null!;
    private UiImage bar = null!;
    private readonly Dictionary<string, BloodyScreen> flashes = new();
    private int deathsHeard;

    public PlayerHealthTests()
    {
        g.T.Build(() =>
        {
            var canvas = UiFactory.Canvas("Hud").SceneObject;
            // Found by name, as the scene names them.
            bar = UiFactory.Image(canvas, "bar", new Vector2(100f, 10f), Colour.White);
            foreach (var side in new[] { "Up", "Down", "Left", "Right" })
                flashes[side] = UiFactory.Image(canvas, "BloodyScreenPnl" + side, new Vector2(10f, 10f), Colour.White).SceneObject.AddComponent<BloodyScreen>();
            // The player faces +Z: x is its right, z ahead; no animated body.
            pm = new SceneObject("PlayerTarget").AddComponent<PlayerManager>();
        });
        // Counts deaths only, so other relayed events do not disturb the tests.
        RelayEvents.EventOccured.Add((e, _) => { if (e == RelayEvents.CurrentEvent.PlayerDied) deathsHeard++; });
        g.T.Step();
    }

    public void Dispose() => g.Dispose();

    /// <summary>
    /// Names come out in the order the constructor adds them, Up and Down before Left and Right,
    /// which is why the rows say "Up+Left".
    /// </summary>
    private string Lit() => string.Join("+", flashes.Where(f => f.Value.isOn).Select(f => f.Key));

    [Theory]
    [InlineData(-5f, 5f, "Up+Left")]
    [InlineData(-5f, -5f, "Down+Left")]
    [InlineData(5f, 5f, "Up+Right")]
    [InlineData(5f, -5f, "Down+Right")]
    // Straight ahead, behind or abeam: no side to show.
    [InlineData(0f, 5f, "")]
    [InlineData(0f, -5f, "")]
    [InlineData(-5f, 0f, "")]
    public void AShotFlashesTheEdgesOfTheSideItCameFrom(float x, float z, string lit)
    {
        // The vector is where the shot came from, with the player at the origin. A hit of 4 leaves
        // 196 of 200, a bar of 0.98.
        Assert.False(pm.InjectDamage(new Vector3(x, 1f, z), 4f));
        Assert.Equal(lit, Lit());
        Assert.Equal(196f, pm.health);
        Assert.Equal(0.98f, bar.FillAmount, 3);
    }

    /// <summary>
    /// The second hit, 0.3 seconds in, is neither shown nor saved for later: by 0.9 seconds every
    /// edge is dark, and only a new hit lights one.
    /// </summary>
    [Fact]
    public void NoFlashStartsWhileTheUpOrDownFlashShowsAndTheFlashGoesAfterItsTime()
    {
        pm.InjectDamage(new Vector3(-5f, 1f, 5f), 4f);
        g.T.StepSeconds(0.3f);
        pm.InjectDamage(new Vector3(5f, 1f, -5f), 4f);
        Assert.Equal("Up+Left", Lit());
        g.T.StepSeconds(0.6f);
        Assert.Equal("", Lit());
        pm.InjectDamage(new Vector3(5f, 1f, -5f), 4f);
        Assert.Equal("Down+Right", Lit());
    }

    /// <summary>
    /// Hits at 0, 0.3 and 0.6 seconds play a hurt at the first and third. The third comes as soon
    /// after the second as the second did after the first, so the wait runs from the last hurt
    /// played, not from the last hit.
    /// </summary>
    [Fact]
    public void TwoHitsCloseTogetherBothTakeHealthButOnlyTheFirstHurts()
    {
        pm.InjectDamage(new Vector3(-5f, 1f, 5f), 4f);
        g.T.StepSeconds(0.3f);
        pm.InjectDamage(new Vector3(-5f, 1f, 5f), 4f);
        Assert.Equal(192f, pm.health);
        Assert.Equal(1, pm.HurtsPlayed);
        g.T.StepSeconds(0.3f);
        pm.InjectDamage(new Vector3(-5f, 1f, 5f), 4f);
        Assert.Equal(2, pm.HurtsPlayed);
    }

    /// <summary>
    /// Health is not held at zero: 200 - 250 leaves -50, while the bar stops at empty. That -50
    /// must then survive both a later hit and a pick-up.
    /// </summary>
    [Fact]
    public void ADeadPlayerStaysDeadAndIsToldOfOnce()
    {
        Assert.True(pm.InjectDamage(Vector3.UnitZ, 250f));
        Assert.True(pm.IsDead);
        Assert.Equal(0f, bar.FillAmount);
        g.T.StepSeconds(1f);
        int hurts = pm.HurtsPlayed;
        // Later hits take nothing, play nothing, flash nothing, and still say dead.
        Assert.True(pm.InjectDamage(new Vector3(-5f, 1f, 5f), 4f));
        Assert.Equal(-50f, pm.health);
        Assert.Equal(hurts, pm.HurtsPlayed);
        Assert.Equal("", Lit());
        Assert.Equal(1, deathsHeard);
        // Nor does a pick-up bring it back.
        pm.HealthReceived();
        Assert.Equal(-50f, pm.health);
    }

    /// <summary>
    /// Damage still counts, 200 - 250 - 10 = -60; only the death and its event are held back.
    /// </summary>
    [Fact]
    public void AnInvinciblePlayerEmptiesTheBarButNeverDies()
    {
        pm.invincible = true;
        Assert.False(pm.InjectDamage(Vector3.UnitZ, 250f));
        Assert.False(pm.InjectDamage(Vector3.UnitZ, 10f));
        Assert.Equal(-60f, pm.health);
        Assert.Equal(0f, bar.FillAmount);
        Assert.False(pm.IsDead);
        Assert.Equal(0, deathsHeard);
    }

    /// <summary>
    /// A quarter of 200 is 50: 100 becomes 150 and 10 becomes 60, but 180 would reach 230 and is
    /// held at 200.
    /// </summary>
    [Theory]
    [InlineData(180f, 200f)]
    [InlineData(100f, 150f)]
    [InlineData(10f, 60f)]
    public void AHealthPickUpGivesAQuarterNeverPastFull(float before, float after)
    {
        pm.health = before;
        pm.HealthReceived();
        Assert.Equal(after, pm.health);
        Assert.Equal(after / 200f, bar.FillAmount, 4);
    }
}
