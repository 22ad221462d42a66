using System.Collections;
using System.Reflection;

namespace Halvardo.Platform.SceneGraph;

/// <summary>
/// Copies a node tree. Each component is made anew with its parameterless constructor, so its private
/// state starts fresh, and then takes the template's settings: its public writable fields and properties.
/// A setting that refers to a node or component of the copied tree refers to its counterpart in the copy,
/// also inside arrays and lists; every other reference (meshes, materials, textures, outside nodes) is shared,
/// except a setting that makes its own copy (<see cref="IDuplicatedOnCopy"/>).
/// </summary>
internal static class NodeCopier
{
    public static SceneNode Copy(SceneNode template)
    {
        var counterparts = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var copy = CopyTree(template, counterparts, pairs);
        foreach (var (source, target) in pairs) CopySettings(source, target, counterparts);
        return copy;
    }

    private static SceneNode CopyTree(SceneNode source, Dictionary<object, object> counterparts, List<(Component, Component)> pairs)
    {
        var copy = new SceneNode(source.Name)
        {
            ActiveSelf = source.ActiveSelf,
            LocalPosition = source.LocalPosition,
            LocalRotation = source.LocalRotation,
            LocalScale = source.LocalScale,
        };
        counterparts[source] = copy;
        foreach (var component in source.Components)
        {
            var fresh = (Component)(Activator.CreateInstance(component.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"{component.GetType().Name} could not be created."));
            copy.AddComponent(fresh);
            counterparts[component] = fresh;
            pairs.Add((component, fresh));
        }
        foreach (var child in source.Children)
            CopyTree(child, counterparts, pairs).SetParent(copy);
        return copy;
    }

    /// <summary>Copies the settings, those made anew for the copy (listener lists) last, so no listener of the copy hears it being set up.</summary>
    private static void CopySettings(Component source, Component target, Dictionary<object, object> counterparts)
    {
        var type = source.GetType();
        var settings = new List<(object? Value, Action<object?> Set)>();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!field.IsInitOnly) settings.Add((field.GetValue(source), value => field.SetValue(target, value)));
        }
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.GetIndexParameters().Length == 0 && property.GetSetMethod() != null && property.GetGetMethod() != null)
                settings.Add((property.GetValue(source), value => property.SetValue(target, value)));
        }
        foreach (var (value, set) in settings.OrderBy(s => s.Value is IDuplicatedOnCopy))
            set(Counterpart(value, counterparts));
    }

    private static object? Counterpart(object? value, Dictionary<object, object> counterparts)
    {
        switch (value)
        {
            case null:
                return null;
            case IDuplicatedOnCopy setting:
                return setting.Duplicate(item => counterparts.GetValueOrDefault(item, item));
            case Array array:
                var arrayCopy = (Array)array.Clone();
                for (var i = 0; i < arrayCopy.Length; i++)
                    arrayCopy.SetValue(Counterpart(array.GetValue(i), counterparts), i);
                return arrayCopy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) listCopy.Add(Counterpart(item, counterparts));
                return listCopy;
            default:
                return counterparts.TryGetValue(value, out var counterpart) ? counterpart : value;
        }
    }
}
