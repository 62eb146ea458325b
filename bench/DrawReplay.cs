/*
 * Records a frame's drawing as a flat list of calls and plays that list back straight through
 * raylib and rlgl. DrawList appends one small Call per recorder method and puts larger arguments
 * in a typed Buffer, linked by index. BareReplay.Draw walks the calls in order and looks each
 * argument up again. The list must be cleared before each recording, or the new frame is added
 * after the old one. Replay only reads the list, so one recording can be drawn more than once.
 */
using System.Numerics;
using Raylib_cs;
using Stillshot.Platform;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Stillshot.Bench;

/// <summary>One frame's drawing calls as the engine's renderer made them, kept in arrays reused from frame to frame.</summary>
internal sealed class DrawList : IDrawRecorder
{
    /// <summary>
    /// Each value needs a recorder method that adds it and a case in BareReplay.Draw; the switch
    /// there has no default, so a value without a case would be dropped silently.
    /// </summary>
    internal enum Op : byte
    {
        Clear, BeginTarget, EndTarget, Rectangle, GradientRectangle, BeginView, EndView, Uniform, MaterialTexture, Mesh,
        State, Texture, BeginQuads, Color, Vertex, TexturedVertex, EndQuads, Overlay,
    }

    /// <summary>A call: what it is, and the index of its arguments in the list that holds them.</summary>
    internal struct Call
    {
        public Op Op;
        /// <summary>
        /// For State, Texture and BeginQuads this is the value itself (state, texture id, vertex
        /// count), not an index. Calls without arguments leave it 0.
        /// </summary>
        public int Arg;
    }

    /// <summary>
    /// Only this buffer holds the order of the frame; the others hold arguments, each numbered from
    /// 0 on its own.
    /// </summary>
    internal readonly Buffer<Call> Calls = new();
    internal readonly Buffer<(Vector4 Value, int Location, ShaderUniformDataType Type)> Uniforms = new();
    internal readonly Buffer<(RlColor Top, RlColor Bottom, int X, int Y, int W, int H)> Rectangles = new();
    internal readonly Buffer<(RlMesh Mesh, Matrix4x4 Transform)> Meshes = new();
    internal readonly Buffer<(Camera3D Camera, double Near, double Far)> Views = new();
    internal readonly Buffer<Texture2D> Textures = new();
    internal readonly Buffer<RenderTexture2D> Targets = new();
    internal readonly Buffer<(Vector3 Position, Vector2 Uv)> Vertices = new();
    internal readonly Buffer<RlColor> Colors = new();
    internal readonly Buffer<SceneSystem> Systems = new();

    public int Count => Calls.Count;

    public void Clear()
    {
        // Only the counts drop to zero. The arrays keep their size, so a later frame that is no
        // larger records without allocating.
        Calls.Count = Uniforms.Count = Rectangles.Count = Meshes.Count = Views.Count = Textures.Count = 0;
        Targets.Count = Vertices.Count = Colors.Count = Systems.Count = 0;
        // Systems are references: let go of them between frames.
        Array.Clear(Systems.Items);
    }

    /// <summary>
    /// The argument expression runs before this body, so the payload is already stored and its
    /// index known when the call is appended.
    /// </summary>
    private void Add(Op op, int arg = 0) => Calls.Add(new Call { Op = op, Arg = arg });

    public void Clear(RlColor color) => Add(Op.Clear, Colors.Add(color));

    public void BeginTarget(RenderTexture2D target) => Add(Op.BeginTarget, Targets.Add(target));

    public void EndTarget() => Add(Op.EndTarget);

    /// <summary>
    /// Both colours are stored either way, but a plain rectangle is replayed with the top one
    /// alone.
    /// </summary>
    public void Rectangle(int x, int y, int width, int height, RlColor top, RlColor bottom, bool gradient)
        => Add(gradient ? Op.GradientRectangle : Op.Rectangle, Rectangles.Add((top, bottom, x, y, width, height)));

    public void BeginView(Camera3D camera, double near, double far) => Add(Op.BeginView, Views.Add((camera, near, far)));

    public void EndView() => Add(Op.EndView);

