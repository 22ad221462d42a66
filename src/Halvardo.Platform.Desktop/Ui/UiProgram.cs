using Halvardo.Platform.Desktop.Rendering;
using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Ui;

/// <summary>One of the canvas shaders, compiled and linked, with its texture (if it samples one) on unit 0.</summary>
internal sealed class UiProgram : IDisposable
{
    private readonly GL gl;
    private readonly ShaderProgram program;
    private readonly int screenSize;
    private readonly int uvScale;

    public UiProgram(GL gl, string name, string fragmentSource)
    {
        this.gl = gl;
        program = new ShaderProgram(gl, name, UiShaderSource.Vertex, fragmentSource);
        screenSize = program.Location("u_screenSize");
        uvScale = program.Location("u_uvScale");
        program.Use();
        program.Set(program.Location("u_texture"), 0);
    }

    public uint Handle => program.Handle;

    /// <summary>Makes the program current for a target of the given size in pixels.</summary>
    public void Use(int width, int height)
    {
        program.Use();
        gl.Uniform2(screenSize, (float)width, height);
    }

    /// <summary>What the quads' texture coordinates are multiplied by: one over the size for a texture addressed in texels.</summary>
    public void ScaleUvs(float x, float y) => gl.Uniform2(uvScale, x, y);

    public void Dispose() => program.Dispose();
}
