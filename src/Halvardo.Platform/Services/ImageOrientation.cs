namespace Halvardo.Platform.Services;

/// <summary>How a chosen picture is turned from the way its pixels are stored.</summary>
public enum ImageOrientation
{
    Normal,
    Rotated90,
    Rotated180,
    Rotated270,
}
