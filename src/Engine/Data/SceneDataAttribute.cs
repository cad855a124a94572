namespace HoofHaul.Engine.Data;

/// <summary>
/// Marks a plain class (with a parameterless constructor) whose instances scene files write as a
/// JSON object inside a component field: a button's click binding, a level table row.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class SceneDataAttribute : Attribute
{
    internal static bool IsOn(Type type) =>
        type.IsClass && !type.IsAbstract && type.IsDefined(typeof(SceneDataAttribute), inherit: false)
        && type.GetConstructor(Type.EmptyTypes) is not null;
}
