using System.Numerics;
using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>The uniforms that stay the same for every draw of one camera.</summary>
internal readonly struct FrameUniforms(Vector3 cameraPosition, EnvironmentLighting environment, LightSetup lights)
{
    public void Apply(GL gl, LitProgram program)
    {
        var shader = program.Program;
        shader.Use();
        shader.Set(program.CameraPosition, cameraPosition);
        program.SetEnvironment(gl, environment);
        program.SetLights(gl, lights);
    }
}
