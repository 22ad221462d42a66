/*
 * Builds one shader program for a choice of specular and textured, and feeds it the lights and
 * ambient environment. The constructor asks LitShaderSource for matching vertex and fragment
 * sources and looks up the uniform locations once, so draws need no lookups by name. SetLights and
 * SetEnvironment then write through those locations. Both write uniforms of whichever program is
 * current in GL and do not select it themselves, so Program must be in use before either is
 * called. Lights are sent on every call, while the environment is skipped when its version matches
 * the last one sent.
 */
using System.Numerics;
using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// One material shader's program, for specular or diffuse materials with or without a texture, with the locations of
/// the uniforms set for every draw. A material without a texture is drawn by a program that neither reads one nor
/// carries texture coordinates to its pixels.
/// </summary>
internal sealed class LitProgram : IDisposable
{
    /// <summary>
    /// The sampler u_mainTex reads from this unit, so a textured draw needs its texture bound here.
    /// </summary>
    public const int MainTextureUnit = 0;

    /// <summary>
    /// Needs a current GL context, and leaves the new program as the one in use.
    /// </summary>
    public LitProgram(GL gl, bool specular, bool textured)
    {
        Program = new ShaderProgram(gl, (specular ? "Specular" : "Diffuse") + (textured ? ", textured" : ""),
            LitShaderSource.Vertex(specular, textured), LitShaderSource.Fragment(specular, textured));
        IsSpecular = specular;
        IsTextured = textured;
        Order = OrderOf(specular, textured);
        Model = Program.Location("u_model");
        NormalMatrix = Program.Location("u_normalMatrix");
        ModelViewProjection = Program.Location("u_modelViewProjection");
        Color = Program.Location("u_color");
        Irradiance = Program.Location("u_irradiance");
        EnvZenith = Program.Location("u_envZenith");
        EnvHorizon = Program.Location("u_envHorizon");
        EnvGround = Program.Location("u_envGround");
        EnvKey = Program.Location("u_envKey");
        EnvKeyDirection = Program.Location("u_envKeyDirection");
        EnvKeyEdges = Program.Location("u_envKeyEdges");
        CameraPosition = Program.Location("u_cameraPosition");
        DirectionalCount = Program.Location("u_directionalCount");
        DirectionalDirection = Program.Location("u_directionalDirection");
        DirectionalColor = Program.Location("u_directionalColor");
        PointCount = Program.Location("u_pointCount");
        PointLight = Program.Location("u_pointLight");
        PointColor = Program.Location("u_pointColor");
        SpecColor = Program.Location("u_specColor");
        SpecExponent = Program.Location("u_specExponent");
        ReflectionSharpness = Program.Location("u_reflectionSharpness");
        GrazingColor = Program.Location("u_grazingColor");
        HighlightScale = Program.Location("u_highlightScale");
        Scattered = Program.Location("u_scattered");
        // The sampler's unit is stored in the program itself, so setting it once here lasts; the
        // program must be in use for the write to reach it.
        Program.Use();
        Program.Set(Program.Location("u_mainTex"), MainTextureUnit);
    }

    /// <summary>
    /// Version of the environment last sent to this program. It starts at 0, so an environment with
    /// version 0 counts as already sent.
    /// </summary>
    private int environmentVersion;

    public ShaderProgram Program { get; }

    public bool IsSpecular { get; }

    public bool IsTextured { get; }

    /// <summary>Where the program's draws come in a frame's opaque order, so each program is used once.</summary>
    public int Order { get; }

    /// <summary>
    /// Gives diffuse 0, diffuse textured 1, specular 2 and specular textured 3, so sorting by it
    /// keeps draws of one program together.
    /// </summary>
    public static int OrderOf(bool specular, bool textured) => (specular ? 2 : 0) + (textured ? 1 : 0);

