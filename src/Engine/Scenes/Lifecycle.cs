
namespace HoofHaul.Engine.Scenes;

/// <summary>
/// The one place that calls components, in the order the game relies on.
///
/// Loading a scene (or instantiating a stored object):
///   1. every object and component is built and its fields are set; nothing is called yet;
///   2. in hierarchy order (depth first, parents before children, siblings in file order), for each
///      component of each active object: OnCreate, then OnEnable when it is enabled;
///   3. OnStart comes at the beginning of the next frame, so every component of the scene has been
///      created before any starts.
/// An object that is inactive at load gets OnCreate and OnEnable when it is first activated.
/// A component added at run time to an active object gets OnCreate and OnEnable at once.
///
/// One frame (the runtime's frame order, the only place these phases are run):
///   0. time moves on by the frame's length and input is latched, so the whole frame sees one device state;
///   1. OnStart of every component enabled on an active object since its last chance to start, so
///      the pointer events of 2 only ever reach components that have started;
///   2. the frame systems begin in the order their modules were installed: the UI event system
///      delivers pointer presses, releases and clicks;
///   3. OnStart again, for components enabled by those events;
///   4. zero or more fixed steps: OnFixedUpdate of every component, then the physics step and its reports;
///   5. OnStart again, for components enabled during the fixed steps;
///   6. OnUpdate;
///   7. routines waiting on seconds or on the next frame resume, and due delayed calls run;
///   8. OnLateUpdate;
///   9. routines waiting on the end of the frame resume;
///  10. pending destroys: OnDisable (if enabled) then OnDestroy, and the object is gone;
///  11. a pending scene load replaces the scene (the old one is destroyed as in 10);
///  12. the frame systems end (audio follows its sources), and the preference store writes what
///      changed this frame.
/// OnEnable and OnDisable come each time the object's effective active flag or the component's
/// enabled flag changes. Deactivating an object stops its components' routines; disabling a
/// component does not. Within a phase components are called in the order they were created.
/// A component that throws is logged and the frame goes on.
/// </summary>
public sealed class Lifecycle
{
    private readonly Scene scene;
    private readonly PhaseList fixedUpdates = new();
    private readonly PhaseList updates = new();
    private readonly PhaseList lateUpdates = new();
    private readonly List<Component> pendingStarts = new();
    private readonly List<Component> startBatch = new();
    private readonly List<Component> pendingComponentDestroys = new();
    private readonly List<SceneObject> pendingObjectDestroys = new();

    internal Lifecycle(Scene scene) => this.scene = scene;

    internal enum Call
    {
        Create,
        Enable,
        Start,
        FixedUpdate,
        Update,
        LateUpdate,
        Disable,
        Destroy,
    }

    /// <summary>Brings a component of a live, active object up: creation the first time, then enabling.</summary>
    internal void Activate(Component component)
    {
        if (component.IsDestroyed)
            return;
        if (!component.IsCreated)
        {
            component.IsCreated = true;
            var info = component.TypeInfo;
            if (info.HasFixedUpdate)
                fixedUpdates.Add(component);
            if (info.HasUpdate)
                updates.Add(component);
            if (info.HasLateUpdate)
                lateUpdates.Add(component);
            Invoke(component, Call.Create);
        }
        // OnCreate may have switched the component or its object off again.
        if (component.IsActiveAndEnabled && !component.IsLiveEnabled)
        {
            component.IsLiveEnabled = true;
            Invoke(component, Call.Enable);
            if (!component.IsStarted && !component.IsStartQueued)
            {
                component.IsStartQueued = true;
                pendingStarts.Add(component);
            }
        }
    }

    /// <summary>The component's own flag went off while its object stays active.</summary>
    internal void Disable(Component component)
    {
        if (!component.IsLiveEnabled)
            return;
        component.IsLiveEnabled = false;
        Invoke(component, Call.Disable);
    }

    /// <summary>The component's object stopped being active.</summary>
    internal void Deactivate(Component component)
    {
        scene.Routines.StopAll(component);
        Disable(component);
    }

    internal void RunPendingStarts()
    {
        if (pendingStarts.Count == 0)
            return;
        // Starts can enable more components; those wait for the next call.
        startBatch.AddRange(pendingStarts);
        pendingStarts.Clear();
        for (int i = 0; i < startBatch.Count; i++)
        {
            var component = startBatch[i];
            component.IsStartQueued = false;
            if (component.IsStarted || !component.IsActiveAndEnabled || component.IsDestroyed)
                continue;
            component.IsStarted = true;
            Invoke(component, Call.Start);
        }
        startBatch.Clear();
    }

