using System.Collections.Generic;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Input;
using HoofHaul.Engine.Routines;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.Time;

namespace HoofHaul.Engine.Scenes;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the On* methods at fixed moments; the
/// order is documented on <see cref="Lifecycle"/>. Public fields (and private ones marked
/// <see cref="SceneFieldAttribute"/>) are set from the scene file before <see cref="OnCreate"/>.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public Scene Scene => SceneObject.Scene;

    /// <summary>The engine this component runs in: its services, display, links and assets.</summary>
    public IRuntime Runtime => Scene.Runtime;

    public GameTime Time => Runtime.Time;

    public Log Log => Runtime.Log;

    public IPreferenceStore Prefs => Runtime.Prefs;

    public IRandomSource Random => Runtime.Random;

    public ISceneLoader Scenes => Runtime.Scenes;

    public IResourceLoader Resources => Runtime.Resources;

    public InputState Input => Runtime.Input;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    /// <summary>The component's own switch; it only runs while its object is active as well.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || IsDestroyed)
                return;
            enabled = value;
            var obj = SceneObject;
            if (obj is null || !obj.IsLive || !obj.ActiveInHierarchy)
                return;
            if (value)
                Scene.Lifecycle.Activate(this);
            else
                Scene.Lifecycle.Disable(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject is not null && SceneObject.ActiveInHierarchy;

    public bool IsDestroyed { get; internal set; }

    internal bool IsCreated { get; set; }

    internal bool IsStarted { get; set; }

    /// <summary>True between an OnEnable and the matching OnDisable.</summary>
    internal bool IsLiveEnabled { get; set; }

    internal bool DestroyPending { get; set; }

    internal bool IsStartQueued { get; set; }

    internal ComponentTypeInfo TypeInfo => ComponentTypeInfo.Of(GetType());

    /// <summary>Once, when the object is first active in a live scene, before any start.</summary>
    protected virtual void OnCreate() { }

    /// <summary>Each time the component becomes enabled on an active object.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Once, before the component's first frame, the first time it is enabled on an active object.</summary>
    protected virtual void OnStart() { }

    /// <summary>Each fixed step of 0.02 s of scaled time, before the physics step.</summary>
    protected virtual void OnFixedUpdate() { }

    protected virtual void OnUpdate() { }

    protected virtual void OnLateUpdate() { }

    /// <summary>Each time the component stops being enabled on an active object, and before it is destroyed.</summary>
    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    /// <summary>How <see cref="Lifecycle"/> reaches the protected calls; a switch, so a call allocates nothing.</summary>
    internal void Dispatch(Lifecycle.Call call)
    {
        switch (call)
        {
            case Lifecycle.Call.Create: OnCreate(); break;
            case Lifecycle.Call.Enable: OnEnable(); break;
            case Lifecycle.Call.Start: OnStart(); break;
            case Lifecycle.Call.FixedUpdate: OnFixedUpdate(); break;
            case Lifecycle.Call.Update: OnUpdate(); break;
            case Lifecycle.Call.LateUpdate: OnLateUpdate(); break;
            case Lifecycle.Call.Disable: OnDisable(); break;
            case Lifecycle.Call.Destroy: OnDestroy(); break;
        }
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a routine; its first part runs now, up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator<Wait> body) => Scene.Routines.Start(this, body, null);

    /// <summary>
    /// Starts a parameterless routine method of this component by name, as scene data and the game's
    /// timers name them. An unknown name is logged and nothing runs.
    /// </summary>
    public Routine? StartRoutine(string routineName)
    {
        var factory = TypeInfo.FindRoutine(routineName);
        if (factory is null)
        {
            Log.Error($"{GetType().Name} on '{SceneObject.Path}' has no routine named '{routineName}'.");
            return null;
        }
        return Scene.Routines.Start(this, factory(this), routineName);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
            routine.Stop();
    }

    public void StopRoutine(string routineName) => Scene.Routines.StopNamed(this, routineName);

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    /// <summary>Calls a parameterless operation of this component after some seconds of scaled time.</summary>
    public void Invoke(string operationName, float delaySeconds)
    {
        var operation = TypeInfo.FindOperation(operationName);
        if (operation is null)
        {
            Log.Error($"{GetType().Name} on '{SceneObject.Path}' has no operation named '{operationName}'.");
            return;
        }
        Scene.Routines.Schedule(this, operationName, operation, delaySeconds);
    }

    public void CancelInvoke(string operationName) => Scene.Routines.CancelCalls(this, operationName);

    public void CancelInvoke() => Scene.Routines.CancelCalls(this, null);

    public bool IsInvoking(string operationName) => Scene.Routines.HasCall(this, operationName);

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Path}'";
}
