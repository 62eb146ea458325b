using Stillshot.Flow;
using Stillshot.Platform;

namespace Stillshot.Tests.Game;

public class PlayerVolumeTests
{
    // A hand-edited or damaged settings file must not leave the game deafening or silent after an ad.
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(5f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void TheStoredVolumeIsReadBackWithinRange(float stored, float expected)
    {
        using var t = new TestEngine();
        Assert.Equal(1f, PlayerVolume.Stored);
        SettingsStore.SetFloat(PlayerVolume.Key, stored);
        Assert.Equal(expected, PlayerVolume.Stored);
    }
}
