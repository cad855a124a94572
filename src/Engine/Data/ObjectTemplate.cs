using System.Numerics;
using System.Reflection;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Data;

/// <summary>A checked object definition from a file: everything needed to build it, nothing left to fail.</summary>
public sealed class ObjectTemplate
{
    // Settable inside the engine so a placed stored object can take the name and pose its file gives it.
    public string Name { get; internal set; } = "";

    public string Path { get; internal set; } = "";

    public string Tag { get; internal set; } = SceneObject.Untagged;

    public bool Active { get; internal set; } = true;

    public bool Static { get; internal set; }

    public Vector3 Position { get; internal set; }

    public Quaternion Rotation { get; internal set; } = Quaternion.Identity;

    public Vector3 Scale { get; internal set; } = Vector3.One;

    public List<ComponentTemplate> Components { get; } = new();

    public List<ObjectTemplate> Children { get; } = new();

    public ObjectTemplate? FindChild(string name) => Children.Find(c => c.Name == name);
}

public sealed class ComponentTemplate
{
    public required ComponentRegistration Registration { get; init; }

    public bool Enabled { get; init; } = true;

    public List<(FieldInfo Field, ValueTemplate Value)> Fields { get; } = new();
}

/// <summary>A whole file's checked content: the root objects of a scene, or the one object of a stored resource.</summary>
public sealed class SceneTemplate
{
    public required string File { get; init; }

    public List<ObjectTemplate> Roots { get; } = new();

    /// <summary>The scene-level sections the file gives, each with its checked value.</summary>
    public List<(SceneSection Section, ValueTemplate Value)> Sections { get; } = new();
}
