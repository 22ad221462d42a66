using System.Globalization;
using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Demo;

/// <summary>The ruler of 3D-text marks along the ground's x and z axes: every metre to 9, then every ten to 100, both ways.</summary>
public static class DemoRuler
{
    public static IEnumerable<int> Marks() =>
        Enumerable.Range(-100, 201).Where(a => a != 0 && (a % 10 == 0 || Math.Abs(a) <= 9));

    /// <summary>Adds two copies of the prototype per mark to the scene, all x marks before the z marks.</summary>
    public static void Build(Scene scene, SceneNode prototype)
    {
        foreach (var (axis, direction) in new[] { ("x", Vector3.UnitX), ("z", Vector3.UnitZ) })
        {
            foreach (var a in Marks())
            {
                var text = a.ToString(CultureInfo.InvariantCulture) + "m.";
                var mark = prototype.CopyInto(null);
                mark.Name = axis + text;
                mark.LocalPosition = direction * a;
                if (mark.GetComponent<TextMesh3D>() is { } label) label.Text = text;
                scene.Add(mark);
            }
        }
    }
}
