namespace HoofHaul.Engine.Scenes;

/// <summary>
/// A named node of a scene: tag, active flag, transform and attached components. Its effective
/// active flag (<see cref="ActiveInHierarchy"/>) is off whenever it or any parent is switched off.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private bool activeSelf = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Marked as never moving; the renderer may merge such objects by material.</summary>
    public bool IsStatic { get; set; }

    public Transform Transform { get; }

    public Scene Scene { get; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyPending { get; set; }

    /// <summary>False while a scene or stored object is still being built: no lifecycle calls yet.</summary>
    internal bool IsLive { get; set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>Names from the root down, joined by '/': how scene files and log lines point at objects.</summary>
    public string Path
    {
        get
        {
            var parent = Transform.Parent;
            return parent is null ? Name : parent.SceneObject.Path + "/" + Name;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed)
            return;
        activeSelf = active;
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a new component; on a live, active object it is created and enabled at once.</summary>
    public Component AddComponent(Component component)
    {
        if (component.SceneObject is not null)
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.SceneObject.Path}'.");
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        component.SceneObject = this;
        components.Add(component);
        if (IsLive && ActiveInHierarchy)
            Scene.Lifecycle.Activate(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T typed && !component.IsDestroyed)
                return typed;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
                return component;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in components)
        {
            if (component is T typed && !component.IsDestroyed)
                results.Add(typed);
        }
    }

    /// <summary>The first component of this type on this object or below it, in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    public override string ToString() => Path;

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void OnParentChanged() => RefreshActive();

    /// <summary>Sets the effective flag from the parent chain and, on a live object, runs the calls a change brings.</summary>
    internal void RefreshActive()
    {
        bool parentActive = Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy;
        bool effective = activeSelf && parentActive && !IsDestroyed;
        if (effective == ActiveInHierarchy)
            return;
        ActiveInHierarchy = effective;
        if (IsLive)
        {
            if (effective)
            {
                for (int i = 0; i < components.Count; i++)
                    Scene.Lifecycle.Activate(components[i]);
            }
            else
            {
                for (int i = 0; i < components.Count; i++)
                    Scene.Lifecycle.Deactivate(components[i]);
            }
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.RefreshActive();
    }

    /// <summary>Sets the stored flag while building, before any lifecycle call can happen.</summary>
    internal void SetActiveDuringBuild(bool active) => activeSelf = active;

    internal void ComputeActiveDuringBuild()
    {
        bool parentActive = Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy;
        ActiveInHierarchy = activeSelf && parentActive;
        foreach (var child in Transform.Children)
            child.SceneObject.ComputeActiveDuringBuild();
    }
}
