using System.Collections;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Data;

/// <summary>
/// A field value read from a file, ready to be made: constants as they are, fresh arrays and lists
/// for every instance, and references resolved to the objects built from the same file.
/// </summary>
public abstract class ValueTemplate
{
    internal abstract object? Create(BuildContext context);
}

internal sealed class ConstantValue(object? value) : ValueTemplate
{
    public object? Value { get; } = value;

    internal override object? Create(BuildContext context) => Value;
}

internal sealed class ObjectReference(ObjectTemplate target, Type wanted) : ValueTemplate
{
    internal override object? Create(BuildContext context)
    {
        var obj = context.Objects[target];
        if (wanted == typeof(SceneObject))
            return obj;
        if (wanted == typeof(Transform))
            return obj.Transform;
        return obj.GetComponent(wanted);
    }
}

internal sealed class ArrayValue(Type elementType, ValueTemplate[] items) : ValueTemplate
{
    internal override object? Create(BuildContext context)
    {
        var array = Array.CreateInstance(elementType, items.Length);
        for (int i = 0; i < items.Length; i++)
            array.SetValue(items[i].Create(context), i);
        return array;
    }
}

internal sealed class ListValue(Type listType, ValueTemplate[] items) : ValueTemplate
{
    internal override object? Create(BuildContext context)
    {
        var list = (IList)Activator.CreateInstance(listType, items.Length)!;
        foreach (var item in items)
            list.Add(item.Create(context));
        return list;
    }
}

internal sealed class DataValue(Type type) : ValueTemplate
{
    public List<(System.Reflection.FieldInfo Field, ValueTemplate Value)> Fields { get; } = new();

    internal override object? Create(BuildContext context)
    {
        var instance = System.Activator.CreateInstance(type)!;
        foreach (var (field, value) in Fields)
            field.SetValue(instance, value.Create(context));
        return instance;
    }
}

internal sealed class BuildContext
{
    public Dictionary<ObjectTemplate, SceneObject> Objects { get; } = new(ReferenceEqualityComparer.Instance);
}
