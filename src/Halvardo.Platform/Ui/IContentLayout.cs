namespace Halvardo.Platform.Ui;

/// <summary>Sizes a scroll view's content to what it holds; the view asks before it measures how far it scrolls.</summary>
internal interface IContentLayout
{
    void Arrange();
}
