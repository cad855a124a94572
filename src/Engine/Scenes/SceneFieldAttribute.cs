namespace HoofHaul.Engine.Scenes;

/// <summary>Lets scene files set a private field, as they set public ones.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneFieldAttribute : Attribute
{
}
