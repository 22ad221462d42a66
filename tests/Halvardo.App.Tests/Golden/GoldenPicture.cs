using System.Runtime.CompilerServices;
using Halvardo.Platform.Rendering;

namespace Halvardo.App.Tests.Golden;

/// <summary>
/// Compares a picture with its reference PNG beside this file. A pixel differs when one of its channels is off by
/// more than <see cref="PixelTolerance"/>; the picture matches while no more than <see cref="ShareTolerance"/> of its
/// pixels differ, which lets small rasterisation changes through but not a change of look. On a mismatch the
/// actual picture and a difference picture (differing pixels red over a faded copy) go under the test results and
/// the failure names them. With HALVARDO_UPDATE_GOLDEN=1 the references are written instead.
/// </summary>
public static class GoldenPicture
{
    public const float PixelTolerance = 24f / 255f;
    public const float ShareTolerance = 0.004f;
    public const string UpdateVariable = "HALVARDO_UPDATE_GOLDEN";

    public static void AssertMatches(string name, Texture2D actual, [CallerFilePath] string here = "")
    {
        var folder = Path.GetDirectoryName(here)!;
        var reference = Path.Join(folder, name + ".png");
        if (Environment.GetEnvironmentVariable(UpdateVariable) == "1")
        {
            File.WriteAllBytes(reference, ImageEncoding.EncodePng(actual));
            return;
        }
        Assert.True(File.Exists(reference), $"No reference picture {reference}; run with {UpdateVariable}=1 to write it, and look at it.");
        var expected = Texture2D.Decode(File.ReadAllBytes(reference));
        var (differing, difference) = Compare(expected, actual);
        var share = differing / (float)(actual.Width * actual.Height);
        if (share <= ShareTolerance) return;

        var actualPath = TestResults.SavePicture("golden", name + ".actual", actual, here);
        var differencePath = difference is null ? null : TestResults.SavePicture("golden", name + ".difference", difference, here);
        Assert.Fail($"'{name}' differs from {reference}: {share:P2} of its pixels (at most {ShareTolerance:P2} may). " +
                    $"Actual: {actualPath}" + (differencePath is null ? " (the sizes differ)" : $"; difference: {differencePath}") + ".");
    }

    private static (int Differing, Texture2D? Difference) Compare(Texture2D expected, Texture2D actual)
    {
        if ((expected.Width, expected.Height) != (actual.Width, actual.Height)) return (actual.Width * actual.Height, null);
        var a = expected.GetPixels();
        var b = actual.GetPixels();
        var pixels = new byte[a.Length * 4];
        var differing = 0;
        for (var i = 0; i < a.Length; i++)
        {
            var off = MathF.Abs(a[i].R - b[i].R) > PixelTolerance || MathF.Abs(a[i].G - b[i].G) > PixelTolerance || MathF.Abs(a[i].B - b[i].B) > PixelTolerance;
            if (off) differing++;
            var grey = (byte)(40 + 60 * (b[i].R + b[i].G + b[i].B) / 3f);
            pixels[i * 4] = off ? (byte)255 : grey;
            pixels[i * 4 + 1] = off ? (byte)0 : grey;
            pixels[i * 4 + 2] = off ? (byte)0 : grey;
            pixels[i * 4 + 3] = 255;
        }
        return (differing, new Texture2D(actual.Width, actual.Height, pixels));
    }
}
