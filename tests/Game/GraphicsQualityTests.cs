/*
 * Follows the graphics level from the stored number, through the render options it sets, to the
 * Settings row that changes it, and also checks the sky behind the played scenes. The option tests
 * call GraphicsQuality directly on plain RenderOptions. The row test starts the menu and clicks
 * its button, then compares the row, the settings store and the live rendering. The sky tests load
 * both played scenes and examine the cloud pixels themselves.
 */
using Stillshot.Menu;
using Stillshot.Platform;
using Stillshot.Scenes;

namespace Stillshot.Tests.Game;

/// <summary>The graphics level: what is stored, what each level asks of the drawing, and the Settings row.</summary>
public class GraphicsQualityTests
{
    /// <summary>
    /// Only 0, 1 and 2 name a level. Numbers beyond either end fall back to Low instead of being
    /// cast to a level that does not exist.
    /// </summary>
    [Theory]
    [InlineData(null, GraphicsLevel.Low)]
    [InlineData(0, GraphicsLevel.Low)]
    [InlineData(1, GraphicsLevel.Medium)]
    [InlineData(2, GraphicsLevel.High)]
    [InlineData(3, GraphicsLevel.Low)]
    [InlineData(-1, GraphicsLevel.Low)]
    [InlineData(int.MaxValue, GraphicsLevel.Low)]
    public void TheStoredLevelReadsBackOrFallsToTheDefault(int? stored, GraphicsLevel expected)
    {
        using var t = new TestEngine();
        // The pattern matches only a real number, so the null row writes nothing and tests a
        // player who has never chosen a level.
        if (stored is { } v) SettingsStore.SetInt(GraphicsQuality.Key, v);
        Assert.Equal(expected, GraphicsQuality.Stored);
        Assert.Equal(GraphicsLevel.Low, GraphicsQuality.Default);
    }

    [Fact]
    public void EachLevelUpCostsMoreAndLowKeepsTheBlobsAlone()
    {
        // Each level gets its own new options, so no level in the comparison inherits anything
        // from another.
        RenderOptions Of(GraphicsLevel l) { var o = new RenderOptions(); GraphicsQuality.Apply(o, l); return o; }
        var (low, medium, high) = (Of(GraphicsLevel.Low), Of(GraphicsLevel.Medium), Of(GraphicsLevel.High));
        Assert.False(low.Shadows);
        Assert.False(low.Multisample);
        Assert.True(medium.Shadows && high.Shadows);
        Assert.True(high.Multisample);
        // Medium and High may share a shadow size or filter, hence >= here; only the draw distance
        // has to grow strictly at each level.
        Assert.True(high.StaticShadowSize >= medium.StaticShadowSize && high.MovingShadowSize >= medium.MovingShadowSize);
        Assert.True(high.ShadowFilter >= medium.ShadowFilter);
        Assert.True(low.DrawDistance < medium.DrawDistance && medium.DrawDistance < high.DrawDistance);
        // A level applied over another leaves nothing of the first behind.
        var again = Of(GraphicsLevel.High);
        // Low must write its values out in full. If Apply only switched things on, the shadows
        // left by High would stay true.
        GraphicsQuality.Apply(again, GraphicsLevel.Low);
        Assert.False(again.Shadows || again.Multisample);
        Assert.Equal(low.DrawDistance, again.DrawDistance);
    }

