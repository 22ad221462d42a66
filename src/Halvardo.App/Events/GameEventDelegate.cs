namespace Quillmark.Events;

/// <summary>
/// A listener: one method of one object. Delegates compare equal when they call the same method on
/// the same object, so a component removes its listener by naming (itself, its handler) again.
/// </summary>
public delegate void GameEventDelegate(string type, object? data);
