using Halvardo.Platform.Desktop.Services;
using Halvardo.Platform.Desktop.Window;
using Halvardo.Platform.SceneGraph;
using static SDL.SDL3;

namespace Halvardo.Platform.Desktop.Tests.Window;

[Collection(OffscreenWindowCollection.Name)]
public sealed class DesktopHostTests
{
    [Fact]
    public void A_scene_of_the_host_copies_to_and_pastes_from_the_systems_clipboard()
    {
        using var host = new DesktopHost(DesktopWindow.Offscreen("host test", 64, 48));
        Assert.True(SDL_SetClipboardText("from elsewhere"), SDL_GetError());
        var scene = host.CreateScene();
        scene.Add(new SceneNode("copier"));
        var copier = scene.Roots[0].AddComponent<CopyOnFirstUpdate>();

        host.Run(scene, frameLimit: 1);

        Assert.Equal("from elsewhere", copier.Pasted);
        Assert.Equal("Grüße ✓", SDL_GetClipboardText());
    }

    [Fact]
    public void The_services_the_host_owns_hand_over_their_news_before_each_frame_and_go_with_the_host()
    {
        var host = new DesktopHost(DesktopWindow.Offscreen("host test", 64, 48));
        var service = host.Own(new CountingService());
        var scene = host.CreateScene();
        scene.Add(new SceneNode("reader"));
        var reader = scene.Roots[0].AddComponent<PumpReader>();
        reader.Service = service;

        host.Run(scene, frameLimit: 3);
        host.Dispose();

        Assert.Equal([1, 2, 3], reader.Seen);
        Assert.True(service.Disposed);
    }

    private sealed class CopyOnFirstUpdate : Component
    {
        public string? Pasted { get; private set; }

        protected override void OnUpdate()
        {
            Pasted = Scene.Clipboard.GetText();
            Scene.Clipboard.SetText("Grüße ✓");
        }
    }

    private sealed class CountingService : IFramePumped, IDisposable
    {
        public int Pumps { get; private set; }

        public bool Disposed { get; private set; }

        public void Pump() => Pumps++;

        public void Dispose() => Disposed = true;
    }

    private sealed class PumpReader : Component
    {
        public CountingService? Service { get; set; }

        public List<int> Seen { get; } = [];

        protected override void OnUpdate() => Seen.Add(Service!.Pumps);
    }
}
