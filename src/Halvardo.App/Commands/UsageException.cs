namespace Halvardo.App.Commands;

/// <summary>The arguments do not make a valid call; the message says why.</summary>
public sealed class UsageException(string message) : Exception(message);
