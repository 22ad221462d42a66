using System.Numerics;

namespace Halvardo.Import;

/// <summary>Whether two corners make the same vertex, so the parser can reuse one.</summary>
internal static class VertexComparer
{
    /// <summary>Squared distance under which two positions, normals or texture coordinates count as equal (1e-5 squared).</summary>
    private const float SameVectorEpsilonSquared = 9.99999944e-11f;

    public static bool IsSame(Vector3 v1, Vector3 n1, Vector2 u1, Vector3 v2, Vector3 n2, Vector2 u2) =>
        (v1 - v2).LengthSquared() < SameVectorEpsilonSquared &&
        (n1 - n2).LengthSquared() < SameVectorEpsilonSquared &&
        (u1 - u2).LengthSquared() < SameVectorEpsilonSquared;

    /// <summary>Whether a position passes its own part of <see cref="IsSame"/>: false for a NaN or infinite one.</summary>
    public static bool MatchesItself(Vector3 v) => (v - v).LengthSquared() < SameVectorEpsilonSquared;

    /// <summary><see cref="IsSame"/> for two corners of one position that <see cref="MatchesItself"/>.</summary>
    public static bool IsSameAtOnePosition(Vector3 n1, Vector2 u1, Vector3 n2, Vector2 u2) =>
        (n1 - n2).LengthSquared() < SameVectorEpsilonSquared &&
        (u1 - u2).LengthSquared() < SameVectorEpsilonSquared;
}
