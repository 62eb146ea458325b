using Stillshot.Flow;

namespace Stillshot.Hud;

/// <summary>One part of a level HUD (a panel, a counter, a kind's own line), built onto the HUD's canvas.</summary>
public delegate void HudPart(HudCanvas hud);

/// <summary>
/// What a HUD part is built with: the canvas, its view, the level's behaviours and the kind of level the HUD is
/// for; parts that others build on leave theirs here (the aiming group, the counters).
/// </summary>
public sealed class HudCanvas
{
    public HudCanvas(SceneObject root, HudView view, HudTargets targets, LevelKind kind)
    {
        Root = root;
        View = view;
        Targets = targets;
        Kind = kind;
    }

    /// <summary>The HUD's canvas.</summary>
    public SceneObject Root { get; }

    /// <summary>The HUD's parts, for the code that works the HUD from outside.</summary>
    public HudView View { get; }

    /// <summary>The level's behaviours the widgets call.</summary>
    public HudTargets Targets { get; }

    /// <summary>The kind of level: what its intro and result panels say.</summary>
    public LevelKind Kind { get; }

    /// <summary>The aiming group (scope, stick, zoom, fire), once built; the rocket HUD and the boosts sit by it.</summary>
    public SceneObject? Aiming { get; set; }

    /// <summary>The parts shown with the rifle and hidden with the launcher.</summary>
    public List<SceneObject> SniperGui { get; } = new();
}
