using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// Where one engine's picture is being drawn from: its window's renderer and, while a view draws, the camera and
/// its position and axes in scene space (particles face them).
/// </summary>
internal sealed class RenderView
{
    /// <summary>The renderer of the engine's open window, if any.</summary>
    public SceneRenderer? Renderer { get; set; }

    /// <summary>The camera whose view is being drawn (set while systems draw their world content).</summary>
    public Camera? DrawingCamera { get; set; }

    /// <summary>The drawing camera's position and axes, in scene space.</summary>
    public Vector3 Position, Right, Up, Forward;
}
