using System.Numerics;
using System.Runtime.CompilerServices;

namespace Halvardo.Platform.Rendering;

/// <summary>Vertex arrays and one triangle list per sub-mesh; a CPU object the renderer uploads when it draws it.</summary>
public sealed class Mesh
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private Vector4[] tangents = [];
    private bool tangentsPending;
    private int[][] subMeshes = [[]];

    public string Name { get; set; } = "";

    /// <summary>Positions; setting them recomputes the bounds and drops normals, texture coordinates or tangents of another length.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            ComputePendingTangents();
            vertices = value;
            if (normals.Length != value.Length) normals = [];
            if (uv.Length != value.Length) uv = [];
            if (tangents.Length != value.Length) tangents = [];
            RecalculateBounds();
            Version++;
        }
    }

    public Vector3[] Normals
    {
        get => normals;
        set
        {
            ComputePendingTangents();
            normals = value;
            Version++;
        }
    }

    public Vector2[] Uv
    {
        get => uv;
        set
        {
            ComputePendingTangents();
            uv = value;
            Version++;
        }
    }

    /// <summary>Tangent directions with the bitangent's sign in w; those asked for by <see cref="RecalculateTangents"/> are computed when first read.</summary>
    public Vector4[] Tangents
    {
        get
        {
            ComputePendingTangents();
            return tangents;
        }
        set
        {
            tangentsPending = false;
            tangents = value;
            Version++;
        }
    }

    /// <summary>
    /// Grows with every change of the arrays or triangle lists, so the renderer knows to upload again.
    /// Writing into an array in place is not seen: assign the array again, as after any edit.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>Around the finite positions only (a NaN or infinite one has no place to frame or cull); empty at the origin when none is.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Whether any position has three finite coordinates.</summary>
    public bool HasFinitePositions { get; private set; }

    public int VertexCount => vertices.Length;

    public int SubMeshCount
    {
        get => subMeshes.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ComputePendingTangents();
            var resized = new int[value][];
            for (var i = 0; i < value; i++)
                resized[i] = i < subMeshes.Length ? subMeshes[i] : [];
            subMeshes = resized;
            Version++;
        }
    }

    public int[] GetTriangles(int subMesh) => subMeshes[subMesh];

    /// <summary>Sets a sub-mesh's triangle list: three vertex indices per triangle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"A triangle list needs three indices per triangle; got {triangles.Length}.", nameof(triangles));
        if (triangles.AsSpan().IndexOfAnyExceptInRange(0, vertices.Length - 1) is var outside and >= 0)
            throw new ArgumentOutOfRangeException(nameof(triangles), $"Index {triangles[outside]} is outside the mesh's {vertices.Length} vertices.");
        ComputePendingTangents();
        subMeshes[subMesh] = triangles;
        Version++;
    }

    public int TriangleIndexCount
    {
        get
        {
            var count = 0;
            foreach (var list in subMeshes) count += list.Length;
            return count;
        }
    }

    /// <summary>Each vertex gets the normalised sum of its triangles' unnormalised face normals, so larger triangles weigh more.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RecalculateNormals()
    {
        // Read through locals: the fields would be loaded again after every store into the sums.
        var positions = vertices;
        var normals = new Vector3[positions.Length];
        foreach (var list in subMeshes)
        {
            for (var i = 0; i + 2 < list.Length; i += 3)
            {
                int a = list[i], b = list[i + 1], c = list[i + 2];
                var first = positions[a];
                // Left-handed world: clockwise triangles seen from the front face the viewer.
                var faceNormal = Vector3.Cross(positions[b] - first, positions[c] - first);
                normals[a] += faceNormal;
                normals[b] += faceNormal;
                normals[c] += faceNormal;
            }
        }
        foreach (ref var normal in normals.AsSpan())
        {
            var lengthSquared = normal.LengthSquared();
            normal = lengthSquared > 0f && float.IsFinite(lengthSquared) ? normal / MathF.Sqrt(lengthSquared) : Vector3.Zero;
        }
        Normals = normals;
    }

    /// <summary>
    /// Tangents along increasing u, orthogonal to the normal; any perpendicular where texture coordinates give none.
    /// Only a material with a normal map needs them, so they are computed when first read, from the arrays
    /// as they are now: a change to the arrays or triangles before then computes them first.
    /// </summary>
    public void RecalculateTangents()
    {
        tangentsPending = true;
        Version++;
    }

    private void ComputePendingTangents()
    {
        if (!tangentsPending) return;
        tangentsPending = false;
        tangents = ComputeTangents();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Vector4[] ComputeTangents()
    {
        var count = vertices.Length;
        var normals = Normals.Length == count ? Normals : new Vector3[count];
        var tangents = new Vector3[count];
        var bitangents = new Vector3[count];
        if (Uv.Length == count)
        {
            foreach (var list in subMeshes)
            {
                for (var i = 0; i + 2 < list.Length; i += 3)
                {
                    int a = list[i], b = list[i + 1], c = list[i + 2];
                    Vector3 e1 = vertices[b] - vertices[a], e2 = vertices[c] - vertices[a];
                    Vector2 d1 = Uv[b] - Uv[a], d2 = Uv[c] - Uv[a];
                    var det = d1.X * d2.Y - d2.X * d1.Y;
                    if (MathF.Abs(det) < 1e-12f || !float.IsFinite(det)) continue;
                    var r = 1f / det;
                    var t = (e1 * d2.Y - e2 * d1.Y) * r;
                    var bt = (e2 * d1.X - e1 * d2.X) * r;
                    tangents[a] += t; tangents[b] += t; tangents[c] += t;
                    bitangents[a] += bt; bitangents[b] += bt; bitangents[c] += bt;
                }
            }
        }

        var result = new Vector4[count];
        for (var i = 0; i < count; i++)
        {
            var n = normals[i];
            var t = tangents[i] - n * Vector3.Dot(n, tangents[i]);
            if (t.LengthSquared() < 1e-20f || !float.IsFinite(t.LengthSquared()))
                t = AnyPerpendicular(n);
            t = Vector3.Normalize(t);
            var w = Vector3.Dot(Vector3.Cross(n, t), bitangents[i]) < 0f ? -1f : 1f;
            result[i] = new Vector4(t, w);
        }
        return result;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RecalculateBounds()
    {
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        var anyFinite = false;
        foreach (var v in vertices)
        {
            // A finite position less itself is exactly zero; an infinite or NaN coordinate leaves a NaN.
            if (v - v != Vector3.Zero) continue;
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
            anyFinite = true;
        }
        HasFinitePositions = anyFinite;
        Bounds = anyFinite ? new Bounds(min, max) : default;
    }

    private static Vector3 AnyPerpendicular(Vector3 n)
    {
        var axis = MathF.Abs(n.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        var t = axis - n * Vector3.Dot(n, axis);
        return t.LengthSquared() > 1e-20f ? t : Vector3.UnitX;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {SubMeshCount} sub-meshes)";
}
