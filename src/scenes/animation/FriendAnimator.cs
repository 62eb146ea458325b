namespace Stillshot.Scenes;

/// <summary>
/// The mission friends' controller set-up (the civilian and its protector), on the raiders' clips. Parameters:
/// bools "walk", "run", "pistolShoot"; triggers "hit", "die", "takingDamage". Layer 0 stands, walks and runs;
/// layer 1 raises the rifle and flinches at a hit.
/// </summary>
public static class FriendAnimator
{
    /// <summary>The friends' walking pace, metres a second; their walk plays at the clips' own pace.</summary>
    public const float Pace = RaiderClips.WalkPace;

    /// <summary>The shared definition.</summary>
    public static AnimatorDefinition Definition { get; } = Make();

    private static AnimatorDefinition Make()
    {
        var b = new AnimatorDefinitionBuilder("friend")
            .Bool("walk").Bool("run").Bool("pistolShoot")
            .Trigger("hit").Trigger("die").Trigger("takingDamage");
        var body = b.Layer("Base Layer");
        body.State("idle", RaiderClips.Idle);
        body.State("walk", RaiderClips.Walk);
        body.State("run", RaiderClips.Run);
        body.Transition("idle", "walk", 0.25f).If("walk");
        body.Transition("idle", "run", 0.25f).If("run");
        body.Transition("walk", "idle", 0.25f).IfNot("walk");
        body.Transition("run", "idle", 0.25f).IfNot("run");

        var upper = b.Layer("Upper Layer", 1f, LayerBlending.Override);
        upper.State("empty", AnimationClip.Empty("friendEmpty"));
        upper.State("aimRifle", RaiderClips.AimRifle);
        upper.State("hit", HumanoidClips.TakingDamage);
        upper.Transition("empty", "aimRifle", 0.15f).If("pistolShoot");
        upper.Transition("aimRifle", "empty", 0.25f).IfNot("pistolShoot");
        upper.AnyState("hit", 0.08f).If("hit");
        upper.Transition("hit", "empty", 0.2f).AtExitTime(1f);
        return b.Build();
    }
}