    public void Uniform(int location, Vector4 value, ShaderUniformDataType type) => Add(Op.Uniform, Uniforms.Add((value, location, type)));

    public void MaterialTexture(Texture2D texture) => Add(Op.MaterialTexture, Textures.Add(texture));

    public void Mesh(RlMesh mesh, Matrix4x4 transform) => Add(Op.Mesh, Meshes.Add((mesh, transform)));

    public void State(DrawState state) => Add(Op.State, (int)state);

    public void Texture(uint id) => Add(Op.Texture, (int)id);

    public void BeginQuads(int vertices) => Add(Op.BeginQuads, vertices);

    public void Color(RlColor color) => Add(Op.Color, Colors.Add(color));

    /// <summary>
    /// A missing uv selects Op.Vertex, whose replay sends no texture coordinate; the default stored
    /// beside it is not read.
    /// </summary>
    public void Vertex(Vector3 position, Vector2? uv = null)
        => Add(uv is null ? Op.Vertex : Op.TexturedVertex, Vertices.Add((position, uv ?? default)));

    public void EndQuads() => Add(Op.EndQuads);

    public void Overlay(SceneSystem system) => Add(Op.Overlay, Systems.Add(system));

    /// <summary>A growable array whose items stay allocated when it is emptied.</summary>
    internal sealed class Buffer<T>
    {
        public T[] Items = new T[64];
        public int Count;

        /// <summary>
        /// Returns the index where the item landed, which becomes the call's Arg: the first item
        /// after a clear gets 0.
        /// </summary>
        public int Add(in T item)
        {
            // Doubles a full array, so the 65th item grows it from 64 to 128. Items is then a new
            // array, and a reference taken to the old one no longer sees additions.
            if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
            Items[Count] = item;
            return Count++;
        }
    }
}

