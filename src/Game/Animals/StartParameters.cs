using HoofHaul.Engine.Animation;
using HoofHaul.Engine.Scenes;

/// <summary>
/// Sets animator parameters true as its object starts, for scenes where no game rule does: the
/// animal showcase walks its animals this way, while a level waits for the pick-up to do it.
/// </summary>
public sealed class StartParameters : Component
{
    public List<string> trueAtStart = new();

    protected override void OnStart()
    {
        var animator = GetComponent<Animator>();
        if (animator is null)
        {
            Log.Warning($"StartParameters on '{SceneObject.Path}': no Animator on the object; nothing is set.");
            return;
        }
        foreach (var name in trueAtStart)
            animator.SetBool(name, true);
    }
}
