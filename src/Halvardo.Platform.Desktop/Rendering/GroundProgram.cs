using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>The program that draws the ground's shade over the camera's picture, with or without the grid's lines, and its uniforms.</summary>
internal sealed class GroundProgram : IDisposable
{
    public GroundProgram(GL gl, bool grid)
    {
        Program = new ShaderProgram(gl, grid ? "ground shadow with grid" : "ground shadow", GroundShadowSource.GroundVertex, GroundShadowSource.GroundFragment(grid));
        ViewProjection = Program.Location("u_viewProjection");
        Plane = Program.Location("u_plane");
        GridCell = Program.Location("u_gridCell");
        Spans = Program.Location("u_spans");
        Program.Use();
        Program.Set(Program.Location("u_shade"), LitProgram.MainTextureUnit);
    }

    public ShaderProgram Program { get; }

    public int ViewProjection { get; }

    public int Plane { get; }

    /// <summary>-1 without the grid.</summary>
    public int GridCell { get; }

    public int Spans { get; }

    public void Dispose() => Program.Dispose();
}
