namespace HoofHaul.Engine.Data;

/// <summary>A stored object read and checked once, ready to be instantiated any number of times.</summary>
public sealed class StoredObject
{
    internal StoredObject(string name, SceneTemplate template)
    {
        Name = name;
        Template = template;
    }

    public string Name { get; }

    internal SceneTemplate Template { get; }
}
