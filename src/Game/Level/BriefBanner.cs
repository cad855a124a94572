using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

/// <summary>
/// Puts the level's <see cref="LayoutBrief"/> on a banner for <see cref="seconds"/> of play: its
/// start once the level is under way (after the instructions, where a level has them), its loaded
/// words once every animal is aboard. A pause holds the banner up with the clock.
/// </summary>
public sealed class BriefBanner : Component
{
    public SceneObject? panel;
    public Text? label;
    public float seconds = 6f;

    private PlayUI? play;
    private LayoutBrief? brief;
    private bool startSaid, loadedSaid;
    private float shownFor = -1f;

    protected override void OnStart()
    {
        play = Scene.FindFirst<PlayUI>();
        brief = Scene.FindFirst<LayoutBrief>();
        panel?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (play is null || brief is null || panel is null || label is null)
            return;
        if (play.LevelEnded)
        {
            Hide();
            return;
        }
        if (!startSaid && play.IsPlaying)
        {
            startSaid = true;
            Show(brief.start);
        }
        else if (!loadedSaid && GameState.Of(Runtime).IsAllAnimalsLoaded)
        {
            loadedSaid = true;
            Show(brief.loaded);
        }
        if (shownFor < 0f)
            return;
        shownFor += Time.DeltaTime;
        if (shownFor >= seconds)
            Hide();
    }

    private void Show(string words)
    {
        if (string.IsNullOrEmpty(words))
            return;
        label!.text = words;
        panel!.SetActive(true);
        shownFor = 0f;
    }

    private void Hide()
    {
        if (shownFor < 0f)
            return;
        shownFor = -1f;
        panel?.SetActive(false);
    }
}
