using System.Reflection;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.UI;

/// <summary>
/// One binding of a button's or toggle's event to an operation of a component: scene files write
/// it as { "target": "Path/To/Object", "operation": "OnLevelClick", "argument": "Int", "intArgument": 3 }.
/// The operation is a public void method of the target component taking no parameter, or exactly
/// one of the argument's type (int, string, bool, SceneObject). A reference in a scene file
/// names an object, so when the component it resolved to has no such operation the object's other
/// components are searched in order. The lookup is made once and kept until the binding changes.
/// </summary>
[SceneData]
public sealed class UiCall
{
    public Component? target;
    public string operation = "";
    public UiArgument argument = UiArgument.None;
    public int intArgument;
    public string stringArgument = "";
    public bool boolArgument;
    public SceneObject? objectArgument;

    private bool resolved;
    private Component? resolvedTarget;
    private string? resolvedOperation;
    private UiArgument resolvedArgument;
    private bool resolvedOffersValue;
    private string? problem;
    private Action? plain;
    private Action<int>? withInt;
    private Action<string>? withString;
    private Action<bool>? withBool;
    private Action<SceneObject?>? withObject;
    private bool takesValue;
    private string? description;

    /// <summary>
    /// The component and operation this binding calls, once it resolved ("GameController.OnPause").
    /// Made when the binding resolves, so a handler that fails at every click costs no new string.
    /// </summary>
    public string Describe() => description ?? $"'{operation}'";

    /// <summary>
    /// Finds the operation; null when it is found, else what is wrong, in words for the log.
    /// With <paramref name="offersValue"/> (a toggle) an unbound argument lets the operation take the new bool.
    /// </summary>
    internal string? Resolve(bool offersValue)
    {
        if (resolved && ReferenceEquals(resolvedTarget, target) && string.Equals(resolvedOperation, operation, StringComparison.Ordinal)
            && resolvedArgument == argument && resolvedOffersValue == offersValue && (target is null || !target.IsDestroyed))
            return problem;

        resolved = true;
        resolvedTarget = target;
        resolvedOperation = operation;
        resolvedArgument = argument;
        resolvedOffersValue = offersValue;
        description = null;
        plain = null;
        withInt = null;
        withString = null;
        withBool = null;
        withObject = null;
        takesValue = false;
        problem = Find(offersValue);
        return problem;
    }

    internal void Invoke(bool value)
    {
        if (takesValue)
        {
            withBool!(value);
            return;
        }
        switch (argument)
        {
            case UiArgument.Int: withInt!(intArgument); break;
            case UiArgument.String: withString!(stringArgument); break;
            case UiArgument.Bool: withBool!(boolArgument); break;
            case UiArgument.Object: withObject!(objectArgument); break;
            default: plain!(); break;
        }
    }

    private string? Find(bool offersValue)
    {
        if (target is null)
            return "has no target";
        if (target.IsDestroyed)
            return "has a target that was destroyed";
        if (string.IsNullOrEmpty(operation))
            return "names no operation";
        var parameter = ParameterType(argument);
        if (parameter is null && argument != UiArgument.None)
            return $"has an unknown argument kind {argument}";

        if (TryBindOn(target, parameter, offersValue))
            return null;
        var siblings = target.SceneObject.Components;
        for (int i = 0; i < siblings.Count; i++)
        {
            if (!ReferenceEquals(siblings[i], target) && !siblings[i].IsDestroyed && TryBindOn(siblings[i], parameter, offersValue))
                return null;
        }
        string taking = parameter is null
            ? (offersValue ? "taking bool or nothing" : "taking no argument")
            : $"taking {TypeWord(parameter)}";
        return $"'{target.SceneObject.Path}' has no operation '{operation}' {taking}";
    }

    private bool TryBindOn(Component component, Type? parameter, bool offersValue)
    {
        if (parameter is null && offersValue && Bind(component, typeof(bool)))
        {
            takesValue = true;
            return true;
        }
        return Bind(component, parameter);
    }

    private bool Bind(Component component, Type? parameter)
    {
        MethodInfo? method;
        try
        {
            method = component.GetType().GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, parameter is null ? Type.EmptyTypes : [parameter]);
        }
        catch (AmbiguousMatchException)
        {
            return false;
        }
        if (method is null || method.ReturnType != typeof(void) || method.ContainsGenericParameters)
            return false;
        var parameters = method.GetParameters();
        if (parameter is null ? parameters.Length != 0 : parameters.Length != 1 || parameters[0].ParameterType != parameter)
            return false;

        if (parameter is null)
            plain = method.CreateDelegate<Action>(component);
        else if (parameter == typeof(int))
            withInt = method.CreateDelegate<Action<int>>(component);
        else if (parameter == typeof(string))
            withString = method.CreateDelegate<Action<string>>(component);
        else if (parameter == typeof(bool))
            withBool = method.CreateDelegate<Action<bool>>(component);
        else
            withObject = method.CreateDelegate<Action<SceneObject?>>(component);
        description = $"{component.GetType().Name}.{operation}";
        return true;
    }

    private static Type? ParameterType(UiArgument kind) => kind switch
    {
        UiArgument.None => null,
        UiArgument.Int => typeof(int),
        UiArgument.String => typeof(string),
        UiArgument.Bool => typeof(bool),
        UiArgument.Object => typeof(SceneObject),
        _ => null,
    };

    private static string TypeWord(Type type) =>
        type == typeof(int) ? "int" : type == typeof(string) ? "string" : type == typeof(bool) ? "bool" : type.Name;
}
