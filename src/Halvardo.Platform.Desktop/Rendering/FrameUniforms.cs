using System.Numerics;
using Halvardo.Platform.Rendering;
using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>The uniforms that stay the same for every draw of one camera.</summary>
internal readonly struct FrameUniforms(
    Matrix4x4 viewProjection, Matrix4x4 shadowViewProjection, Vector3 cameraPosition,
    RenderSettings settings, EnvironmentLighting environment, LightSetup lights, int shadowLight, float shadowTexelSize)
{
    public void Apply(GL gl, LitProgram program)
    {
        var shader = program.Program;
        shader.Use();
        shader.Set(program.ViewProjection, viewProjection);
        shader.Set(program.ShadowViewProjection, shadowViewProjection);
        shader.Set(program.CameraPosition, cameraPosition);
        program.SetEnvironment(gl, environment);
        program.SetLights(gl, lights);
        shader.Set(program.ShadowLight, shadowLight);
        shader.Set(program.ShadowLightColor, shadowLight >= 0 ? lights.Colors[shadowLight] : Vector3.Zero);
        shader.Set(program.ShadowDistance, settings.ShadowDistance);
        shader.Set(program.ShadowFadeStart, settings.ShadowDistance * 0.8f);
        shader.Set(program.ShadowNormalOffset, shadowTexelSize * 1.5f);
    }
}