/// <summary>
/// Plays a <see cref="DrawList"/> back with plain raylib calls: the same shader (with a material of its own), the
/// same meshes, uniforms, states and immediate-mode shapes, in the same order; of the overlays it draws the bench's
/// stand-in HUD. (Its material is left for the window's close to take: unloading it would unload the renderer's
/// shader and whichever texture it last held.)
/// </summary>
internal sealed class BareReplay
{
    private const int GlQuads = 7;
    /// <summary>
    /// Must be the shader the recording was made with, since recorded uniform locations mean
    /// nothing in another one.
    /// </summary>
    private readonly Shader shader;
    /// <summary>
    /// Not readonly, because SetMaterialTexture takes it by ref and changes its albedo map during
    /// replay.
    /// </summary>
    private Raylib_cs.Material material;
    /// <summary>
    /// Negates Z, so (1, 2, 3) becomes (1, 2, -3).
    /// </summary>
    private readonly Matrix4x4 mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public BareReplay(Shader shader)
    {
        this.shader = shader;
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>Begins a frame and draws the list into it; the caller ends the frame.</summary>
    public void Draw(DrawList list)
    {
        Raylib.BeginDrawing();
        // Holding the array is fine while nothing records into the list during the loop; the bound
        // is Count, as slots past it may hold calls of earlier frames.
        var calls = list.Calls.Items;
        for (int i = 0; i < list.Calls.Count; i++)
        {
            int a = calls[i].Arg;
            switch (calls[i].Op)
            {
                case DrawList.Op.Clear: Raylib.ClearBackground(list.Colors.Items[a]); break;
                case DrawList.Op.BeginTarget: Raylib.BeginTextureMode(list.Targets.Items[a]); break;
                case DrawList.Op.EndTarget: Raylib.EndTextureMode(); break;
                case DrawList.Op.Rectangle:
                {
                    var r = list.Rectangles.Items[a];
                    Raylib.DrawRectangle(r.X, r.Y, r.W, r.H, r.Top);
                    break;
                }
                case DrawList.Op.GradientRectangle:
                {
                    var r = list.Rectangles.Items[a];
                    Raylib.DrawRectangleGradientV(r.X, r.Y, r.W, r.H, r.Top, r.Bottom);
                    break;
                }
                case DrawList.Op.BeginView:
                {
                    var v = list.Views.Items[a];
                    // The planes go first because BeginMode3D builds its projection from them. The
                    // mirror comes after it, since BeginMode3D resets the model-view matrix before
                    // applying the camera.
                    Rlgl.SetClipPlanes(v.Near, v.Far);
                    Raylib.BeginMode3D(v.Camera);
                    Rlgl.MultMatrixf(mirror);
                    break;
                }
                case DrawList.Op.EndView:
                    Raylib.EndMode3D();
                    // Clip planes are global and outlive the view, so the view's own near and far
                    // are replaced here.
                    Rlgl.SetClipPlanes(0.01, 1000.0);
                    break;
                case DrawList.Op.Uniform:
                {
                    var u = list.Uniforms.Items[a];
                    Raylib.SetShaderValue(shader, u.Location, u.Value, u.Type);
                    break;
                }
                // Stays in the material until the next such call, so each mesh is drawn with the
                // texture recorded last before it.
                case DrawList.Op.MaterialTexture: Raylib.SetMaterialTexture(ref material, MaterialMapIndex.Albedo, list.Textures.Items[a]); break;
                case DrawList.Op.Mesh:
                {
                    // A ref avoids copying the mesh struct and its matrix out of the buffer.
                    ref var m = ref list.Meshes.Items[a];
                    Raylib.DrawMesh(m.Mesh, material, m.Transform);
                    break;
                }
                case DrawList.Op.State: SetState((DrawState)a); break;
                case DrawList.Op.Texture: Rlgl.SetTexture((uint)a); break;
                case DrawList.Op.BeginQuads:
                    // Flushes the batch beforehand if it lacks room for this many vertices, and
                    // has to come before Begin so that the shape is not split.
                    Rlgl.CheckRenderBatchLimit(a);
                    Rlgl.Begin(GlQuads);
                    break;
                case DrawList.Op.Color:
                {
                    var c = list.Colors.Items[a];
                    // Sets the current colour, which applies to the vertices that follow until the
                    // next Color call.
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    break;
                }
                case DrawList.Op.Vertex:
                {
                    var p = list.Vertices.Items[a].Position;
                    Rlgl.Vertex3f(p.X, p.Y, p.Z);
                    break;
                }
                case DrawList.Op.TexturedVertex:
                {
                    var (p, uv) = list.Vertices.Items[a];
                    // The coordinate must precede the vertex, because Vertex3f stores whichever
                    // one is current.
                    Rlgl.TexCoord2f(uv.X, uv.Y);
                    Rlgl.Vertex3f(p.X, p.Y, p.Z);
                    break;
                }
                case DrawList.Op.EndQuads: Rlgl.End(); break;
                case DrawList.Op.Overlay:
                    // Other systems' overlays are skipped. DrawPanels is static and takes no size,
                    // so it draws the same panels here as in the engine's own pass.
                    if (list.Systems.Items[a] is BenchHud) BenchHud.DrawPanels();
                    break;
            }
        }
    }

    /// <summary>
    /// Immediate-mode shapes wait in rlgl's batch until it is drawn, and depth and culling changes
    /// act on whatever is still waiting. Flush calls must therefore keep their recorded place among
    /// the state changes.
    /// </summary>
    private static void SetState(DrawState state)
    {
        switch (state)
        {
            case DrawState.Flush: Rlgl.DrawRenderBatchActive(); break;
            case DrawState.DepthMaskOff: Rlgl.DisableDepthMask(); break;
            case DrawState.DepthMaskOn: Rlgl.EnableDepthMask(); break;
            case DrawState.CullFront: Rlgl.SetCullFace(0); break;
            case DrawState.CullBack: Rlgl.SetCullFace(1); break;
            case DrawState.CullingOff: Rlgl.DisableBackfaceCulling(); break;
            case DrawState.CullingOn: Rlgl.EnableBackfaceCulling(); break;
            case DrawState.BlendAdditive: Raylib.BeginBlendMode(BlendMode.Additive); break;
            case DrawState.BlendEnd: Raylib.EndBlendMode(); break;
        }
    }
}
