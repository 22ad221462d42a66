namespace Halvardo.App.Demo;

/// <summary>What a model's active mesh holders add up to.</summary>
public readonly record struct ModelTotals(int Meshes, int SubMeshes, int Vertices, int Triangles);
