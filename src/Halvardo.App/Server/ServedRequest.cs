namespace Halvardo.App.Server;

/// <summary>A request the model server saw.</summary>
/// <param name="Path">The request's path, decoded, as in "/models/Table Big/Table Big.obj".</param>
/// <param name="Status">The answer's status; null until the answer starts, and for a request that got none.</param>
public sealed record ServedRequest(string Path, int? Status);
