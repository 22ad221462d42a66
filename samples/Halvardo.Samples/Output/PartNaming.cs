namespace Halvardo.Samples.Output;

/// <summary>Which OBJ statements name a model and its parts.</summary>
public enum PartNaming
{
    /// <summary>"o" with the model's name first, then "g" with each part's name.</summary>
    ObjectWithGroups,

    /// <summary>"o" with each part's name; name the first part after the model, since the file's first object names it.</summary>
    ObjectPerPart,

    /// <summary>"g" with each part's name and no object statement at all.</summary>
    GroupsOnly,
}
