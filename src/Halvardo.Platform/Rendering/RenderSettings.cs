namespace Halvardo.Platform.Rendering;

/// <summary>Drawing settings of one scene.</summary>
public sealed class RenderSettings
{
    /// <summary>How far from the camera shadows are drawn, in scene units; 0 turns shadows off.</summary>
    public float ShadowDistance { get; set; } = 50f;

    /// <summary>Light that reaches every surface from all sides, so faces turned away from the lights are not black.</summary>
    public AmbientEnvironment Environment { get; set; } = AmbientEnvironment.Studio;
}
