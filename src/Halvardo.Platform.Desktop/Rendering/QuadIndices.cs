namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>The index list that draws quads of four vertices each as two triangles.</summary>
internal static class QuadIndices
{
    public static uint[] For(int quads)
    {
        var indices = new uint[quads * 6];
        for (uint q = 0, i = 0; q < quads; q++, i += 6)
        {
            var corner = q * 4;
            indices[i] = corner;
            indices[i + 1] = corner + 1;
            indices[i + 2] = corner + 2;
            indices[i + 3] = corner + 2;
            indices[i + 4] = corner + 3;
            indices[i + 5] = corner;
        }
        return indices;
    }
}
