using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Data;

/// <summary>
/// The only way from a type name in a data file to a component class. Nothing else is ever looked
/// up: a name that is not registered here is a load error, never a reflection or assembly lookup.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, ComponentRegistration> byName = new(StringComparer.Ordinal);

    public IReadOnlyCollection<ComponentRegistration> All => byName.Values;

    public ComponentRegistry Register<T>() where T : Component, new() => Register<T>(typeof(T).Name);

    public ComponentRegistry Register<T>(string name) where T : Component, new()
    {
        if (byName.TryGetValue(name, out var existing) && existing.Type != typeof(T))
            throw new InvalidOperationException($"Component name '{name}' is taken by {existing.Type.FullName}.");
        byName[name] = new ComponentRegistration(name, typeof(T), static () => new T());
        return this;
    }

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
