using System.Numerics;

namespace Halvardo.App.Demo;

/// <summary>
/// The settings of the demo viewer that decide whether "Download and import" shows: the address and the
/// import transform. The option toggles are left out on purpose, so changing only them does not bring the button back.
/// </summary>
public readonly record struct ImportSettings(string Url, Vector3 Translation, float Scale, Vector3 Rotation);
