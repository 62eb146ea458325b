namespace Stillshot.Scenes;

/// <summary>
/// The humanoid's controller set-up, shared by every zombie and civilian.
/// Parameters: bools "Idle" (true), "Moving", "crouch", "driver", "flyin", "jump"; float "speed" (1);
/// triggers "1", "2", "3" (gestures) and "takingDamage".
/// Layer 0 "Base Layer" moves the whole body; layer 1 "Upper Layer" (weight 1) overrides the upper body for a flinch.
/// </summary>
public static class HumanoidAnimator
{
    /// <summary>The base layer's name.</summary>
    public const string BaseLayer = "Base Layer";

    /// <summary>The upper layer's name.</summary>
    public const string UpperLayer = "Upper Layer";

    /// <summary>Above this "speed" a walker breaks into a run; below <see cref="WalkBelow"/> it walks again.</summary>
    public const float RunAbove = 2.2f;

    /// <summary>Below this "speed" a runner drops back to walking.</summary>
    public const float WalkBelow = 2f;

    /// <summary>The shared definition.</summary>
    public static AnimatorDefinition Definition { get; } = Make();

    private static AnimatorDefinition Make()
    {
        var b = new AnimatorDefinitionBuilder("humanoid")
            .Bool("Idle", true).Bool("Moving").Bool("crouch").Bool("driver").Bool("flyin").Bool("jump")
            .Float("speed", 1f)
            .Trigger("1").Trigger("2").Trigger("3").Trigger("takingDamage");

        var body = b.Layer(BaseLayer);
        // idle: standing and breathing; where every character starts and every other state returns.
        body.State("idle", HumanoidClips.Idle);
        // walk: the shamble, played at "speed" (negative walks backwards); its root motion carries walkers.
        body.State("walk", HumanoidClips.Walk, speedParameter: "speed");
        // run: fast movers ("speed" above RunAbove), slowed so that high speeds do not blur the legs.
        body.State("run", HumanoidClips.Run, speed: 0.35f, speedParameter: "speed");
        // crouch, driver: stander roles, held as long as their bool stays set.
        body.State("crouch", HumanoidClips.Crouch);
        body.State("driver", HumanoidClips.Driver);
        // flyin: airborne (thrown or falling), flailing until "flyin" clears.
        body.State("flyin", HumanoidClips.Flyin);
        // jump: the walk-mode jump; holds its tuck until "jump" clears.
        body.State("jump", HumanoidClips.Jump);
        // gesture1..3: one-off gestures of an idle stander, fired by the triggers "1", "2", "3".
        body.State("gesture1", HumanoidClips.Gesture1);
        body.State("gesture2", HumanoidClips.Gesture2);
        body.State("gesture3", HumanoidClips.Gesture3);

        // Being airborne wins over everything; landing goes back to idle, and idle picks the next state.
        body.AnyState("flyin", 0.2f).If("flyin");
        body.Transition("flyin", "idle", 0.35f).IfNot("flyin");
        // Jumping from any stance but the air.
        body.AnyState("jump", 0.1f).If("jump").IfNot("flyin");
        body.Transition("jump", "idle", 0.2f).IfNot("jump");

        // Idle to the stander roles.
        body.Transition("idle", "crouch", 0.4f).If("crouch");
        body.Transition("crouch", "idle", 0.4f).IfNot("crouch");
        body.Transition("idle", "driver", 0.3f).If("driver");
        body.Transition("driver", "idle", 0.3f).IfNot("driver");

        // Idle to walking: "Moving" set, "Idle" clear, and a speed that visibly moves the legs either way.
        body.Transition("idle", "walk", 0.3f).If("Moving").IfNot("Idle").Greater("speed", 0.1f);
        body.Transition("idle", "walk", 0.3f).If("Moving").IfNot("Idle").Less("speed", -0.1f);
        // Back to idle when told to stand ("Idle" wins over "Moving"), when no longer moving, or when nearly stopped.
        body.Transition("walk", "idle", 0.3f).If("Idle");
        body.Transition("walk", "idle", 0.3f).IfNot("Moving");
        body.Transition("walk", "idle", 0.4f).Less("speed", 0.1f).Greater("speed", -0.1f);
        // Walk and run by speed, with a gap between the thresholds so they do not flicker.
        body.Transition("walk", "run", 0.25f).Greater("speed", RunAbove);
        body.Transition("run", "walk", 0.3f).Less("speed", WalkBelow);
        body.Transition("run", "idle", 0.3f).If("Idle");
        body.Transition("run", "idle", 0.3f).IfNot("Moving");

        // Gestures start from idle and ease back into it near their end.
        body.Transition("idle", "gesture1", 0.2f).If("1");
        body.Transition("idle", "gesture2", 0.2f).If("2");
        body.Transition("idle", "gesture3", 0.2f).If("3");
        body.Transition("gesture1", "idle", 0.3f).AtExitTime(0.95f);
        body.Transition("gesture2", "idle", 0.3f).AtExitTime(0.95f);
        body.Transition("gesture3", "idle", 0.3f).AtExitTime(0.95f);

        var upper = b.Layer(UpperLayer, 1f, LayerBlending.Override);
        // empty: moves nothing, so the base layer shows through.
        upper.State("empty", HumanoidClips.Empty);
        // takingDamage: a flinch of the upper body when hit, then back to empty.
        upper.State("takingDamage", HumanoidClips.TakingDamage);
        upper.Transition("empty", "takingDamage", 0.08f).If("takingDamage");
        upper.Transition("takingDamage", "empty", 0.2f).AtExitTime(1f);

        return b.Build();
    }
}
