namespace Halvardo.App.Scripted;

/// <summary>The scenes the run command can open.</summary>
public enum RunScene
{
    /// <summary>The catalogue viewer.</summary>
    Main,

    /// <summary>The customers layout of the catalogue, with its "Modellen" and "Klanten" tabs.</summary>
    Customers,

    /// <summary>The test loader over the shipped sample models and the fixed-address importer.</summary>
    TestLoader,

    /// <summary>The importer's demo viewer.</summary>
    Demo,

    /// <summary>The six example import scripts behind buttons.</summary>
    Examples,
}
