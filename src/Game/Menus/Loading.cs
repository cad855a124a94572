using HoofHaul.Engine.Routines;
using HoofHaul.Engine.Scenes;

/// <summary>
/// A loading screen that leads back to the menu after four seconds. Time is set running first: a
/// scene left behind a pause or result panel hands over a frozen clock, and the wait would
/// otherwise last for hours.
/// </summary>
public sealed class Loading : Component
{
    public const float WaitSeconds = 4f;

    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        StartRoutine(nameof(wait));
    }

    public IEnumerator<Wait> wait()
    {
        yield return Wait.ForSeconds(WaitSeconds);
        Scenes.Load(Adsintialization.MenuSceneIndex);
    }
}
