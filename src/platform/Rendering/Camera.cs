using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// A view into the scene from its object's placement, looking along +Z. The enabled camera with the highest
/// <see cref="Depth"/> that draws to the screen is <see cref="Main"/>; a camera with a
/// <see cref="TargetTexture"/> draws into that picture instead (the scope view).
/// </summary>
public sealed class Camera : Component
{
    private float fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees (1…179).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    /// <summary>Nearest distance drawn.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Farthest distance drawn.</summary>
    public float FarClip { get; set; } = 1000f;

    /// <summary>Priority: the enabled screen camera with the highest depth draws the main view.</summary>
    public float Depth { get; set; }

    /// <summary>When set, the camera draws into this picture instead of the screen.</summary>
    public RenderTarget? TargetTexture { get; set; }

    /// <summary>
    /// When set, the screen camera draws only inside this part of the screen (in window pixels), and what lies wholly
    /// outside it is left out: for a view whose surroundings the interface covers, such as a scope's round field.
    /// The rest of the screen keeps the clear colour.
    /// </summary>
    public ScreenRect? DrawnArea { get; set; }

    /// <summary>The camera drawing the main view of the active scene, or null.</summary>
    public static Camera? Main => Engine.CurrentOrNull?.Scene.FindSystem<RenderWorld>()?.MainCamera;

    /// <summary>Every enabled camera of the active scene.</summary>
    public static IReadOnlyList<Camera> AllEnabled => Engine.CurrentOrNull?.Scene.FindSystem<RenderWorld>()?.Cameras ?? (IReadOnlyList<Camera>)Array.Empty<Camera>();

    internal int Slot = -1;

    /// <inheritdoc />
    protected internal override void OnEnabled() => SceneObject.Scene?.GetSystem<RenderWorld>().Add(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => SceneObject.Scene?.FindSystem<RenderWorld>()?.Remove(this);

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        Slot = -1;
    }

    /// <summary>The view's width over height for a screen (or its target texture when it has one).</summary>
    public float Aspect(int screenWidth, int screenHeight)
        => TargetTexture is { } t ? (float)t.Width / t.Height : screenHeight > 0 ? (float)screenWidth / screenHeight : 16f / 9f;

    /// <summary>
    /// Where a world point shows on a screen of the given size, in pixels from the top left, and how far ahead
    /// of the camera it is (negative: behind it).
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world, int width, int height)
    {
        var o = SceneObject;
        var d = world - o.Position;
        float vx = Vector3.Dot(d, o.Right), vy = Vector3.Dot(d, o.Up), vz = Vector3.Dot(d, o.Forward);
        float tanV = MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        float tanH = tanV * Aspect(width, height);
        float z = MathF.Abs(vz) < 1e-6f ? 1e-6f : vz;
        float nx = vx / (z * tanH), ny = vy / (z * tanV);
        return new Vector3((nx * 0.5f + 0.5f) * width, (0.5f - ny * 0.5f) * height, vz);
    }

    /// <summary>The world direction of the ray through a screen point (pixels from the top left).</summary>
    public Vector3 ScreenToWorldDirection(float x, float y, int width, int height)
    {
        float tanV = MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        float tanH = tanV * Aspect(width, height);
        float nx = width > 0 ? x / width * 2f - 1f : 0f, ny = height > 0 ? 1f - y / height * 2f : 0f;
        var o = SceneObject;
        return Vector3.Normalize(o.Forward + o.Right * (nx * tanH) + o.Up * (ny * tanV));
    }
}
