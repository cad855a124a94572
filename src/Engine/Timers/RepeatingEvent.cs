using System.Reflection;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Timers;

/// <summary>
/// Calls an operation of another component on its own object on a rhythm of scaled time, so a scene
/// can drive a component that has no clock of its own:
/// { "type": "RepeatingEvent", "fields": { "interval": 0.2, "operation": "ChangeIntensity" } }.
/// The first component of the object with a public parameterless operation of that name is called,
/// every <see cref="interval"/> seconds while this component is enabled on an active object.
/// </summary>
public sealed class RepeatingEvent : Component
{
    /// <summary>Seconds of scaled time between calls.</summary>
    public float interval = 1f;

    public string operation = "";

    private Action? call;

    protected override void OnStart()
    {
        call = Find();
        if (call is null)
        {
            Log.Error($"{this}: no component on this object has a public parameterless operation '{operation}'; nothing is called.");
            return;
        }
        TimerScheduler.Of(Runtime).Repeat(this, interval, Fire);
    }

    private void Fire()
    {
        if (IsActiveAndEnabled)
            call!();
    }

    private Action? Find()
    {
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component == this)
                continue;
            var method = component.GetType().GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (method is not null && method.ReturnType == typeof(void))
                return (Action)Delegate.CreateDelegate(typeof(Action), component, method);
        }
        return null;
    }
}
