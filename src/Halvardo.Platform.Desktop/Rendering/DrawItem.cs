using System.Numerics;
using System.Runtime.CompilerServices;
using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>One sub-mesh to draw with one material.</summary>
internal struct DrawItem
{
    public GpuMesh Mesh;
    public int SubMesh;
    public Material Material;
    public LitProgram Program;
    public Matrix4x4 World;
    public Matrix4x4 NormalMatrix;
    public float Distance;
    public bool Mirrored;

    /// <summary>
    /// Opaque order: by program, then material, so state changes are rare; then nearest first, so the depth test
    /// turns away the fragments of what is hidden behind before they are shaded.
    /// </summary>
    public static int CompareOpaque(DrawItem a, DrawItem b)
    {
        var byProgram = a.Program.Order.CompareTo(b.Program.Order);
        if (byProgram != 0) return byProgram;
        var byMaterial = RuntimeHelpers.GetHashCode(a.Material).CompareTo(RuntimeHelpers.GetHashCode(b.Material));
        if (byMaterial != 0) return byMaterial;
        var byDistance = a.Distance.CompareTo(b.Distance);
        if (byDistance != 0) return byDistance;
        return RuntimeHelpers.GetHashCode(a.Mesh).CompareTo(RuntimeHelpers.GetHashCode(b.Mesh));
    }

    /// <summary>Transparent order: farthest first, so nearer surfaces blend over farther ones.</summary>
    public static int CompareBackToFront(DrawItem a, DrawItem b) => b.Distance.CompareTo(a.Distance);
}

/// <summary>A growing array of draw items that is reused from frame to frame.</summary>
internal sealed class DrawList
{
    private static readonly Comparison<DrawItem> opaqueOrder = DrawItem.CompareOpaque;
    private static readonly Comparison<DrawItem> backToFront = DrawItem.CompareBackToFront;

    private DrawItem[] items = new DrawItem[64];

    public int Count { get; private set; }

    public ref DrawItem this[int index] => ref items[index];

    public void Clear()
    {
        // Drop references so destroyed meshes and materials are not kept alive by last frame's list.
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    public ref DrawItem Add()
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        return ref items[Count++];
    }

    public void SortOpaque() => items.AsSpan(0, Count).Sort(opaqueOrder);

    public void SortBackToFront() => items.AsSpan(0, Count).Sort(backToFront);
}
