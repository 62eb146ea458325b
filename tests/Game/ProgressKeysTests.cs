/*
 * Checks how stored progress is repaired at load, which keys count as progress, and how the player
 * learns that saving is impossible. The range test writes a raw number, runs ProgressKeys.Clamp
 * and reads the number back, counting warnings through a captured log. The notice test opens a
 * settings file that another store already holds, then steps two scenes in turn to see the message
 * once.
 */
using Stillshot.Flow;
using Stillshot.Hud;
using Stillshot.Platform;
using Stillshot.Tests.Platform;

namespace Stillshot.Tests.Game;

/// <summary>Stored progress the game cannot mean is brought into range; a store that cannot save is told once.</summary>
public class ProgressKeysTests
{
    /// <summary>
    /// Each row is key, stored value, value after clamping. The map count is held to 0..LevelCount,
    /// the m-keys to 1..3, and the others show a floor of 0. Rows with equal numbers prove that
    /// good values pass untouched.
    /// </summary>
    public static TheoryData<string, int, int> OutOfRange => new()
    {
        { "FirstMapCompleted", -5, 0 },
        { "FirstMapCompleted", 99, LvlController1.LevelCount },
        { "FirstMapCompleted", 7, 7 },
        { "m1", -7, 1 },
        { "m4", 9, 3 },
        { "m4", 2, 2 },
        { "record", -3, 0 },
        { "record", 42, 42 },
        { "FirstMonthCompleted", -1, 0 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void StoredProgressIsReadAsWhatTheGameCanMean(string key, int stored, int read)
    {
        using var g = new GameTest();
        using var log = new CapturedLog();
        SettingsStore.SetInt(key, stored);
        ProgressKeys.Clamp();
        Assert.Equal(read, SettingsStore.GetInt(key));
        // A repair is logged once, and a value already in range logs nothing.
        Assert.Equal(stored == read ? 0 : 1, log.Warnings.Count);
    }

    [Theory]
    [InlineData("FirstMapCompleted", true)]
    [InlineData("record", true)]
    [InlineData("FirstMonthCompleted", true)]
    [InlineData("m12", true)]
    [InlineData("m", false)]
    [InlineData("model", false)]
    [InlineData("m-1", false)]
    [InlineData("currentModel", false)]
    [InlineData("sensitivity", false)]
    public void ProgressKeysAreTheOnesThatOnlyGoUp(string key, bool progress) => Assert.Equal(progress, ProgressKeys.IsProgress(key));

    [Fact]
    public void APlayerWhoseProgressCannotBeSavedIsToldOnceARun()
    {
        using var g = new GameTest();
        // Usings are undone in reverse order, so the store declared below lets go of the file
        // before this folder is disposed.
        using var dir = new TempDataFolder();
        var path = dir.File("settings.json");
        // Another copy of the game holds the file: this one keeps its progress in memory.
        using var other = new JsonSettingsStore(path);
        SettingsStore.Open(path);
        SceneObject first = null!, second = null!;
        g.T.Build(() => first = new SceneObject("Notice").AddComponent<SaveNotice>(n => n.showFor = 1f).SceneObject);
        g.T.Step(2);
        var shown = first.FindDescendant("SaveNotice")!;
        Assert.True(shown.ActiveSelf);
        Assert.Contains("another copy", shown.GetComponentInChildren<Label>()!.Text);
        // 1.5 s outlasts the showFor of 1 s set on the first notice.
        g.T.StepSeconds(1.5f);
        Assert.False(shown.ActiveSelf);

        // The next scene's notice stays quiet: once a run is enough.
        g.T.Build(() => second = new SceneObject("Notice 2").AddComponent<SaveNotice>().SceneObject);
        g.T.Step(5);
        Assert.False(second.FindDescendant("SaveNotice")!.ActiveSelf);
    }
}