    internal void RunFixedUpdate() => Run(fixedUpdates, Call.FixedUpdate);

    internal void RunUpdate() => Run(updates, Call.Update);

    internal void RunLateUpdate() => Run(lateUpdates, Call.LateUpdate);

    internal void QueueDestroy(Component component)
    {
        if (component.DestroyPending || component.IsDestroyed)
            return;
        component.DestroyPending = true;
        pendingComponentDestroys.Add(component);
    }

    internal void QueueDestroy(SceneObject obj)
    {
        if (obj.DestroyPending || obj.IsDestroyed)
            return;
        obj.DestroyPending = true;
        pendingObjectDestroys.Add(obj);
    }

    internal bool HasPendingDestroys => pendingComponentDestroys.Count > 0 || pendingObjectDestroys.Count > 0;

    internal void ProcessDestroys()
    {
        // OnDestroy may queue more destroys: keep going until nothing is left.
        while (HasPendingDestroys)
        {
            for (int i = 0; i < pendingComponentDestroys.Count; i++)
                DestroyNow(pendingComponentDestroys[i]);
            pendingComponentDestroys.Clear();
            for (int i = 0; i < pendingObjectDestroys.Count; i++)
                DestroyNow(pendingObjectDestroys[i]);
            pendingObjectDestroys.Clear();
        }
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        DestroySubtree(obj);
        scene.Detach(obj);
    }

    private void DestroySubtree(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            DestroyComponentCalls(components[i]);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            DestroySubtree(children[i].SceneObject);
        obj.IsDestroyed = true;
        obj.DestroyPending = false;
        obj.RefreshActive();
    }

    private void DestroyNow(Component component)
    {
        if (component.IsDestroyed)
            return;
        DestroyComponentCalls(component);
        component.SceneObject.RemoveComponent(component);
    }

    private void DestroyComponentCalls(Component component)
    {
        if (component.IsDestroyed)
            return;
        scene.Routines.StopAll(component);
        scene.Routines.CancelCalls(component, null);
        if (component.IsLiveEnabled)
        {
            component.IsLiveEnabled = false;
            Invoke(component, Call.Disable);
        }
        if (component.IsCreated)
            Invoke(component, Call.Destroy);
        component.IsDestroyed = true;
        component.DestroyPending = false;
        fixedUpdates.Remove(component);
        updates.Remove(component);
        lateUpdates.Remove(component);
    }

    private void Run(PhaseList list, Call call)
    {
        int count = list.Snapshot(out var items);
        for (int i = 0; i < count; i++)
        {
            var component = items[i];
            if (component.IsStarted && component.IsLiveEnabled && !component.IsDestroyed)
                Invoke(component, call);
        }
    }

    internal void Invoke(Component component, Call call) =>
        GuardedCall.Run(component, PhaseName(call), call, static (c, k) => c.Dispatch(k));

    private static string PhaseName(Call call) => call switch
    {
        Call.Create => "OnCreate",
        Call.Enable => "OnEnable",
        Call.Start => "OnStart",
        Call.FixedUpdate => "OnFixedUpdate",
        Call.Update => "OnUpdate",
        Call.LateUpdate => "OnLateUpdate",
        Call.Disable => "OnDisable",
        _ => "OnDestroy",
    };

    /// <summary>
    /// A list that may change while it is being walked: the walk goes over a copy that is only
    /// refreshed after a change, so a steady frame copies nothing and allocates nothing.
    /// </summary>
    private sealed class PhaseList
    {
        private readonly List<Component> items = new();
        private Component[] snapshot = Array.Empty<Component>();
        private int snapshotCount;
        private bool dirty;

        public void Add(Component component)
        {
            items.Add(component);
            dirty = true;
        }

        public void Remove(Component component)
        {
            if (items.Remove(component))
                dirty = true;
        }

        public int Snapshot(out Component[] array)
        {
            if (dirty)
            {
                if (snapshot.Length < items.Count)
                    snapshot = new Component[Math.Max(items.Count, snapshot.Length * 2)];
                items.CopyTo(snapshot);
                // Clear the tail so removed components can be collected.
                Array.Clear(snapshot, items.Count, Math.Max(0, snapshotCount - items.Count));
                snapshotCount = items.Count;
                dirty = false;
            }
            array = snapshot;
            return snapshotCount;
        }
    }
}
