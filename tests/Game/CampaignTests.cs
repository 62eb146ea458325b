using Stillshot.AutoPlay;
using Stillshot.Flow;
using Stillshot.Hud;
using Stillshot.Menu;
using Stillshot.Platform;
using Stillshot.Scenes;

namespace Stillshot.Tests.Game;

/// <summary>
/// The whole campaign played from the main menu, one level after the other, by the scripted player, then the three
/// levels past its end, opened from the level-select page.
/// </summary>
public class CampaignTests
{
    // Every level is won with three stars.
    private const int Stars = 3;

    private static Button PanelButton(SceneObject panel, string name)
    {
        foreach (var b in panel.GetComponentsInChildren<Button>(includeInactive: true))
            if (b.SceneObject.Name == name) return b;
        throw new InvalidOperationException($"no \"{name}\" button on {panel.Name}");
    }

    private static List<OpenLevels> LevelButtons(TestEngine t)
    {
        var view = SceneObject.FindFirst<MenuView>()!;
        view.OpenLevels();
        t.Step();
        var buttons = new List<OpenLevels>();
        view.levels!.GetComponentsInChildren(buttons);
        buttons.Sort((a, b) => a.lvlNumber.CompareTo(b.lvlNumber));
        return buttons;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheScriptedPlayerWinsEveryLevelFromTheMenuThroughTheNextLevelButton(bool bulletCam)
    {
        using var game = new GameTest(0);
        try
        {
            var t = game.T;
            // A fresh run: the first level opens on its intro.
            Stillshot.Cameras.CannonCam.showintro = true;
            SceneCatalog.Register(t.Engine);
            GameHost.StartLevel(t.Engine, new LaunchOptions { BulletCam = bulletCam });
            var script = Input.Simulate();
            AutoPlayer? player = null;
            t.Engine.SceneLoaded += _ =>
            {
                player = AutoPlayer.Add(script, LvlController1.curLevel);
                player.quitWhenDone = false;
            };
            t.Step();

            // From the level-select page, as a player starts the campaign.
            LevelButtons(t)[0].GetComponent<Button>()!.Click();
            var outcomes = new List<string>();
            for (int level = 1; level <= LvlController1.LevelCount; level++)
            {
                // Past the campaign's end the next level is opened from the level-select page.
                if (level == LvlController1.lastLevel + 1) LevelButtons(t)[level - 1].GetComponent<Button>()!.Click();
                // A level runs for a minute or two of game time; the scripted player gives up long before this.
                for (int i = 0; i < 20 * 60 * 60 && (player?.level != level || player.Result is null); i++) t.Step();
                Assert.True(player is { Result: not null } && player.level == level, $"level {level} did not end");
                Assert.Equal(level, LvlController1.curLevel);
                outcomes.Add(player.Result!);
                Assert.True(player.Result!.StartsWith($"result level={level} outcome=won stars={Stars} "), player.Result);

                var panel = SceneObject.FindFirst<HudView>()!.lvlCompleted!;
                Assert.True(panel.ActiveInHierarchy);
                var next = PanelButton(panel, "nextLvl");
                if (level != LvlController1.lastLevel && level != LvlController1.LevelCount) next.Click();
                else
                {
                    // The campaign's last level, and the last there is, offer no next level: back to the menu.
                    Assert.False(next.SceneObject.ActiveInHierarchy);
                    PanelButton(panel, "MainMenu").Click();
                }
                t.Step(2);
            }

            Assert.Equal(0, LvlController1.curLevel);
            Assert.Equal(LvlController1.LevelCount, SettingsStore.GetInt("FirstMapCompleted"));
            var buttons = LevelButtons(t);
            for (int level = 1; level <= MainMenu.Buttons; level++)
            {
                var b = buttons[level - 1];
                var picture = b.GetComponent<UiImage>()!.Texture;
                bool open = b.GetComponent<Button>()!.Interactable;
                if (level <= LvlController1.LevelCount)
                {
                    Assert.Equal(Stars, SettingsStore.GetInt("m" + level));
                    Assert.True(open, $"level {level} is locked");
                    Assert.Same(b.open[Stars], picture);
                }
                else if (level == LvlController1.LevelCount + 1)
                {
                    Assert.True(open, $"level {level} is locked");
                    Assert.Same(b.open[0], picture);
                }
                else Assert.False(open, $"level {level} is open");
            }
        }
        finally
        {
            LevelStart.bulletCamOverride = null;
            LoadingMenu.firstTimePassed = false;
        }
    }
}