    [Fact]
    public void TheSettingsRowStepsThroughTheLevelsStoresThemAndAppliesThem()
    {
        using var game = new GameTest(0);
        SceneCatalog.Register(game.T.Engine);
        GameHost.StartLevel(game.T.Engine, new LaunchOptions());
        game.T.StepSeconds(2.5f);
        var view = SceneObject.FindFirst<MenuView>()!;
        view.OpenSettings();
        game.T.Step();
        // Inactive children are searched as well, so the row is found even if it is not showing.
        var row = view.settings!.GetComponentInChildren<GraphicsRow>(includeInactive: true)!;
        Assert.Equal(GraphicsLevel.Low, row.Chosen);
        Assert.Equal("Low", row.caption!.Text);

        var rendering = game.T.Engine.Rendering;
        // Three clicks from Low visit Medium and High and then wrap round to Low, which also
        // proves that shadows are switched off again.
        foreach (var (level, shadows) in new[] { (GraphicsLevel.Medium, true), (GraphicsLevel.High, true), (GraphicsLevel.Low, false) })
        {
            row.button!.Click();
            game.T.Step();
            Assert.Equal(level, row.Chosen);
            Assert.Equal(level.ToString(), row.caption.Text);
            Assert.Equal((int)level, SettingsStore.GetInt(GraphicsQuality.Key));
            Assert.Equal(shadows, rendering.Shadows);
            // Headless there is no window whose edges would wait for a restart.
            Assert.Equal(GraphicsRow.Note, row.note!.Text);
        }
    }

    [Fact]
    public void BothPlayedScenesHaveCloudsAndAHorizonBehindTheirFog()
    {
        foreach (int index in new[] { SceneCatalog.Campaign, SceneCatalog.Endless })
        {
            // Level -1 goes with the endless scene and 1 with the campaign. The game is disposed
            // at the end of each pass, before the next scene is built.
            using var game = new GameTest(index == SceneCatalog.Endless ? -1 : 1);
            SceneCatalog.Register(game.T.Engine);
            game.T.Engine.LoadSceneNow(index);
            var world = game.T.Scene.FindSystem<RenderWorld>()!;
            var backdrops = world.Backdrops;
            Assert.True(backdrops.Count >= 3, $"scene {index}: {backdrops.Count} backdrop meshes");
            Assert.Contains(backdrops, b => b.Material.Texture is not null && b.Material.Unlit);
            var settings = RenderSettings.Of(game.T.Scene);
            // The hills stand well past where the town's fog ends, yet their haze leaves them in view.
            Assert.True(SkyBackdrop.NearHills > settings.FogEnd * 2f);
            Assert.True(settings.BackdropFogEnd > SkyBackdrop.FarHills);
        }
    }

    [Fact]
    public void TheCloudPictureRepeatsWithoutSeamsAndLeavesMostOfTheSkyClear()
    {
        const int n = 128;
        var px = SkyBackdrop.CloudPixels(n, 11);
        // Each pixel has four values with alpha last, and the remainder wraps coordinates at the
        // edge. Alpha(128, 2) reads column 0 of row 2, at index (2 * 128 + 0) * 4 + 3 = 1027.
        float Alpha(int x, int y) => px[((y % n) * n + (x % n)) * 4 + 3];
        int covered = 0, seam = 0, inside = 0;
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++) if (Alpha(x, y) > 40) covered++;
            // Across the wrap the picture changes no more than between two neighbours inside it.
            seam = Math.Max(seam, (int)MathF.Abs(Alpha(n - 1, y) - Alpha(n, y)));
            // The same check for the top and bottom edges, with y serving as the column.
            seam = Math.Max(seam, (int)MathF.Abs(Alpha(y, n - 1) - Alpha(y, n)));
            // Stops one short of the edge so that the wrap itself never counts as an inner step,
            // which would hide a seam.
            for (int x = 0; x + 1 < n; x++)
                inside = Math.Max(inside, (int)MathF.Max(MathF.Abs(Alpha(x, y) - Alpha(x + 1, y)), MathF.Abs(Alpha(y, x) - Alpha(y, x + 1))));
        }
        float share = covered / (float)(n * n);
        // Between 2458 and 9830 of the 16384 pixels must be cloud. The lower bound matters for the
        // seam check too, since an empty picture has no seams.
        Assert.InRange(share, 0.15f, 0.6f);
        Assert.True(seam <= inside + 8, $"seam step {seam}, inner step {inside}");
    }
}
