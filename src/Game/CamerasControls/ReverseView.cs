using HoofHaul.Engine.Scenes;
using HoofHaul.Vehicle;

/// <summary>
/// Gives the driving camera on its object the player's "Look back while reversing" setting, read
/// every frame, so a change on the pause panel's settings shows at the next reverse.
/// </summary>
public sealed class ReverseView : Component
{
    private DriveCamera? view;
    private GameSettings? settings;

    protected override void OnStart()
    {
        view = GetComponent<DriveCamera>();
        settings = new GameSettings(Prefs);
    }

    protected override void OnUpdate()
    {
        if (view is not null && settings is not null)
            view.lookBehindWhenReversing = settings.ReverseView;
    }
}
