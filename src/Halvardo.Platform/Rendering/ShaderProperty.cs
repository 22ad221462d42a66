/*
 * Pairs a property's name, its key within a Shader, with its value kind.
 */
namespace Halvardo.Platform.Rendering;

public enum ShaderPropertyKind
{
    Texture,
    Color,
    Float,
}

public sealed record ShaderProperty(string Name, ShaderPropertyKind Kind);
