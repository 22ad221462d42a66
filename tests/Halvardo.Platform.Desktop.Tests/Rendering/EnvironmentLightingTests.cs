/*
 * Checks the nine irradiance coefficients that EnvironmentLighting works out from an ambient
 * environment. Update projects the environment, and the helper below evaluates the result for a
 * surface direction, so the tests compare light and not raw coefficients.
 */
using System.Numerics;
using Halvardo.Platform.Desktop.Rendering;
using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Desktop.Tests.Rendering;

public sealed class EnvironmentLightingTests
{
    /// <summary>
    /// The six axes and one slanted direction, so that terms with products of two axes, which are
    /// zero along an axis, count too.
    /// </summary>
    private static readonly Vector3[] directions =
        [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ, Vector3.Normalize(new Vector3(1, -1, 1))];

    /// <summary>Irradiance over pi from the nine coefficients, as the shader evaluates them.</summary>
    private static Vector3 Irradiance(EnvironmentLighting e, Vector3 n)
    {
        // The first coefficient is the same for all directions, the next three grow linearly with
        // an axis and the last five are quadratic. The order y, z, x of the linear ones matters.
        var c = e.Irradiance;
        return c[0] + c[1] * n.Y + c[2] * n.Z + c[3] * n.X + c[4] * (n.X * n.Y) + c[5] * (n.Y * n.Z) +
               c[6] * (3f * n.Z * n.Z - 1f) + c[7] * (n.X * n.Z) + c[8] * (n.X * n.X - n.Y * n.Y);
    }

    [Fact]
    public void A_uniform_environment_lights_every_direction_with_its_linear_colour()
    {
        var lighting = new EnvironmentLighting();
        lighting.Update(AmbientEnvironment.Uniform(new Color(0.5f, 0.2f, 1f)));

        // Colours are given as shown and light adds up in linear values, so the expected ones are
        // converted first; 1 stays 1.
        var expected = new Vector3(Display.Linear(0.5f), Display.Linear(0.2f), 1f);
        foreach (var n in directions)
            Assert.True(Vector3.Distance(expected, Irradiance(lighting, n)) < 0.01f, $"{n}: {Irradiance(lighting, n)}");
    }

    [Fact]
    public void The_studio_lights_from_above_most_from_below_least_and_no_side_dark()
    {
        var lighting = new EnvironmentLighting();
        lighting.Update(AmbientEnvironment.Studio);

        // Normalizing matters for the key directions below, whose y is set to 0 and which are then
        // shorter than 1.
        float Brightness(Vector3 n) => Irradiance(lighting, Vector3.Normalize(n)).Y;
        var (up, down) = (Brightness(Vector3.UnitY), Brightness(-Vector3.UnitY));
        Assert.True(up > Brightness(Vector3.UnitX) && Brightness(Vector3.UnitX) > down, $"up {up}, side {Brightness(Vector3.UnitX)}, down {down}");
        // The side that faces the key area gets more than the side across from it.
        Assert.True(Brightness(AmbientEnvironment.Studio.KeyDirection with { Y = 0 }) > Brightness(-AmbientEnvironment.Studio.KeyDirection with { Y = 0 }));
        // Light from below is the weakest but must stay above a tenth of that from above.
        Assert.True(down > 0.1f * up, $"down {down}, up {up}");
    }

    [Fact]
    public void A_new_environment_is_projected_again_and_the_same_one_is_not()
    {
        var lighting = new EnvironmentLighting();
        lighting.Update(AmbientEnvironment.Studio);
        // The version changes when the coefficients do, so an unchanged one shows that the second
        // Update did no new projection.
        var version = lighting.Version;
        lighting.Update(AmbientEnvironment.Studio);
        Assert.Equal(version, lighting.Version);

        lighting.Update(AmbientEnvironment.Uniform(Color.Black));
        Assert.NotEqual(version, lighting.Version);
        // Black must replace all the studio's coefficients; one left over would light some of
        // these directions.
        Assert.All(directions, n => Assert.True(Irradiance(lighting, n).Length() < 1e-4f));
    }
}
