namespace Halvardo.Samples.Models;

/// <summary>
/// Random numbers for the irregular details of a model (book heights, colours), the same on every run for a
/// seed, so that regenerating writes the same files. A xorshift generator: small and defined here, not by a
/// library whose sequence might change.
/// </summary>
public sealed class Dice(ulong seed)
{
    private ulong state = seed * 0x9E3779B97F4A7C15ul | 1;

    /// <summary>A number from 0 to 1, 1 excluded.</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        return (state >> 40) / (float)(1 << 24);
    }

    public float Between(float low, float high) => low + (high - low) * Next();

    public T Pick<T>(IReadOnlyList<T> items) => items[(int)(Next() * items.Count)];
}
