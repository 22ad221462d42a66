/*
 * Pins down the word GpuVertex.PackNormal returns: a vector with a direction is packed, unpacked
 * again and compared with its normalised self, while zero, NaN or infinite input must give 0, flag
 * bits included.
 */
using System.Numerics;
using Halvardo.Platform.Desktop.Rendering;

namespace Halvardo.Platform.Desktop.Tests.Rendering;

public class GpuVertexTests
{
    public static TheoryData<float, float, float> Normals => new()
    {
        { 1f, 0f, 0f },
        { 0f, -1f, 0f },
        { 0f, 0f, 1f },
        { -0.3f, 0.5f, -0.81f },
        // Not of unit length: only the direction is kept.
        { 0f, 3f, -4f },
        { 1e-20f, -1e-20f, 1e-20f },
    };

    [Theory]
    [MemberData(nameof(Normals))]
    public void A_normal_packs_into_signed_10_bit_parts_of_its_direction_flagged_as_present(float x, float y, float z)
    {
        var normal = new Vector3(x, y, z);
        var packed = GpuVertex.PackNormal(normal);

        // As GL reads GL_INT_2_10_10_10_REV normalised: x in the low bits, each part two's complement over 511.
        static float Part(uint packed, int shift) => Math.Max(((int)(packed << (22 - shift)) >> 22) / 511f, -1f);
        // For shift 10 the word moves left by 12, putting the part's sign in bit 31, and the
        // signed shift right by 22 then extends that sign.
        var unpacked = new Vector3(Part(packed, 0), Part(packed, 10), Part(packed, 20));
        var expected = Vector3.Normalize(normal);
        // The limit leaves room for almost one step of error on each axis, as √3 steps is less
        // than two.
        Assert.True(Vector3.Distance(expected, unpacked) < 2f / 511f, $"{unpacked} for {expected}");
        Assert.Equal(1u, packed >> 30);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 1f)]
    [InlineData(float.PositiveInfinity, 0f, 0f)]
    public void A_normal_without_a_direction_packs_as_none(float x, float y, float z) =>
        Assert.Equal(0u, GpuVertex.PackNormal(new Vector3(x, y, z)));
}
