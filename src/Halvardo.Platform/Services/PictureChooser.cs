using System.Numerics;
using Halvardo.Platform.Input;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;
using Halvardo.Platform.Ui.Typesetting;
using static Halvardo.Platform.Ui.UiElements;
using static Halvardo.Platform.Ui.UiPlacement;

namespace Halvardo.Platform.Services;

/// <summary>
/// The picture chooser drawn in the window, for desktops without a file dialog: a card over a dimmed screen
/// listing the pictures of the pictures folder and its albums, newest first, a field to type the path of any
/// picture, and cancel. A click on a picture, Open (or Enter) on a typed path, or Cancel (or Esc) answers it.
/// </summary>
public sealed class PictureChooser : Component
{
    public const string Title = "Choose a picture";

    /// <summary>Enough for anyone scrolling by hand; a bigger folder is better searched by typing a path.</summary>
    public const int ListLimit = 500;

    private const float RowHeight = 40f;

    private static readonly Color CardColor = new(1f, 1f, 1f);
    private static readonly Color ListBackground = new(0.95f, 0.96f, 0.97f);
    private static readonly Color Secondary = new(0.39f, 0.43f, 0.5f);
    private static readonly Color Warning = new(0.75f, 0.15f, 0.15f);
    private static readonly SelectableColors RowColors = new(Color.White, new Color(0.9f, 0.93f, 0.98f), new Color(0.8f, 0.86f, 0.96f), Color.White, UiTheme.FadeSeconds);

    private SceneNode card = null!;
    private ScrollView list = null!;
    private Text status = null!;
    private Text message = null!;
    private InputField pathField = null!;
    private Action<string?>? answer;
    private UiEventSystem? events;
    private int listing;

    /// <summary>The folder whose pictures are listed.</summary>
    public required string PicturesFolder { get; init; }

    /// <summary>The user's home folder, which a typed ~ stands for.</summary>
    public required string HomeFolder { get; init; }

    public bool IsOpen => answer != null;

    /// <summary>The pictures now listed, in the list's order.</summary>
    public IReadOnlyList<PictureFile> Listed { get; private set; } = [];

    /// <summary>Adds the chooser, closed, as a canvas of its own over every other.</summary>
    /// <remarks>It is added at once, not when first opened, so code that gathers the scene's canvases early knows it too.</remarks>
    public static PictureChooser AddTo(Scene scene, string picturesFolder, string homeFolder)
    {
        var chooser = Create(picturesFolder, homeFolder);
        scene.Add(chooser.Node);
        return chooser;
    }

    /// <summary>The chooser, closed, on a root node of its own that is in no scene yet.</summary>
    public static PictureChooser Create(string picturesFolder, string homeFolder)
    {
        var root = new SceneNode("Picture Chooser");
        root.AddComponent(new Canvas { SortingLayerName = SortingLayers.Ui, OrderInLayer = 1000 });
        root.AddComponent(new CanvasScaler());
        root.AddComponent(new GraphicHitTester());
        var chooser = root.AddComponent(new PictureChooser { PicturesFolder = picturesFolder, HomeFolder = homeFolder });
        chooser.Build();
        return chooser;
    }

    /// <summary>Shows the chooser with a fresh list; <paramref name="answered"/> gets the chosen path, or null for cancel.</summary>
    /// <exception cref="InvalidOperationException">The chooser is open already.</exception>
    public void Open(Action<string?> answered)
    {
        if (IsOpen) throw new InvalidOperationException("The picture chooser is open already.");
        answer = answered;
        card.ActiveSelf = true;
        message.Content = "";
        pathField.Content = "";
        StartListing();
        events = Scene.FindComponent<UiEventSystem>() ?? Node.AddComponent(new UiEventSystem());
        events.SetSelected(pathField.Node);
    }