    /// <summary>
    /// Locations hold for this program only; another variant may number the same uniform
    /// differently.
    /// </summary>
    public int Model { get; }
    public int NormalMatrix { get; }
    public int ModelViewProjection { get; }
    public int Color { get; }
    public int Irradiance { get; }
    public int EnvZenith { get; }
    public int EnvHorizon { get; }
    public int EnvGround { get; }
    public int EnvKey { get; }
    public int EnvKeyDirection { get; }
    public int EnvKeyEdges { get; }
    public int CameraPosition { get; }
    public int DirectionalCount { get; }
    public int DirectionalDirection { get; }
    public int DirectionalColor { get; }
    public int PointCount { get; }
    public int PointLight { get; }
    public int PointColor { get; }
    public int SpecColor { get; }
    public int SpecExponent { get; }
    public int ReflectionSharpness { get; }
    public int GrazingColor { get; }
    public int HighlightScale { get; }
    public int Scattered { get; }

    /// <summary>Sends the lights as two lists, the directional ones and the point ones.</summary>
    public unsafe void SetLights(GL gl, LightSetup lights)
    {
        // Each list has room for MaxLights, since all lights may be of one kind and LightSetup
        // never counts more than that.
        var directions = stackalloc Vector3[LitShaderSource.MaxLights];
        var directionalColors = stackalloc Vector3[LitShaderSource.MaxLights];
        var points = stackalloc Vector4[LitShaderSource.MaxLights];
        var pointColors = stackalloc Vector3[LitShaderSource.MaxLights];
        int directional = 0, point = 0;
        for (var i = 0; i < lights.Count; i++)
        {
            var vector = lights.Vectors[i];
            // LightSetup writes W as exactly 0 for directional lights and 1 for point lights, so
            // the exact comparison holds.
            if (vector.W == 0f)
            {
                // Lists are packed separately, so positions differ from LightSetup's slots:
                // directional, point, directional puts slot 2 at directional index 1.
                directions[directional] = new Vector3(vector.X, vector.Y, vector.Z);
                directionalColors[directional++] = lights.Colors[i];
            }
            else
            {
                // The range takes the place of W, which has done its work once the light is
                // sorted.
                points[point] = new Vector4(vector.X, vector.Y, vector.Z, lights.Ranges[i]);
                pointColors[point++] = lights.Colors[i];
            }
        }
        // Counts go out even when zero, replacing those of an earlier call; the arrays are then
        // left as they were.
        Program.Set(DirectionalCount, directional);
        Program.Set(PointCount, point);
        if (directional > 0)
        {
            gl.Uniform3(DirectionalDirection, (uint)directional, (float*)directions);
            gl.Uniform3(DirectionalColor, (uint)directional, (float*)directionalColors);
        }
        if (point > 0)
        {
            gl.Uniform4(PointLight, (uint)point, (float*)points);
            gl.Uniform3(PointColor, (uint)point, (float*)pointColors);
        }
    }

    /// <summary>Sends the ambient environment when it is not the one this program last had.</summary>
    public unsafe void SetEnvironment(GL gl, EnvironmentLighting environment)
    {
        // Only equality is tested, so changed lighting must carry a different version to be sent.
        if (environmentVersion == environment.Version) return;
        environmentVersion = environment.Version;
        // GL reads nine vectors, 27 floats, from this pointer, so Irradiance must hold at least
        // that many.
        fixed (Vector3* irradiance = environment.Irradiance) gl.Uniform3(Irradiance, 9, (float*)irradiance);
        // Diffuse programs take only the irradiance; the remaining values are sent to specular
        // ones.
        if (!IsSpecular) return;
        Program.Set(EnvZenith, environment.Zenith);
        Program.Set(EnvHorizon, environment.Horizon);
        Program.Set(EnvGround, environment.Ground);
        Program.Set(EnvKey, environment.Key);
        Program.Set(EnvKeyDirection, environment.KeyDirection);
        gl.Uniform2(EnvKeyEdges, environment.KeyEdges.X, environment.KeyEdges.Y);
    }

    public void Dispose() => Program.Dispose();
}
