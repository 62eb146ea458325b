namespace Stillshot.Hud;

/// <summary>
/// Makes an interface icon flash when its animation controller gets the trigger "flash": the controller poses a
/// hidden child "Pulse" (its local x is the icon's size, 1 at rest) and this behaviour turns that into the icon's
/// scale and a warm tint. Interface rectangles follow their object's scale, not its bones, hence the go-between.
/// </summary>
public sealed class IconPulse : Behaviour
{
    /// <summary>Name of the posed child.</summary>
    public const string PulseBone = "Pulse";

    /// <summary>The icon's image (tinted while it flashes).</summary>
    public UiImage? image;

    /// <summary>The posed child.</summary>
    public SceneObject? pulse;

    /// <summary>Tint at the flash's peak.</summary>
    public Colour flashTint = UiTheme.Accent;

    /// <summary>Peak size of the flash, as a multiple of the rest size.</summary>
    public const float Peak = 1.6f;

    private static AnimatorDefinition? definition;

    /// <summary>The tiny state machine: idle, and a short flash that any "flash" trigger restarts.</summary>
    public static AnimatorDefinition Definition => definition ??= BuildDefinition();

    private static AnimatorDefinition BuildDefinition()
    {
        var rest = new Vector3(1f, 0f, 0f);
        var idle = new AnimationClip("idle", 1f, loop: true, new[] { BoneTrack.Keyframes(PulseBone, new BoneKey(0f, Quaternion.Identity, rest)) });
        var flash = new AnimationClip("flash", 0.45f, loop: false, new[]
        {
            BoneTrack.Keyframes(PulseBone,
                new BoneKey(0f, Quaternion.Identity, rest),
                new BoneKey(0.12f, Quaternion.Identity, new Vector3(Peak, 0f, 0f)),
                new BoneKey(0.45f, Quaternion.Identity, rest)),
        });
        var b = new AnimatorDefinitionBuilder("icon pulse").Trigger("flash");
        var layer = b.Layer("Base");
        layer.State("Idle", idle).State("Flash", flash);
        layer.DefaultState("Idle");
        layer.AnyState("Flash", 0f).If("flash").CanTransitionToSelf();
        layer.Transition("Flash", "Idle", 0f).AtExitTime(1f);
        return b.Build();
    }

    /// <summary>Adds the pulse child, the controller and this behaviour to an icon; returns the controller.</summary>
    public static AnimationController AddTo(UiImage icon)
    {
        var o = icon.SceneObject;
        var bone = new SceneObject(PulseBone, o) { LocalPosition = new Vector3(1f, 0f, 0f) };
        o.AddComponent<IconPulse>(p => { p.image = icon; p.pulse = bone; });
        return o.AddComponent<AnimationController>(a => a.Definition = Definition);
    }

    /// <inheritdoc />
    protected override void FrameUpdate()
    {
        if (pulse is null) return;
        float s = pulse.LocalPosition.X;
        if (!float.IsFinite(s) || s <= 0f) s = 1f;
        SceneObject.LocalScale = new Vector3(s, s, 1f);
        if (image is not null)
            image.Color = Colour.Lerp(Colour.White, flashTint, (s - 1f) / (Peak - 1f));
    }
}
