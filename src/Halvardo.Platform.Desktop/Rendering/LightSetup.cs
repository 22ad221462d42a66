using System.Numerics;
using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>The lights of a frame as the shaders take them, gathered without allocating.</summary>
internal sealed class LightSetup
{
    public Vector4[] Vectors { get; } = new Vector4[LitShaderSource.MaxLights];
    public Vector3[] Colors { get; } = new Vector3[LitShaderSource.MaxLights];
    public float[] Ranges { get; } = new float[LitShaderSource.MaxLights];

    public int Count { get; private set; }

    /// <summary>Index of the light that casts the shadow, or -1.</summary>
    public int ShadowLight { get; private set; } = -1;

    /// <summary>The shadow-casting directional light's direction of travel, valid when <see cref="ShadowLight"/> is set.</summary>
    public Vector3 ShadowDirection { get; private set; }

    public void Clear()
    {
        Count = 0;
        ShadowLight = -1;
    }

    /// <summary>Adds a light; past the limit the dimmest ones are dropped, so the strongest lights always show.</summary>
    public void Add(Light light, Vector3 worldPosition, Vector3 worldForward)
    {
        var color = ColorSpace.ToLinear(light.Color) * light.Intensity;
        var brightness = color.X + color.Y + color.Z;
        if (brightness <= 0f) return;
        var slot = Count;
        if (Count == LitShaderSource.MaxLights)
        {
            slot = DimmestSlot();
            if (Brightness(slot) >= brightness) return;
            if (slot == ShadowLight) ShadowLight = -1;
        }
        else
        {
            Count++;
        }
        var directional = light.Kind == LightKind.Directional;
        Vectors[slot] = directional ? new Vector4(-Vector3.Normalize(worldForward), 0f) : new Vector4(worldPosition, 1f);
        Colors[slot] = color;
        Ranges[slot] = MathF.Max(light.Range, 1e-4f);
        if (directional && light.CastsShadows && (ShadowLight < 0 || Brightness(ShadowLight) < brightness))
        {
            ShadowLight = slot;
            ShadowDirection = Vector3.Normalize(worldForward);
        }
    }

    private float Brightness(int slot) => Colors[slot].X + Colors[slot].Y + Colors[slot].Z;

    private int DimmestSlot()
    {
        var dimmest = 0;
        for (var i = 1; i < Count; i++)
        {
            if (Brightness(i) < Brightness(dimmest)) dimmest = i;
        }
        return dimmest;
    }
}
