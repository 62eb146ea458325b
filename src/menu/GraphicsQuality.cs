namespace Stillshot.Menu;

/// <summary>The picture's quality levels the player chooses between in Settings.</summary>
public enum GraphicsLevel
{
    /// <summary>Hard edges, soft blobs under things instead of sun shadows, a shorter view.</summary>
    Low,

    /// <summary>Sun shadows of the town, cars and bodies.</summary>
    Medium,

    /// <summary>Smooth edges, finer and softer sun shadows over more ground, and a longer view.</summary>
    High,
}

/// <summary>
/// What each graphics level asks of the engine's drawing, and the stored choice. Edge smoothing is fixed when the
/// window opens, so a change to it shows at the next start; shadows and view distance change at once.
/// </summary>
public static class GraphicsQuality
{
    /// <summary>Stored level: 0 Low, 1 Medium, 2 High.</summary>
    public const string Key = "graphics.quality";

    /// <summary>
    /// The level a new player starts with: the one that keeps the frame time in budget in software GL at
    /// 1280x720 (there, sun shadows and multisampling each cost more than the whole Low frame).
    /// </summary>
    public const GraphicsLevel Default = GraphicsLevel.Low;

    /// <summary>The stored level (the default when none or a bad one is stored).</summary>
    public static GraphicsLevel Stored
    {
        get
        {
            if (!SettingsStore.HasKey(Key)) return Default;
            int v = SettingsStore.GetInt(Key, (int)Default);
            return v is >= (int)GraphicsLevel.Low and <= (int)GraphicsLevel.High ? (GraphicsLevel)v : Default;
        }
    }

    /// <summary>Sets the engine's drawing options for <paramref name="level"/>.</summary>
    public static void Apply(RenderOptions options, GraphicsLevel level)
    {
        switch (level)
        {
            case GraphicsLevel.Low:
                options.Multisample = false;
                options.StaticShadowSize = 0;
                options.MovingShadowSize = 0;
                options.DrawDistance = 0.85f;
                break;
            case GraphicsLevel.Medium:
                options.Multisample = false;
                options.StaticShadowSize = 1024;
                options.StaticShadowRange = 200f;
                options.MovingShadowSize = 512;
                options.MovingShadowRange = 48f;
                // One tap a pixel: the near map's finer texels keep the edges where the view looks clean, and the
                // software rasteriser pays for every tap on every lit pixel.
                options.ShadowFilter = 1;
                options.DrawDistance = 1f;
                break;
            default:
                options.Multisample = true;
                options.StaticShadowSize = 2048;
                options.StaticShadowRange = 240f;
                options.MovingShadowSize = 1024;
                options.MovingShadowRange = 64f;
                options.ShadowFilter = 3;
                options.DrawDistance = 1.3f;
                break;
        }
    }

    /// <summary>Applies the stored level to <paramref name="engine"/> (before its window opens).</summary>
    public static void Load(Engine engine) => Apply(engine.Rendering, Stored);

    /// <summary>The player picked <paramref name="level"/>: stored, and applied to the running engine as far as it can be now.</summary>
    public static void Choose(GraphicsLevel level)
    {
        SettingsStore.SetInt(Key, (int)level);
        // The open window keeps the edges it was made with; the rest changes with the next frame.
        if (Engine.CurrentOrNull is { } engine) Apply(engine.Rendering, level);
    }

    /// <summary>Whether the level asks for other edges than the open window has (they change at the next start).</summary>
    public static bool NeedsRestart(GraphicsLevel level, RenderOptions options)
    {
        var wanted = new RenderOptions();
        Apply(wanted, level);
        return Presentation.HasWindow && wanted.Multisample != options.MultisampleActive;
    }
}
