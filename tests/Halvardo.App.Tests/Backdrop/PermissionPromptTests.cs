/*
 * Answers the main scene's camera prompt both ways and checks what becomes of the backdrop.
 * DesktopPermissions holds the question, the card in the UI shows it, and the button clicked
 * settles it. StillCamera supplies a picture without a device, so the view's texture tells whether
 * the camera started.
 */
using Halvardo.App.Backdrop;
using Halvardo.App.Scenes;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Services;
using Halvardo.Platform.Ui;

namespace Halvardo.App.Tests.Backdrop;

[Collection(Manipulation.ProcessWideState.Name)]
public sealed class PermissionPromptTests
{
    [Theory]
    [InlineData("Allow", true)]
    [InlineData("Not now", false)]
    public void A_refused_camera_waits_on_the_prompt_and_its_answer_starts_the_camera_or_leaves_the_backdrop_plain(string answer, bool started)
    {
        var permissions = new DesktopPermissions([CameraOnUI.CameraPermission]);
        var scene = new Platform.SceneGraph.Scene(services: new SceneServices
        {
            Permissions = permissions,
            DeviceCamera = new StillCamera(new Texture2D(2, 2, Color.White) { Name = "still" }),
        });
        void Frame() => scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));
        MainScene.Build(scene, new Uri(Path.Join(Path.GetTempPath(), "no-catalogue-here") + "/").AbsoluteUri);
        // The card and the missing texture are checked after one frame, which is when the camera's
        // request has reached the prompt.
        Frame();
        var view = scene.Roots.Single(n => n.Name == "Backdrop").FindChild("Camera View")!.GetComponent<RawImage>()!;
        var card = scene.Roots.Single(n => n.Name == "UI").FindChild("PermissionPrompt")!.FindChild("Prompt")!.FindChild("Card")!;
        Assert.True(card.ActiveInHierarchy);
        Assert.Equal("Allow Halvardo to use the camera?", card.FindChild("Question")!.GetComponent<Text>()!.Content);
        Assert.Null(view.Texture);

        card.FindChild(answer)!.GetComponent<Button>()!.OnClick.Invoke();
        // The camera notices the answer during a frame, not within the click.
        Frame();

        Assert.False(card.ActiveInHierarchy);
        Assert.Empty(permissions.Waiting);
        Assert.Equal(started, view.Texture != null);
        // A refusal leaves the permission missing, so another frame could bring the question back
        // if it were asked repeatedly.
        Frame();
        Assert.False(card.ActiveInHierarchy, "a refusal is not asked again");
    }
}
