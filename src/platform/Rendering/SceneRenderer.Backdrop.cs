using System.Numerics;
using Raylib_cs;

namespace Stillshot.Platform;

/// <summary>
/// The far backdrop: meshes that travel with the viewer over the ground, drawn over the sky and under everything
/// else with a clip range of their own and the backdrop's own fog, so distant hills and clouds stay in view
/// however short the scene's fog is.
/// </summary>
internal sealed partial class SceneRenderer
{
    private const float BackdropNear = 1f, BackdropFar = 30000f;

    private void DrawBackdrop(RenderWorld world, RenderSettings settings, Camera cam, Vector3 pos, Vector3 fwd, Vector3 up)
    {
        var list = world.Backdrops;
        if (list.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        // Nothing out there lies in a shadow map: the plain program spares every sky pixel the shadow lookups.
        int shadowed = program;
        UseProgram(0);
        Rlgl.SetClipPlanes(BackdropNear, BackdropFar);
        Raylib.BeginMode3D(new Camera3D(Mirror(pos), Mirror(pos + fwd), Mirror(up), cam.FieldOfView, CameraProjection.Perspective));
        Rlgl.MultMatrixf(MirrorZ);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Raylib.SetShaderValue(shader, locSunDir, settings.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locSunColor, settings.SunColor.ToVector3() * settings.SunIntensity, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locAmbient, settings.AmbientColor.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locViewPos, pos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogColor, settings.FogColor.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogRange, new Vector2(settings.BackdropFogStart, settings.BackdropFogEnd), ShaderUniformDataType.Vec2);
        bool frozen = engine.Clock.TimeScale <= 0f;
        Raylib.SetShaderValue(shader, locSaturation, frozen ? settings.FrozenSaturation : 1f, ShaderUniformDataType.Float);
        var follow = Matrix4x4.CreateTranslation(pos.X, 0f, pos.Z);
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.Mesh is not { VertexCount: > 0 } mesh) continue;
            var mat = b.Material ?? Material.VertexColored;
            Raylib.SetShaderValue(shader, locTint, mat.Color.ToVector4(), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(shader, locUnlit, mat.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
            Raylib.SetMaterialTexture(ref material, MaterialMapIndex.Albedo, mat.Texture?.GetNative() ?? white);
            Raylib.DrawMesh(GpuMesh.Of(mesh).Native, material, Matrix4x4.Transpose(b.SceneObject.LocalToWorld * follow));
            DrawnVertices += mesh.VertexCount;
        }
        Raylib.SetMaterialTexture(ref material, MaterialMapIndex.Albedo, white);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        UseProgram(shadowed);
    }
}
