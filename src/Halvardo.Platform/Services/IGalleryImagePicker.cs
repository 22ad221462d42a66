namespace Halvardo.Platform.Services;

/// <summary>The gallery image picker: lets the user choose a picture; the answer comes later through <see cref="GalleryEvents"/>.</summary>
public interface IGalleryImagePicker
{
    /// <summary>Opens the picker and returns at once; with <paramref name="cropping"/> the picker crops to the aspect itself.</summary>
    void BrowseImage(bool cropping, int aspectX, int aspectY);
}
