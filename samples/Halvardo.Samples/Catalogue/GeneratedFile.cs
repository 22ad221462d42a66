namespace Halvardo.Samples.Catalogue;

/// <summary>A file of the served folder: its path there, with "/" between folders, and its bytes.</summary>
public sealed record GeneratedFile(string Path, byte[] Content);
