namespace Stillshot.Hud;

// The hints' gamepad wording, naming the buttons the player has bound.
public static partial class LevelHud
{
    /// <summary>The first level's hints for a gamepad (the instructions list: task, then three hints).</summary>
    public static string[] LevelOnePadTexts(PadBindings b) =>
    new[]
    {
        LevelOneTexts[0],
        $"Steer with the right stick; hold {b.NameOf(PadAction.Zoom)} for the scope, the left stick fine-aims",
        $"Pull {b.NameOf(PadAction.Zoom)} further for a closer look; the rifle turns slower when zoomed",
        $"{b.NameOf(PadAction.Fire)} to fire. Fewer shots earn more stars!",
    };

    /// <summary>Walk mode's caption for a gamepad.</summary>
    public static string WalkPadText(PadBindings b) => $"Left stick to walk, {b.NameOf(PadAction.Confirm)} to jump";
}
