using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Stillshot.Platform;

/// <summary>
/// Receives what the scene renderer and the systems' world drawing hand to raylib, call for call and in order, so
/// that the frame can be played back with bare raylib calls (the frame benchmark does, and compares the pictures).
/// Set it as <see cref="SceneRenderer.Recorder"/>; while that is null nothing is recorded.
/// </summary>
internal interface IDrawRecorder
{
    /// <summary>The current target is cleared to <paramref name="color"/>.</summary>
    void Clear(RlColor color);

    /// <summary>Drawing goes into <paramref name="target"/> until <see cref="EndTarget"/> (an off-screen camera).</summary>
    void BeginTarget(RenderTexture2D target);

    /// <summary>Drawing goes back to the window.</summary>
    void EndTarget();

    /// <summary>A screen rectangle, shaded from <paramref name="top"/> to <paramref name="bottom"/> when <paramref name="gradient"/>, else flat in <paramref name="top"/>.</summary>
    void Rectangle(int x, int y, int width, int height, RlColor top, RlColor bottom, bool gradient);

    /// <summary>
    /// A 3D view begins: clip planes, then <paramref name="camera"/> (already at its mirrored place), then the
    /// Z mirror multiplied onto the view.
    /// </summary>
    void BeginView(Camera3D camera, double near, double far);

    /// <summary>The 3D view ends and the clip planes go back to raylib's defaults.</summary>
    void EndView();

    /// <summary>A uniform of the lit shader is set; <paramref name="type"/> says how many of the components count.</summary>
    void Uniform(int location, Vector4 value, ShaderUniformDataType type);

    /// <summary>The lit material's albedo texture is set to <paramref name="texture"/>.</summary>
    void MaterialTexture(Texture2D texture);

    /// <summary>A mesh drawn with the lit material and <paramref name="transform"/> (raylib's order, already transposed).</summary>
    void Mesh(Raylib_cs.Mesh mesh, Matrix4x4 transform);

    /// <summary>A render state changes, or the batch is drawn.</summary>
    void State(DrawState state);

    /// <summary>The texture of the immediate-mode shapes that follow (rlSetTexture).</summary>
    void Texture(uint id);

    /// <summary>Immediate-mode quads begin, with room made for <paramref name="vertices"/> vertices in the batch.</summary>
    void BeginQuads(int vertices);

    /// <summary>The colour of the vertices that follow.</summary>
    void Color(RlColor color);

    /// <summary>A vertex at <paramref name="position"/>, with texture coordinates when <paramref name="uv"/> is given.</summary>
    void Vertex(Vector3 position, Vector2? uv = null);

    /// <summary>The immediate-mode quads end.</summary>
    void EndQuads();

    /// <summary><paramref name="system"/> draws its screen overlay now (its own drawing is not recorded).</summary>
    void Overlay(SceneSystem system);
}

/// <summary>Render-state changes the renderer makes, as an <see cref="IDrawRecorder"/> sees them.</summary>
internal enum DrawState
{
    /// <summary>The batched immediate-mode shapes are drawn (rlDrawRenderBatchActive).</summary>
    Flush,

    /// <summary>Depth writes off.</summary>
    DepthMaskOff,

    /// <summary>Depth writes on.</summary>
    DepthMaskOn,

    /// <summary>GL front faces are culled (our meshes, through the mirror).</summary>
    CullFront,

    /// <summary>GL back faces are culled (raylib's default).</summary>
    CullBack,

    /// <summary>Face culling off.</summary>
    CullingOff,

    /// <summary>Face culling on.</summary>
    CullingOn,

    /// <summary>Additive blending begins.</summary>
    BlendAdditive,

    /// <summary>Blending back to alpha.</summary>
    BlendEnd,
}
