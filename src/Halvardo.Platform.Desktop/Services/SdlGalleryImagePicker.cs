using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Halvardo.Platform.Input;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Services;
using SDL;
using static SDL.SDL3;

namespace Halvardo.Platform.Desktop.Services;

/// <summary>
/// The gallery image picker as SDL's native open-file dialog, filtered to images. SDL may answer on another
/// thread, so the answers wait in a queue until <see cref="Pump"/> raises them on the frame-loop thread. An image
/// file dropped on the window while a browse is open answers it instead, and the dialog's later answer is dropped.
/// </summary>
public sealed unsafe class SdlGalleryImagePicker(InputState input) : IGalleryImagePicker, IFramePumped, IDisposable
{
    private static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg", ".bmp", ".tga", ".gif"];
    private static readonly IntPtr FilterName = Marshal.StringToCoTaskMemUTF8("Images");
    private static readonly IntPtr FilterPattern = Marshal.StringToCoTaskMemUTF8("png;jpg;jpeg;bmp;tga;gif");
    private static readonly SDL_DialogFileFilter* Filters = CreateFilters();

    private readonly ConcurrentQueue<Answer> answers = new();
    private GCHandle self;
    private int open;

    public void BrowseImage(bool cropping, int aspectX, int aspectY)
    {
        if (!self.IsAllocated) self = GCHandle.Alloc(this);
        open++;
        SDL_ShowOpenFileDialog(&Chosen, GCHandle.ToIntPtr(self), null, Filters, 1, (byte*)null, false);
    }

    public void Pump()
    {
        if (open > 0 && input.DroppedFiles.FirstOrDefault(IsImage) is { } dropped)
        {
            open--;
            Load(dropped);
        }
        while (answers.TryDequeue(out var answer))
        {
            if (open == 0) continue;
            open--;
            if (answer.Error is { } error) GalleryEvents.RaiseError(error);
            else if (answer.Path is { } path) Load(path);
            else GalleryEvents.RaiseCancelled();
        }
    }

    public void Dispose()
    {
        if (self.IsAllocated) self.Free();
    }

    private static bool IsImage(string path) => ImageExtensions.Contains(Path.GetExtension(path).ToLowerInvariant());

    private static void Load(string path)
    {
        GalleryEvents.RaiseImageSelected(path, ImageOrientation.Normal);
        Texture2D picture;
        try
        {
            picture = PictureDecoder.Decode(File.ReadAllBytes(path), Path.GetFileName(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            GalleryEvents.RaiseError(e.Message);
            return;
        }
        GalleryEvents.RaiseImageLoaded(path, picture, ImageOrientation.Normal);
    }

    private static SDL_DialogFileFilter* CreateFilters()
    {
        var filters = (SDL_DialogFileFilter*)NativeMemory.Alloc((nuint)sizeof(SDL_DialogFileFilter));
        filters->name = (byte*)FilterName;
        filters->pattern = (byte*)FilterPattern;
        return filters;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Chosen(IntPtr userdata, byte** files, int filter)
    {
        var picker = (SdlGalleryImagePicker)GCHandle.FromIntPtr(userdata).Target!;
        if (files == null) picker.answers.Enqueue(new Answer(null, SDL_GetError() ?? "The file dialog failed."));
        else if (files[0] == null) picker.answers.Enqueue(new Answer(null, null));
        else picker.answers.Enqueue(new Answer(Marshal.PtrToStringUTF8((IntPtr)files[0]), null));
    }

    private sealed record Answer(string? Path, string? Error);
}
