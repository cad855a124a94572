using System.Collections.Concurrent;
using System.Reflection;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Data;

/// <summary>
/// The fields of a component class (or of a <see cref="SceneDataAttribute"/> class) that scene
/// files may set: public instance fields, and private ones marked <see cref="SceneFieldAttribute"/>,
/// on the class and its bases. Read-only and static fields are never set.
/// </summary>
internal static class SceneFields
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, FieldInfo>> Cache = new();

    public static IReadOnlyDictionary<string, FieldInfo> Of(Type type) => Cache.GetOrAdd(type, Collect);

    private static IReadOnlyDictionary<string, FieldInfo> Collect(Type type)
    {
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsLiteral)
                    continue;
                bool settable = field.IsPublic || field.IsDefined(typeof(SceneFieldAttribute), inherit: false);
                if (settable)
                    fields.TryAdd(field.Name, field);
            }
        }
        return fields;
    }
}
