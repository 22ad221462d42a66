namespace Halvardo.App.Tests.Check;

/// <summary>
/// Tests whose imports fail on purpose: the importer reports that on the process-wide log, which the view's model
/// loader watches for its own import's failure, so they run while no other test is importing.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessLogCollection
{
    public const string Name = "Imports that fail on the process-wide log";
}
