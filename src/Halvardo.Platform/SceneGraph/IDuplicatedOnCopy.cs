namespace Halvardo.Platform.SceneGraph;

/// <summary>
/// A setting that a copied node must not share with its template, such as a button's list of click listeners:
/// the copy of the node gets a copy of the setting, made by <see cref="Duplicate"/>.
/// </summary>
internal interface IDuplicatedOnCopy
{
    /// <param name="counterpart">Maps a node or component of the template's tree to its copy; any other object comes back as it is.</param>
    object Duplicate(Func<object, object> counterpart);
}
