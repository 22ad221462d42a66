namespace Halvardo.Platform.SceneGraph;

/// <summary>Something a resumable task can wait for: it is over once <see cref="IsDone"/> turns true.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}
