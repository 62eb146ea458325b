namespace Stillshot.Hud;

/// <summary>
/// Space, Enter, a left click or the right mouse button (or a gamepad's fire or confirm button) skip a followed shot (as the skip button does) or the level
/// intro, once it has shown for <see cref="After"/> real seconds: a press in the first second is the one that
/// fired, or the player still reaching for the view.
/// </summary>
public sealed class SkipByKeys
{
    /// <summary>Real seconds a followed shot or the intro shows before a press skips it.</summary>
    public const float After = 1f;

    private enum Skippable { Nothing, Shot, Intro }

    private Skippable showing;
    private float shownFor;

    /// <summary>Skips what shows when a skipping press came this frame (<paramref name="padPressed"/>: a gamepad's); true when it did.</summary>
    public bool Step(HudView view, bool keysTaken, bool padPressed = false)
    {
        var now = What(view);
        if (now != showing)
        {
            showing = now;
            shownFor = 0f;
        }
        if (now == Skippable.Nothing) return false;
        shownFor += Time.RealDelta;
        if (shownFor < After || !(padPressed || Pressed(keysTaken))) return false;
        if (now == Skippable.Shot) view.cam!.ManualRestore();
        else view.cam!.SkipIntro();
        return true;
    }

    private static Skippable What(HudView view)
    {
        if (!view.cam.IsAlive() || view.IsPaused || view.LevelOver) return Skippable.Nothing;
        // The skip button goes away with the last bullet: then the level's end is not the player's to skip.
        if (view.resetBut is { Interactable: true } b && HudView.Shown(b.SceneObject) && HudView.Shown(view.ingame)) return Skippable.Shot;
        if (HudView.Shown(view.lvlIntro) && view.cam!.showZombies) return Skippable.Intro;
        return Skippable.Nothing;
    }

    // Enter and Space belong to a panel while it holds the keys.
    private static bool Pressed(bool keysTaken)
        => Input.GetMouseButtonDown(MouseButton.Left) || Input.GetMouseButtonDown(MouseButton.Right)
           || (!keysTaken && (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter)));
}
