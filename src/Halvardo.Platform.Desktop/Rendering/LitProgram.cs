using System.Numerics;
using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>One material shader's program with the locations of the uniforms set for every draw.</summary>
internal sealed class LitProgram : IDisposable
{
    public const int MainTextureUnit = 0;
    public const int ShadowMapUnit = 1;

    public LitProgram(GL gl, bool specular)
    {
        Program = new ShaderProgram(gl, specular ? "Specular" : "Diffuse", LitShaderSource.Vertex, LitShaderSource.Fragment(specular));
        IsSpecular = specular;
        Model = Program.Location("u_model");
        NormalMatrix = Program.Location("u_normalMatrix");
        ViewProjection = Program.Location("u_viewProjection");
        ShadowViewProjection = Program.Location("u_shadowViewProjection");
        Color = Program.Location("u_color");
        Ambient = Program.Location("u_ambient");
        CameraPosition = Program.Location("u_cameraPosition");
        LightCount = Program.Location("u_lightCount");
        LightVector = Program.Location("u_lightVector");
        LightColor = Program.Location("u_lightColor");
        LightRange = Program.Location("u_lightRange");
        ShadowLight = Program.Location("u_shadowLight");
        ShadowFadeStart = Program.Location("u_shadowFadeStart");
        ShadowDistance = Program.Location("u_shadowDistance");
        ShadowNormalOffset = Program.Location("u_shadowNormalOffset");
        SpecColor = Program.Location("u_specColor");
        SpecExponent = Program.Location("u_specExponent");
        Program.Use();
        Program.Set(Program.Location("u_mainTex"), MainTextureUnit);
        Program.Set(Program.Location("u_shadowMap"), ShadowMapUnit);
    }

    public ShaderProgram Program { get; }

    public bool IsSpecular { get; }

    public int Model { get; }
    public int NormalMatrix { get; }
    public int ViewProjection { get; }
    public int ShadowViewProjection { get; }
    public int Color { get; }
    public int Ambient { get; }
    public int CameraPosition { get; }
    public int LightCount { get; }
    public int LightVector { get; }
    public int LightColor { get; }
    public int LightRange { get; }
    public int ShadowLight { get; }
    public int ShadowFadeStart { get; }
    public int ShadowDistance { get; }
    public int ShadowNormalOffset { get; }
    public int SpecColor { get; }
    public int SpecExponent { get; }

    public unsafe void SetLights(GL gl, LightSetup lights)
    {
        Program.Set(LightCount, lights.Count);
        fixed (Vector4* vectors = lights.Vectors) gl.Uniform4(LightVector, (uint)LitShaderSource.MaxLights, (float*)vectors);
        fixed (Vector3* colors = lights.Colors) gl.Uniform3(LightColor, (uint)LitShaderSource.MaxLights, (float*)colors);
        fixed (float* ranges = lights.Ranges) gl.Uniform1(LightRange, (uint)LitShaderSource.MaxLights, ranges);
        Program.Set(ShadowLight, lights.ShadowLight);
    }

    public void Dispose() => Program.Dispose();
}