    /// <summary>Hides the chooser without answering: the browse was answered another way.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        answer = null;
        listing++;
        card.ActiveSelf = false;
        if (events?.CurrentSelected == pathField.Node) events.SetSelected(null);
    }

    /// <remarks>After the updates, so the app's own key handlers still see the field focused in the frame that Enter closes the chooser.</remarks>
    protected internal override void OnLateUpdate()
    {
        if (!IsOpen) return;
        if (Input.KeyWentDown(Key.Enter) && pathField.Content.Trim().Length > 0) OpenTypedPath();
        else KeepTyping();
    }

    /// <summary>Typing reaches the path field wherever the user clicked in the chooser, and a focused field keeps the app's own keys from acting below.</summary>
    private void KeepTyping()
    {
        if (events is { CurrentSelected: null }) events.SetSelected(pathField.Node);
        if (events?.CurrentSelected == pathField.Node && !pathField.IsFocused) pathField.Focus();
    }

    private void Answer(string? path)
    {
        var answered = answer;
        Close();
        answered?.Invoke(path);
    }

    private void OpenTypedPath()
    {
        if (TypedPath(pathField.Content) is not { } path) Scene.Notices.Show(message, "Type the path of a picture, or choose one above.");
        else if (!File.Exists(path)) Scene.Notices.Show(message, $"There is no file at {path}.");
        else if (!PictureFiles.IsPicture(path)) Scene.Notices.Show(message, $"{Path.GetFileName(path)} is not a picture; PNG, JPEG, BMP, TGA and GIF files are.");
        else Answer(path);
    }

    /// <summary>A typed path as a full path: quotes from a paste dropped, ~ for home, relative to the pictures folder; null for nothing typed.</summary>
    private string? TypedPath(string typed)
    {
        var path = typed.Trim();
        if (path.Length >= 2 && path[0] == path[^1] && path[0] is '"' or '\'') path = path[1..^1];
        if (path.Length == 0) return null;
        if (path == "~" || path.StartsWith("~/", StringComparison.Ordinal))
            path = HomeFolder + path[1..];
        return Path.GetFullPath(path, PicturesFolder);
    }

    /// <summary>Lists on a worker, since a big folder can take a while; a list that arrives after the chooser closed or reopened is dropped.</summary>
    private void StartListing()
    {
        var ticket = ++listing;
        Show([], "Looking for pictures…");
        var folder = PicturesFolder;
        var frameThread = Scene.FrameThread;
        Task.Run(() =>
        {
            IReadOnlyList<PictureFile> found = [];
            string? problem = null;
            try
            {
                found = PictureFiles.Find(folder, ListLimit);
                if (found.Count == 0) problem = $"There are no pictures in {folder} yet. Type the path of one below.";
            }
            catch (DirectoryNotFoundException)
            {
                problem = $"{folder} does not exist. Type the path of a picture below.";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"{folder} could not be read: {e.Message}";
            }
            frameThread.Post(() =>
            {
                if (ticket == listing) Show(found, problem);
            });
        });
    }

    private void Show(IReadOnlyList<PictureFile> pictures, string? problem)
    {
        Listed = pictures;
        var content = list.Content!.Node;
        foreach (var row in content.Children.ToList()) row.Destroy();
        foreach (var picture in pictures) Row(content, picture);
        list.Content.GetComponent<VerticalLayoutGroup>()!.Arrange();
        list.ScrollPosition = 0f;
        status.Content = problem ?? "";
        status.Node.ActiveSelf = problem != null;
    }

    private void Row(SceneNode content, PictureFile picture)
    {
        var row = Element(content, picture.Shown, UiAnchors.BottomLeft, size: new Vector2(0f, RowHeight));
        var face = row.Node.AddComponent(new Image { Color = Color.White, CornerRadius = 6f });
        var button = row.Node.AddComponent(new Button { TargetGraphic = face, Colors = RowColors });
        button.OnClick.AddListener(() => Answer(picture.Path));
        var name = Fill(row.Node, "Name");
        name.OffsetMin = new Vector2(14f, 0f);
        name.OffsetMax = new Vector2(-150f, 0f);
        Label(name, picture.Shown, 15f, UiTheme.Text, HorizontalAlignment.Left).Wrap = false;
        var date = Element(row.Node, "Date", UiAnchors.RightEdge, position: new Vector2(-14f, 0f), size: new Vector2(140f, 0f), pivot: UiPoint.MiddleRight);
        Label(date, picture.Modified.ToString("yyyy-MM-dd HH:mm"), 13f, Secondary, HorizontalAlignment.Right);
    }

    private void Build()
    {
        var holder = ModalLayer.Add(Node, "Chooser");
        holder.OnDismiss.AddListener(() => Answer(null));
        card = holder.Node;
        var face = Element(holder.Node, "Card", UiAnchors.Centre, size: new Vector2(640f, 600f));
        face.Node.AddComponent(new Image { Color = CardColor, CornerRadius = 16f });
        Label(Element(face.Node, "Title", UiAnchors.TopEdge, position: new Vector2(0f, -24f), size: new Vector2(-48f, 30f), pivot: UiPoint.TopCentre),
            Title, 22f, UiTheme.Text, HorizontalAlignment.Left);
        Label(Element(face.Node, "Folder", UiAnchors.TopEdge, position: new Vector2(0f, -58f), size: new Vector2(-48f, 22f), pivot: UiPoint.TopCentre),
            $"From {PicturesFolder}", 14f, Secondary, HorizontalAlignment.Left).Wrap = false;

        var area = Fill(face.Node, "Pictures");
        area.OffsetMin = new Vector2(24f, 144f);
        area.OffsetMax = new Vector2(-24f, -92f);
        area.Node.AddComponent(new Image { Color = ListBackground, CornerRadius = 10f });
        list = UiFactory.ScrollView(area.Node, "List");
        var layout = list.Content!.GetComponent<VerticalLayoutGroup>()!;
        layout.Padding = new Padding(6f, 6f, 6f, 6f);
        layout.Spacing = 4f;
        var statusRect = Element(area.Node, "Status", UiAnchors.Stretch, size: new Vector2(-48f, 0f));
        status = Label(statusRect, "", 15f, Secondary, HorizontalAlignment.Center);

        message = Label(Element(face.Node, "Message", UiAnchors.BottomEdge, position: new Vector2(0f, 116f), size: new Vector2(-48f, 22f), pivot: UiPoint.BottomCentre),
            "", 14f, Warning, HorizontalAlignment.Left);
        pathField = UiFactory.InputField(face.Node, "Path", "Or type the path of a picture");
        pathField.GetComponent<RectTransform>()!.PlaceByCorners(UiAnchors.BottomEdge, offsetMin: new Vector2(24f, 72f), offsetMax: new Vector2(-24f - 144f, 72f + 40f));
        var open = UiFactory.Button(face.Node, "Open");
        open.Node.Name = "Open";
        open.RectTransform.PlaceByCorners(UiAnchors.BottomRight, offsetMin: new Vector2(-24f - 120f, 72f), offsetMax: new Vector2(-24f, 72f + 40f));
        open.OnClick.AddListener(OpenTypedPath);
        var cancel = UiFactory.Button(face.Node, "Cancel");
        cancel.Node.Name = "Cancel";
        cancel.Colors = UiTheme.ControlColors;
        cancel.Node.GetComponentInChildren<Text>(includeInactive: true)!.Color = UiTheme.Text;
        cancel.RectTransform.PlaceByCorners(UiAnchors.BottomRight, offsetMin: new Vector2(-24f - 120f, 20f), offsetMax: new Vector2(-24f, 60f));
        cancel.OnClick.AddListener(() => Answer(null));
    }
}
