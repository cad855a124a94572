using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Data;

/// <summary>
/// The only way from a type name in a data file to a component class. Nothing else is ever looked
/// up: a name that is not registered here is a load error, never a reflection or assembly lookup.
/// It also holds the scene-level sections besides "objects" that engine parts read (rendering's
/// "render"), so the file format grows with the modules and this layer names none of them.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, ComponentRegistration> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneSection> sections = new(StringComparer.Ordinal);

    public IReadOnlyCollection<ComponentRegistration> All => byName.Values;

    /// <summary>The scene-level sections, by their key in the file.</summary>
    public IReadOnlyCollection<SceneSection> Sections => sections.Values;

    public ComponentRegistry Register<T>() where T : Component, new() => Register<T>(typeof(T).Name);

    public ComponentRegistry Register<T>(string name) where T : Component, new()
    {
        if (byName.TryGetValue(name, out var existing) && existing.Type != typeof(T))
            throw new InvalidOperationException($"Component name '{name}' is taken by {existing.Type.FullName}.");
        byName[name] = new ComponentRegistration(name, typeof(T), static () => new T());
        return this;
    }

    /// <summary>
    /// A scene file may hold <paramref name="key"/>: an object of <typeparamref name="T"/> (a
    /// <see cref="SceneDataAttribute"/> class) that is handed to <paramref name="apply"/> when the scene is built.
    /// </summary>
    public ComponentRegistry RegisterSection<T>(string key, Action<Scene, T> apply) where T : class
    {
        if (!SceneDataAttribute.IsOn(typeof(T)))
            throw new ArgumentException($"{typeof(T).Name} must be a [SceneData] class with a parameterless constructor to be a scene section.", nameof(T));
        if (key == "objects" || (sections.TryGetValue(key, out var existing) && existing.Type != typeof(T)))
            throw new InvalidOperationException($"Scene section '{key}' is already taken.");
        sections[key] = new SceneSection(key, typeof(T), (scene, value) => apply(scene, (T)value));
        return this;
    }

    public bool TryGetSection(string key, out SceneSection section) => sections.TryGetValue(key, out section!);

    public bool TryGet(string name, out ComponentRegistration registration) => byName.TryGetValue(name, out registration!);

    public bool Contains(Type type)
    {
        foreach (var registration in byName.Values)
        {
            if (registration.Type == type)
                return true;
        }
        return false;
    }
}

public sealed record ComponentRegistration(string Name, Type Type, Func<Component> Create);

public sealed record SceneSection(string Key, Type Type, Action<Scene, object> Apply);
