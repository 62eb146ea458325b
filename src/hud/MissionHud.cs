using Stillshot.Services;

namespace Stillshot.Hud;

/// <summary>
/// The parts of a mission's HUD that the mission's behaviours are handed when the scene is put together: the
/// counters, the stage's texts, the player's and the civilian's health bars, the edge flashes and the radar.
/// </summary>
public sealed class MissionHud : Behaviour
{
    /// <summary>Kills, in the top bar.</summary>
    public Label? kills;
    /// <summary>Escapes of the limit ("3/5").</summary>
    public Label? escapes;
    /// <summary>The wave under way ("Round 1").</summary>
    public Label? round;
    /// <summary>The stage banner ("STAGE 1 COMPLETED").</summary>
    public Label? stageBanner;
    /// <summary>The big message panel and its text ("Level 1", "Friend died", "Level Completed").</summary>
    public SceneObject? message;
    public Label? messageText;
    /// <summary>The player's health bar's fill ("bar").</summary>
    public UiImage? playerBar;
    /// <summary>The civilian's health bar: a holder whose child "Bar" is the fill.</summary>
    public SceneObject? civilianBar;
    /// <summary>The four edge flashes: up, down, left, right.</summary>
    public BloodyScreen? bloodUp, bloodDown, bloodLeft, bloodRight;
    /// <summary>The radar.</summary>
    public Radar? radar;
}
