/*
 * Compiles two shader stages, links them into one GL program and hands out uniform locations for
 * setting values. Construction either succeeds or throws with the driver's log. Callers look up a
 * location by name, make the program current with Use, and then call Set, which writes to
 * whichever program is current, not necessarily this one.
 */
using System.Numerics;
using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>A linked GLSL program with its uniform locations looked up once.</summary>
internal sealed class ShaderProgram : IDisposable
{
    private readonly GL gl;
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

    public ShaderProgram(GL gl, string name, string vertexSource, string fragmentSource)
    {
        this.gl = gl;
        // Set before compiling, since Compile puts the name in its error message.
        Name = name;
        var vertex = Compile(ShaderType.VertexShader, vertexSource);
        var fragment = Compile(ShaderType.FragmentShader, fragmentSource);
        Handle = gl.CreateProgram();
        gl.AttachShader(Handle, vertex);
        gl.AttachShader(Handle, fragment);
        gl.LinkProgram(Handle);
        // Once linked, the program no longer needs the shader objects. GL only frees a deleted
        // shader after it is detached, so both steps are needed.
        gl.DetachShader(Handle, vertex);
        gl.DetachShader(Handle, fragment);
        gl.DeleteShader(vertex);
        gl.DeleteShader(fragment);
        gl.GetProgram(Handle, ProgramPropertyARB.LinkStatus, out var linked);
        if (linked == 0)
        {
            // The log has to be read before the program is deleted.
            var log = gl.GetProgramInfoLog(Handle);
            gl.DeleteProgram(Handle);
            throw new InvalidOperationException($"The {name} shader program does not link: {log}");
        }
    }

    public string Name { get; }

    public uint Handle { get; }

    public void Use() => gl.UseProgram(Handle);

    /// <summary>The uniform's location, or -1 where the compiler dropped it as unused.</summary>
    public int Location(string uniform)
    {
        if (!locations.TryGetValue(uniform, out var location))
        {
            // A result of -1 is stored as well, so a missing uniform is asked for only once. GL
            // silently ignores values set at -1, so callers need no check.
            location = gl.GetUniformLocation(Handle, uniform);
            locations[uniform] = location;
        }
        return location;
    }

    public unsafe void Set(int location, in Matrix4x4 value)
    {
        // System.Numerics stores rows; GL reads columns, so GLSL sees the transpose and "M * v" equals "v * M" here.
        fixed (Matrix4x4* p = &value) gl.UniformMatrix4(location, 1, false, (float*)p);
    }

    public void Set(int location, Vector4 value) => gl.Uniform4(location, value.X, value.Y, value.Z, value.W);

    public void Set(int location, Vector3 value) => gl.Uniform3(location, value.X, value.Y, value.Z);

    public void Set(int location, float value) => gl.Uniform1(location, value);

    /// <summary>
    /// The argument's type picks the overload: 1 comes here, 1f goes to the float one. Samplers
    /// take their texture unit through this integer form.
    /// </summary>
    public void Set(int location, int value) => gl.Uniform1(location, value);

    private uint Compile(ShaderType type, string source)
    {
        var shader = gl.CreateShader(type);
        gl.ShaderSource(shader, source);
        gl.CompileShader(shader);
        gl.GetShader(shader, ShaderParameterName.CompileStatus, out var compiled);
        if (compiled != 0) return shader;
        var log = gl.GetShaderInfoLog(shader);
        gl.DeleteShader(shader);
        throw new InvalidOperationException($"The {Name} {type} does not compile: {log}");
    }

    public void Dispose() => gl.DeleteProgram(Handle);
}
