using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// Antialiasing as a pass over a finished picture (fast approximate antialiasing): where the brightness steps across
/// a few pixels, it blends along the edge. On Mesa's software renderer this costs a fraction of what 4x multisampling
/// costs, since flat areas leave after five texture reads and the scene itself is drawn once per pixel.
/// </summary>
internal sealed class EdgeSmoothing : IDisposable
{
    private const string VertexSource = """
        #version 330 core
        out vec2 v_uv;
        // One triangle over the whole target.
        void main()
        {
            vec2 corner = vec2((gl_VertexID << 1) & 2, gl_VertexID & 2);
            v_uv = corner;
            gl_Position = vec4(corner * 2.0 - 1.0, 0.0, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330 core
        in vec2 v_uv;
        uniform sampler2D u_source;
        uniform vec2 u_texel;
        // The source's last column and row.
        uniform ivec2 u_last;
        out vec4 fragColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        // The middle and its four diagonal neighbours sit on texel centres: fetched, not filtered, which a software
        // renderer does at a fraction of the cost, and every pixel pays for these five.
        vec4 at(ivec2 p) { return texelFetch(u_source, clamp(p, ivec2(0), u_last), 0); }

        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec4 middle = at(p);
            float nw = luma(at(p + ivec2(-1, -1)).rgb);
            float ne = luma(at(p + ivec2( 1, -1)).rgb);
            float sw = luma(at(p + ivec2(-1,  1)).rgb);
            float se = luma(at(p + ivec2( 1,  1)).rgb);
            float m = luma(middle.rgb);
            float low = min(m, min(min(nw, ne), min(sw, se)));
            float high = max(m, max(max(nw, ne), max(sw, se)));
            if (high - low < max(0.0312, high * 0.125))
            {
                fragColor = middle;
                return;
            }
            vec2 along = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * (0.25 / 8.0), 1.0 / 128.0);
            float scale = 1.0 / (min(abs(along.x), abs(along.y)) + reduce);
            along = clamp(along * scale, vec2(-8.0), vec2(8.0)) * u_texel;
            // Two filtered reads a sixth of the step either side. The wider pair further along the edge smoothed long,
            // nearly level edges a little more, but a software renderer runs this branch for every pixel, and those
            // two reads were a third of the pass.
            vec3 near = 0.5 * (texture(u_source, v_uv - along * (1.0 / 6.0)).rgb + texture(u_source, v_uv + along * (1.0 / 6.0)).rgb);
            fragColor = vec4(near, middle.a);
        }
        """;

    private readonly GL gl;
    private readonly ShaderProgram program;
    private readonly int texel;
    private readonly int last;
    private readonly uint emptyVertexArray;

    /// <summary>How far beyond the pixels it writes the pass reads: a sixth of its longest step along an edge, and the filter's texel.</summary>
    public const int Reach = 3;

    public EdgeSmoothing(GL gl)
    {
        this.gl = gl;
        program = new ShaderProgram(gl, "edge smoothing", VertexSource, FragmentSource);
        texel = program.Location("u_texel");
        last = program.Location("u_last");
        program.Use();
        program.Set(program.Location("u_source"), 0);
        emptyVertexArray = gl.GenVertexArray();
    }

    /// <summary>Draws the smoothed source over the whole of the bound target, which is the source's size.</summary>
    public void Apply(uint source, int width, int height) => Apply(source, width, height, (0, 0, width, height));

    /// <summary>Draws the smoothed source over a region (left, bottom, width, height) of the bound target, which is the source's size.</summary>
    public void Apply(uint source, int width, int height, (int X, int Y, int Width, int Height) region)
    {
        gl.Viewport(0, 0, (uint)width, (uint)height);
        gl.Disable(EnableCap.DepthTest);
        gl.Disable(EnableCap.Blend);
        gl.Disable(EnableCap.CullFace);
        gl.Enable(EnableCap.ScissorTest);
        gl.Scissor(region.X, region.Y, (uint)region.Width, (uint)region.Height);
        program.Use();
        gl.Uniform2(texel, 1f / width, 1f / height);
        gl.Uniform2(last, width - 1, height - 1);
        gl.ActiveTexture(TextureUnit.Texture0);
        gl.BindTexture(TextureTarget.Texture2D, source);
        gl.BindVertexArray(emptyVertexArray);
        gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
        gl.Disable(EnableCap.ScissorTest);
        gl.BindVertexArray(0);
    }

    public void Dispose()
    {
        gl.DeleteVertexArray(emptyVertexArray);
        program.Dispose();
    }
}
