using HoofHaul.Engine.Animation;
using HoofHaul.Engine.Scenes;

/// <summary>
/// Switches parameters of its object's <see cref="Animator"/> on when it starts. An animal that
/// walks its round in a paddock is never told to walk by the level rules, so its gait is switched
/// on here, once, from the scene.
/// </summary>
public sealed class AnimatorStartsOn : Component
{
    public List<string> parameters = new();

    protected override void OnStart()
    {
        var animator = GetComponent<Animator>();
        if (animator is null)
        {
            Log.Warning($"AnimatorStartsOn on '{SceneObject.Path}' has no Animator beside it; nothing is switched on.");
            return;
        }
        foreach (var name in parameters)
            animator.SetBool(name, true);
    }
}
