using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Halvardo.Platform.Files;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Services;
using SDL;
using static SDL.SDL3;

namespace Halvardo.Platform.Desktop.Services;

/// <summary>
/// The gallery image picker as SDL's native open-file dialog, filtered to pictures. Where the desktop cannot show
/// that dialog (it needs the desktop portal or zenity), the window's own <see cref="PictureChooser"/> takes its place
/// from then on. One browse is open at a time; a picture file dropped on the window while it is open answers it.
/// </summary>
/// <remarks>
/// SDL may answer on another thread, so its answers wait in a queue until <see cref="Pump"/> raises them on the
/// frame-loop thread. The dialog may also answer after the picker is gone; the answer then finds no picker and is dropped.
/// </remarks>
public sealed unsafe class SdlGalleryImagePicker : IGalleryImagePicker, IFramePumped, IDisposable
{
    private static readonly IntPtr FilterName = Marshal.StringToCoTaskMemUTF8("Pictures");
    private static readonly IntPtr FilterPattern = Marshal.StringToCoTaskMemUTF8(string.Join(';', PictureFiles.Extensions.Select(e => e[1..])));
    private static readonly SDL_DialogFileFilter* Filters = CreateFilters();
    private static readonly ConcurrentDictionary<nint, SdlGalleryImagePicker> Living = new();
    private static long lastId;

    private readonly FrameThreadQueue frameThread;
    private readonly ConcurrentQueue<Answer> answers = new();
    private readonly nint id = (nint)Interlocked.Increment(ref lastId);
    private bool open;
    private bool dialogShowing;
    private bool dialogUnavailable;

    /// <summary>Dialogs still on screen whose browse a dropped file answered; their answers come later and are dropped.</summary>
    private int staleDialogs;

    /// <summary>Makes the chooser for <paramref name="picturesFolder"/>, closed, in case the dialog cannot be shown; its answers go through <paramref name="frameThread"/>.</summary>
    public SdlGalleryImagePicker(FrameThreadQueue frameThread, string picturesFolder)
    {
        this.frameThread = frameThread;
        Chooser = PictureChooser.Create(picturesFolder, DesktopFolders.Home);
        Living[id] = this;
    }

    /// <summary>The window's own chooser, on a root node that the scene the picker serves is to hold; files dropped on that scene answer a browse.</summary>
    public PictureChooser Chooser { get; }

    public void BrowseImage(bool cropping, int aspectX, int aspectY)
    {
        if (open) return;
        open = true;
        if (dialogUnavailable)
        {
            Chooser.Open(Finish);
            return;
        }
        dialogShowing = true;
        SDL_ShowOpenFileDialog(&Chosen, id, null, Filters, 1, (byte*)null, false);
    }

    public void Pump()
    {
        if (open && Chooser.Node.Scene?.Input.DroppedFiles.FirstOrDefault(PictureFiles.IsPicture) is { } dropped)
        {
            Chooser.Close();
            if (dialogShowing) staleDialogs++;
            dialogShowing = false;
            Finish(dropped);
        }
        while (answers.TryDequeue(out var answer))
        {
            if (staleDialogs > 0)
            {
                staleDialogs--;
                continue;
            }
            dialogShowing = false;
            if (answer.Error is { } error)
            {
                PlatformLog.Write($"The file dialog cannot be shown ({error}); pictures are chosen in the window instead.");
                dialogUnavailable = true;
                Chooser.Open(Finish);
            }
            else Finish(answer.Path);
        }
    }

    public void Dispose() => Living.TryRemove(id, out _);

    private void Finish(string? path)
    {
        open = false;
        if (path is null) GalleryEvents.RaiseCancelled();
        else GalleryAnswer.Chosen(path, frameThread);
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
        if (!Living.TryGetValue(userdata, out var picker)) return;
        if (files == null) picker.answers.Enqueue(new Answer(null, SDL_GetError() ?? "the dialog failed"));
        else if (files[0] == null) picker.answers.Enqueue(new Answer(null, null));
        else picker.answers.Enqueue(new Answer(Marshal.PtrToStringUTF8((IntPtr)files[0]), null));
    }

    private sealed record Answer(string? Path, string? Error);
}
