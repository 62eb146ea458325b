namespace Stillshot.Scenes;

/// <summary>
/// The raiders' controller set-up. Parameters: bools "Idle" (true), "Moving", "Crawl", "crawling", "Hit",
/// "enemyHit", "m60Shoot", "pistolShoot" and the melee attacks "stick", "knife", "bat", "doubleknife", "sledge";
/// floats "speed" (metres a second) and "runType" (which run); triggers "hitEnemy" and "escape".
/// Layer 0 moves the whole body (stand, walk, run, crawl, the startled turn); layer 1 overrides the upper body
/// for aiming, striking and the flinch of a hit.
/// </summary>
public static class RaiderAnimator
{
    /// <summary>Above this "speed" a raider runs; below <see cref="WalkBelow"/> it walks again.</summary>
    public const float RunAbove = 2.2f;

    /// <summary>Below this "speed" a runner drops back to walking.</summary>
    public const float WalkBelow = 2f;

    // Before the definition: it is made from them.
    private static readonly string[] Swings = { "stick", "bat", "sledge" };
    private static readonly string[] Stabs = { "knife", "doubleknife" };

    /// <summary>The shared definition.</summary>
    public static AnimatorDefinition Definition { get; } = Make();

    private static AnimatorDefinition Make()
    {
        var b = new AnimatorDefinitionBuilder("raider")
            .Bool("Idle", true).Bool("Moving").Bool("Crawl").Bool("crawling").Bool("Hit").Bool("enemyHit")
            .Bool("m60Shoot").Bool("pistolShoot")
            .Bool("stick").Bool("knife").Bool("bat").Bool("doubleknife").Bool("sledge")
            .Float("speed", 1f).Float("runType")
            .Trigger("hitEnemy").Trigger("escape");

        var body = b.Layer("Base Layer");
        body.State("idle", RaiderClips.Idle);
        // Walk and runs play at "speed" over their own pace, so the feet keep up with the collider.
        body.State("walk", RaiderClips.Walk, speed: 1f / RaiderClips.WalkPace, speedParameter: "speed");
        body.State("run", RaiderClips.Run, speed: 1f / RaiderClips.RunPace, speedParameter: "speed");
        body.State("runLow", RaiderClips.RunLow, speed: 1f / RaiderClips.RunPace, speedParameter: "speed");
        body.State("crawl", RaiderClips.Crawl);
        body.State("escape", RaiderClips.Escape);

        body.AnyState("crawl", 0.3f).If("Crawl");
        body.Transition("crawl", "idle", 0.3f).IfNot("Crawl");
        body.AnyState("escape", 0.1f).If("escape").IfNot("Crawl");
        body.Transition("escape", "idle", 0.2f).AtExitTime(0.95f);

        body.Transition("idle", "walk", 0.25f).If("Moving").IfNot("Idle").Greater("speed", 0.1f);
        body.Transition("walk", "idle", 0.25f).If("Idle");
        body.Transition("walk", "idle", 0.25f).IfNot("Moving");
        body.Transition("walk", "idle", 0.3f).Less("speed", 0.1f);
        body.Transition("walk", "run", 0.2f).Greater("speed", RunAbove).Less("runType", 0.5f);
        body.Transition("walk", "runLow", 0.2f).Greater("speed", RunAbove).Greater("runType", 0.4999f);
        foreach (var run in new[] { "run", "runLow" })
        {
            body.Transition(run, "walk", 0.25f).Less("speed", WalkBelow);
            body.Transition(run, "idle", 0.25f).If("Idle");
            body.Transition(run, "idle", 0.25f).IfNot("Moving");
        }

        var upper = b.Layer("Upper Layer", 1f, LayerBlending.Override);
        upper.State("empty", AnimationClip.Empty("raiderEmpty"));
        upper.State("aimRifle", RaiderClips.AimRifle);
        upper.State("aimLauncher", RaiderClips.AimLauncher);
        upper.State("swing", RaiderClips.Swing);
        upper.State("stab", RaiderClips.Stab);
        upper.State("hit", HumanoidClips.TakingDamage);

        upper.Transition("empty", "aimRifle", 0.15f).If("m60Shoot");
        upper.Transition("aimRifle", "empty", 0.25f).IfNot("m60Shoot");
        upper.Transition("empty", "aimLauncher", 0.2f).If("pistolShoot");
        upper.Transition("aimLauncher", "empty", 0.3f).IfNot("pistolShoot");
        foreach (var s in Swings) upper.Transition("empty", "swing", 0.1f).If(s);
        upper.Transition("swing", "empty", 0.2f).IfNot(Swings[0]).IfNot(Swings[1]).IfNot(Swings[2]);
        foreach (var s in Stabs) upper.Transition("empty", "stab", 0.1f).If(s);
        upper.Transition("empty", "stab", 0.1f).If("Hit");
        upper.Transition("stab", "empty", 0.2f).IfNot(Stabs[0]).IfNot(Stabs[1]).IfNot("Hit");
        upper.AnyState("hit", 0.08f).If("hitEnemy");
        upper.Transition("hit", "empty", 0.2f).AtExitTime(1f);
        return b.Build();
    }
}
