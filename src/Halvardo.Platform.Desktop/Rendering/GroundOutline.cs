namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// The part of the ground's square that its shade picture can darken, as one span across the picture for each of
/// <see cref="Bands"/> bands down it: the ground is drawn over these spans only, as most of the square shows nothing
/// and a software renderer pays for every pixel drawn. A band's span takes in every cell (a band's height square)
/// with shade and the cells around it, which is as far as the picture's filtering reaches with its mipmaps down to the
/// level where a texel is one cell, the smallest level the picture may be sampled at.
/// </summary>
internal sealed class GroundOutline
{
    public const int Bands = 32;

    /// <summary>Per band, where its span starts and ends across the picture (0 to 1); the same for none.</summary>
    private readonly float[] spans = new float[2 * Bands];

    public ReadOnlySpan<float> Spans => spans;

    /// <summary>The first band with a span.</summary>
    public int FirstBand { get; private set; }

    /// <summary>The bands from <see cref="FirstBand"/> to the last with a span.</summary>
    public int BandCount { get; private set; }

    /// <summary>
    /// Finds the spans of a square picture read back as RGBA with its shade in red; with <paramref name="circle"/>, they
    /// also take in the circle inside the square, which the grid covers.
    /// </summary>
    public void Find(ReadOnlySpan<byte> rgba, int size, bool circle)
    {
        var cell = size / Bands;
        Span<int> first = stackalloc int[Bands];
        Span<int> last = stackalloc int[Bands];
        for (var band = 0; band < Bands; band++)
        {
            (first[band], last[band]) = (int.MaxValue, -1);
            for (var y = band * cell; y < (band + 1) * cell; y++)
            {
                var row = rgba.Slice(y * size * 4, size * 4);
                var left = 0;
                while (left < size && row[left * 4] == 0) left++;
                if (left == size) continue;
                var right = size - 1;
                while (row[right * 4] == 0) right--;
                first[band] = Math.Min(first[band], left / cell);
                last[band] = Math.Max(last[band], right / cell);
            }
        }
        FirstBand = Bands;
        var end = 0;
        for (var band = 0; band < Bands; band++)
        {
            int from = int.MaxValue, to = -1;
            for (var near = Math.Max(band - 1, 0); near <= Math.Min(band + 1, Bands - 1); near++)
            {
                from = Math.Min(from, first[near] - 1);
                to = Math.Max(to, last[near] + 2);
            }
            float start = 0f, stop = 0f;
            if (to > from)
            {
                start = Math.Max(from, 0) / (float)Bands;
                stop = Math.Min(to, Bands) / (float)Bands;
            }
            if (circle)
            {
                // The circle's widest across the band, at its height nearest the centre.
                float top = 2f * band / Bands - 1f, bottom = 2f * (band + 1) / Bands - 1f;
                var nearest = top <= 0f && bottom >= 0f ? 0f : MathF.Min(MathF.Abs(top), MathF.Abs(bottom));
                var half = 0.5f * MathF.Sqrt(MathF.Max(1f - nearest * nearest, 0f));
                (start, stop) = stop > start ? (MathF.Min(start, 0.5f - half), MathF.Max(stop, 0.5f + half)) : (0.5f - half, 0.5f + half);
            }
            spans[2 * band] = start;
            spans[2 * band + 1] = stop;
            if (stop <= start) continue;
            FirstBand = Math.Min(FirstBand, band);
            end = band + 1;
        }
        BandCount = Math.Max(end - FirstBand, 0);
    }
}
