using Stillshot.Flow;
using Stillshot.Platform;

namespace Stillshot.Tests.Game;

/// <summary>Game time has one owner: what it holds sets the clock, and the engine refuses the clock to anyone else.</summary>
public class TimeOwnerTests : IDisposable
{
    private readonly GameTest g = new(level: 1);

    public void Dispose() => g.Dispose();

    [Fact]
    public void OnlyTheGamesTimeOwnerSetsTheClock()
    {
        GameTime.Freeze(TimeHold.Paused, true);
        Assert.Equal(0f, Time.TimeScale);

        Assert.Throws<InvalidOperationException>(() => g.T.Engine.ClaimTimeControl(new object()));
        Assert.Equal(0f, Time.TimeScale);

        GameTime.Freeze(TimeHold.Paused, false);
        Assert.Equal(1f, Time.TimeScale);
    }
}
