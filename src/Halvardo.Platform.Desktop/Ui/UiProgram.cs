using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Ui;

/// <summary>The canvas shader, compiled and linked, with its texture on unit 0.</summary>
internal sealed class UiProgram : IDisposable
{
    private readonly GL gl;
    private readonly int screenSize;
    private readonly int uvScale;

    public UiProgram(GL gl)
    {
        this.gl = gl;
        var vertex = Compile(ShaderType.VertexShader, UiShaderSource.Vertex);
        var fragment = Compile(ShaderType.FragmentShader, UiShaderSource.Fragment);
        Handle = gl.CreateProgram();
        gl.AttachShader(Handle, vertex);
        gl.AttachShader(Handle, fragment);
        gl.LinkProgram(Handle);
        gl.DetachShader(Handle, vertex);
        gl.DetachShader(Handle, fragment);
        gl.DeleteShader(vertex);
        gl.DeleteShader(fragment);
        gl.GetProgram(Handle, ProgramPropertyARB.LinkStatus, out var linked);
        if (linked == 0)
            throw new InvalidOperationException($"The canvas shader did not link: {gl.GetProgramInfoLog(Handle)}");
        screenSize = gl.GetUniformLocation(Handle, "u_screenSize");
        uvScale = gl.GetUniformLocation(Handle, "u_uvScale");
        gl.UseProgram(Handle);
        gl.Uniform1(gl.GetUniformLocation(Handle, "u_texture"), 0);
    }

    public uint Handle { get; }

    /// <summary>Makes the program current for a target of the given size in pixels.</summary>
    public void Use(int width, int height)
    {
        gl.UseProgram(Handle);
        gl.Uniform2(screenSize, (float)width, height);
    }

    /// <summary>What the quads' texture coordinates are multiplied by: one over the size for a texture addressed in texels.</summary>
    public void ScaleUvs(float x, float y) => gl.Uniform2(uvScale, x, y);

    public void Dispose() => gl.DeleteProgram(Handle);

    private uint Compile(ShaderType type, string source)
    {
        var shader = gl.CreateShader(type);
        gl.ShaderSource(shader, source);
        gl.CompileShader(shader);
        gl.GetShader(shader, ShaderParameterName.CompileStatus, out var compiled);
        if (compiled != 0) return shader;
        var log = gl.GetShaderInfoLog(shader);
        gl.DeleteShader(shader);
        throw new InvalidOperationException($"The canvas {type} did not compile: {log}");
    }
}
