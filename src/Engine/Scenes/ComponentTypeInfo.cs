using System.Collections.Concurrent;
using System.Reflection;
using HoofHaul.Engine.Routines;

namespace HoofHaul.Engine.Scenes;

/// <summary>
/// What the engine needs to know about a component class, worked out once per class: which
/// per-frame calls it overrides (so the rest are never called), and its routines and operations
/// by name. Only classes the registry or the code already handed us are ever inspected.
/// </summary>
internal sealed class ComponentTypeInfo
{
    private const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private readonly Dictionary<string, Func<Component, IEnumerator<Wait>>> routines = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MethodInfo> operations = new(StringComparer.Ordinal);

    private ComponentTypeInfo(Type type)
    {
        HasFixedUpdate = Overrides(type, "OnFixedUpdate");
        HasUpdate = Overrides(type, "OnUpdate");
        HasLateUpdate = Overrides(type, "OnLateUpdate");

        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(InstanceMembers | BindingFlags.DeclaredOnly))
            {
                if (method.GetParameters().Length != 0 || method.IsGenericMethodDefinition || method.IsSpecialName)
                    continue;
                if (method.ReturnType == typeof(IEnumerator<Wait>))
                {
                    var m = method;
                    routines.TryAdd(method.Name, c => (IEnumerator<Wait>)m.Invoke(c, null)!);
                }
                else if (method.ReturnType == typeof(void))
                {
                    operations.TryAdd(method.Name, method);
                }
            }
        }
    }

    public bool HasFixedUpdate { get; }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    public Func<Component, IEnumerator<Wait>>? FindRoutine(string name) =>
        routines.TryGetValue(name, out var factory) ? factory : null;

    public MethodInfo? FindOperation(string name) =>
        operations.TryGetValue(name, out var method) ? method : null;

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, InstanceMembers, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
