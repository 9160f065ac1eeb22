using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Vitrune.Platform.Raylib;

public sealed unsafe partial class RaylibBackend
{
    /// <summary>One draw of the bare loop, everything about it worked out once.</summary>
    internal readonly record struct BareDraw(RlMesh[] Parts, Color Color, float Gloss, Vector3 Emission, Matrix4x4 GlWorld);

    /// <summary>What the queue held, worked out once for <see cref="DrawBareFrame"/>.</summary>
    public sealed class BareScene
    {
        internal BareDraw[] Opaque = [], Transparent = [];
    }

    /// <summary>
    /// The yardstick of the engine's render path, set up once: the queue's items with the meshes the
    /// engine uploaded, their colours, material uniforms and world matrices worked out in advance.
    /// </summary>
    public BareScene PrepareBare(RenderQueue queue, GpuResources gpu) => new()
    {
        Opaque = queue.Opaque.Select(i => Bare(i, gpu)).ToArray(),
        Transparent = queue.Transparent.Select(i => Bare(i, gpu)).ToArray(),
    };

    /// <summary>
    /// One frame of the prepared scene with raylib alone: the same shader, uniforms, background,
    /// culling, blending and depth state as the engine's frame, seen from where the camera is now.
    /// Returns its milliseconds, presentation included.
    /// </summary>
    public double DrawBareFrame(BareScene scene, Camera camera)
    {
        var clock = Stopwatch.StartNew();
        BeginFrame();
        var node = camera.Node;
        Rlgl.SetClipPlanes(camera.Near, camera.Far);
        Raylib_cs.Raylib.BeginMode3D(new Camera3D(ToGl(node.Position), ToGl(node.Position + node.Forward), ToGl(node.Up),
            camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.EnableBackfaceCulling();
        Raylib_cs.Raylib.SetShaderValue(_shader, _locViewPos, ToGl(node.Position), ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_shader, _locLightDir, ToGl(KeyLight(node)), ShaderUniformDataType.Vec3);
        float gloss = float.NaN;
        var emission = new Vector3(float.NaN);
        foreach (var d in scene.Opaque) DrawBare(d, ref gloss, ref emission);
        if (scene.Transparent.Length > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Raylib_cs.Raylib.BeginBlendMode(BlendMode.Alpha);
            foreach (var d in scene.Transparent) DrawBare(d, ref gloss, ref emission);
            Raylib_cs.Raylib.EndBlendMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        Raylib_cs.Raylib.EndMode3D();
        Raylib_cs.Raylib.EndDrawing();
        return clock.Elapsed.TotalMilliseconds;
    }

    BareDraw Bare(DrawItem item, GpuResources gpu)
    {
        var handle = item.Mesh.GpuHandle as GpuMesh ?? Upload(item.Mesh, gpu);
        var m = item.Material;
        return new BareDraw(handle.Parts.ToArray(), ToColor(m.Color), m.Gloss, m.Emission, Matrix4x4.Transpose(FlipZ * item.World * FlipZ));
    }

    void DrawBare(in BareDraw d, ref float gloss, ref Vector3 emission)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = d.Color;
        if (d.Gloss != gloss) Raylib_cs.Raylib.SetShaderValue(_shader, _locGloss, gloss = d.Gloss, ShaderUniformDataType.Float);
        if (d.Emission != emission) Raylib_cs.Raylib.SetShaderValue(_shader, _locEmission, emission = d.Emission, ShaderUniformDataType.Vec3);
        foreach (var part in d.Parts) Raylib_cs.Raylib.DrawMesh(part, _material, d.GlWorld);
    }
}
