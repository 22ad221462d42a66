using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Backdrop;

/// <summary>
/// Sits on the light's node and serves two sliders: the angle circles the light around the vertical axis
/// through the origin at radius 15 and height 10, aimed at the origin; the intensity is the light's.
/// </summary>
public sealed class LightSettings : Component
{
    private Light? _light;

    public void OnAngleSettingChanged(float value)
    {
        var r = value * 0.017453292f;
        Node.Position = new Vector3(15f * MathF.Sin(r), 10f, 15f * MathF.Cos(r));
        Node.LookAt(Vector3.Zero, Vector3.UnitY);
    }

    public void OnIntensitySettingChanged(float value) => _light!.Intensity = value;

    protected override void OnCreated()
    {
        _light = GetComponent<Light>() ?? throw new InvalidOperationException($"{nameof(LightSettings)} on '{Node.Name}' needs a Light.");
        OnAngleSettingChanged(180f);
    }
}
