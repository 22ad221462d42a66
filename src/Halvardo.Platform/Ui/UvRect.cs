namespace Halvardo.Platform.Ui;

/// <summary>A rectangle of texture coordinates: (0, 0) is the texture's bottom-left corner, (1, 1) its top-right.</summary>
public readonly record struct UvRect(float X, float Y, float Width, float Height)
{
    public static readonly UvRect Full = new(0, 0, 1, 1);
}
