using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.UI;

/// <summary>Checks and runs a component's list of <see cref="UiCall"/> bindings; a broken one is logged and skipped.</summary>
internal static class UiCallList
{
    public static void Validate(Component owner, string listName, List<UiCall>? calls, bool offersValue)
    {
        if (calls is null)
            return;
        for (int i = 0; i < calls.Count; i++)
        {
            var problem = calls[i] is { } call ? call.Resolve(offersValue) : "is empty";
            if (problem is not null)
                owner.Log.Error($"{Label(owner, listName, i)} {problem}.");
        }
    }

    public static void Invoke(Component owner, string listName, List<UiCall>? calls, bool offersValue, bool value)
    {
        if (calls is null)
            return;
        // A handler may change the list (or load another scene): walk by index, re-reading the count.
        for (int i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            var problem = call is null ? "is empty" : call.Resolve(offersValue);
            if (problem is not null)
            {
                owner.Log.Error($"{Label(owner, listName, i)} {problem}.");
                continue;
            }
            GuardedCall.Run(owner, new CallPhase(listName, call!.Describe()), (call, value), static (_, a) => a.call.Invoke(a.value));
        }
    }

    private static string Label(Component owner, string listName, int index) =>
        $"{owner.GetType().Name} '{owner.SceneObject.Path}': {listName}[{index}]";
}
