using HoofHaul.Engine.Routines;

namespace HoofHaul.Engine.Scenes;

/// <summary>
/// One loaded scene: its root objects in order, its components' lifecycle and its routines.
/// Everything in it goes when another scene replaces it.
///
/// "Hierarchy order", used by every search: roots in the order they were loaded or created, each
/// object before its children, children in order, depth first.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();
    private readonly Dictionary<Type, object> extensions = new();

    internal Scene(IRuntime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
    }

    public string Name { get; }

    /// <summary>Position in the build list, or -1 for a scene loaded by name only.</summary>
    public int BuildIndex { get; internal set; } = -1;

    public IRuntime Runtime { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    public Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    public bool IsUnloaded { get; private set; }

    /// <summary>
    /// This scene's own state of an engine part, one per type (the look that rendering keeps, say):
    /// the part asks for it and gets a fresh one the first time, so every scene starts from defaults.
    /// </summary>
    public T GetExtension<T>() where T : class, new()
    {
        if (extensions.TryGetValue(typeof(T), out var found))
            return (T)found;
        var made = new T();
        extensions[typeof(T)] = made;
        return made;
    }

    public void SetExtension<T>(T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        extensions[typeof(T)] = value;
    }

    /// <summary>A new, active, empty object at the scene root (or under a parent), live at once.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name) { IsLive = true };
        roots.Add(obj);
        obj.RefreshActive();
        if (parent is not null)
            obj.Transform.SetParent(parent, keepWorld: false);
        return obj;
    }

    /// <summary>
    /// Moves a root object before every other root, so it is the first found in hierarchy order
    /// (its camera the one shown); a child, or an object of another scene, stays where it is.
    /// </summary>
    public void BringToFront(SceneObject root)
    {
        if (root.Transform.Parent is not null || !roots.Remove(root))
            return;
        roots.Insert(0, root);
    }

    /// <summary>The first active object with this name in hierarchy order; a path "A/B/C" is followed from a root.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
            return FindPath(nameOrPath);
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindActive(roots[i], nameOrPath);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Every active object with the tag, in hierarchy order.</summary>
    public SceneObject[] FindAllWithTag(string tag)
    {
        var results = new List<SceneObject>();
        FindAllWithTag(tag, results);
        return results.ToArray();
    }

    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        for (int i = 0; i < roots.Count; i++)
            CollectTagged(roots[i], tag, results);
    }

    public SceneObject? FindWithTag(string tag)
    {
        var results = new List<SceneObject>(1);
        FindAllWithTag(tag, results);
        return results.Count > 0 ? results[0] : null;
    }

    /// <summary>Every component of a type on active objects, in hierarchy order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var results = new List<T>();
        for (int i = 0; i < roots.Count; i++)
            CollectComponents(roots[i], results);
        return results;
    }

    public T? FindFirst<T>() where T : class
    {
        var all = FindAll<T>();
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>The object and everything under it are gone at the end of the current frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.Scene == this)
            Lifecycle.QueueDestroy(obj);
    }

    public void Destroy(Component component)
    {
        if (component.SceneObject?.Scene == this)
            Lifecycle.QueueDestroy(component);
    }

    /// <summary>Adds objects that were built off-line to the scene and gives them their creation calls.</summary>
    internal void AddBuilt(IReadOnlyList<SceneObject> builtRoots)
    {
        foreach (var root in builtRoots)
        {
            roots.Add(root);
            root.ComputeActiveDuringBuild();
            MarkLive(root);
        }
        foreach (var root in builtRoots)
            ActivateTree(root);
    }

    internal void Unload()
    {
        if (IsUnloaded)
            return;
        IsUnloaded = true;
        // Copy: destroying detaches roots from the list we walk.
        var all = roots.ToArray();
        foreach (var root in all)
            Lifecycle.DestroyNow(root);
        Lifecycle.ProcessDestroys();
        Routines.Clear();
        roots.Clear();
    }

    internal void Detach(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        if (parent is null)
        {
            roots.Remove(obj);
        }
        else
        {
            parent.RemoveChild(obj.Transform);
            obj.Transform.ClearParent();
        }
    }

    internal void DetachForReparent(SceneObject obj, Transform? oldParent)
    {
        if (oldParent is null)
            roots.Remove(obj);
    }

    internal void AttachAfterReparent(SceneObject obj, Transform? newParent)
    {
        if (newParent is null)
            roots.Add(obj);
    }

    private static void MarkLive(SceneObject obj)
    {
        obj.IsLive = true;
        foreach (var child in obj.Transform.Children)
            MarkLive(child.SceneObject);
    }

    private void ActivateTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
            return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // An earlier creation call may have switched this object off again.
            if (!obj.ActiveInHierarchy)
                return;
            Lifecycle.Activate(components[i]);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            ActivateTree(children[i].SceneObject);
    }

    private SceneObject? FindPath(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
            return null;
        foreach (var root in roots)
        {
            if (root.Name != parts[0] || !root.ActiveInHierarchy)
                continue;
            var current = root.Transform;
            for (int i = 1; i < parts.Length && current is not null; i++)
                current = current.Find(parts[i]);
            if (current is not null && current.SceneObject.ActiveInHierarchy)
                return current.SceneObject;
        }
        return null;
    }

    private static SceneObject? FindActive(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy)
            return null;
        if (obj.Name == name)
            return obj;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindActive(children[i].SceneObject, name);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static void CollectTagged(SceneObject obj, string tag, List<SceneObject> results)
    {
        if (!obj.ActiveInHierarchy)
            return;
        if (obj.Tag == tag)
            results.Add(obj);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            CollectTagged(children[i].SceneObject, tag, results);
    }

    private static void CollectComponents<T>(SceneObject obj, List<T> results) where T : class
    {
        if (!obj.ActiveInHierarchy)
            return;
        obj.GetComponents(results);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            CollectComponents(children[i].SceneObject, results);
    }
}
