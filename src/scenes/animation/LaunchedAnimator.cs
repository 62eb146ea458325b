namespace Stillshot.Scenes;

/// <summary>
/// The launched character's controller: three idles while it waits by the cannon (bools "idle1", "idle2",
/// "idle3"), and the tuck it takes when told to get ready (trigger "start"). Its launch switches it off.
/// </summary>
public static class LaunchedAnimator
{
    /// <summary>The shared definition.</summary>
    public static AnimatorDefinition Definition { get; } = Make();

    private static AnimatorDefinition Make()
    {
        var b = new AnimatorDefinitionBuilder("launched").Bool("idle1", true).Bool("idle2").Bool("idle3").Trigger("start");
        var body = b.Layer("Base Layer");
        // idle1: standing and breathing; idle2: crouched; idle3: waving at the street.
        body.State("idle1", HumanoidClips.Idle);
        body.State("idle2", HumanoidClips.Crouch);
        body.State("idle3", HumanoidClips.Gesture1);
        // ready: tucked, waiting for the shot.
        body.State("ready", HumanoidClips.Jump);
        foreach (var from in new[] { "idle1", "idle2", "idle3" })
            foreach (var to in new[] { "idle1", "idle2", "idle3" })
                if (from != to) body.Transition(from, to, 0.3f).If(to);
        body.AnyState("ready", 0.15f).If("start");
        return b.Build();
    }
}
