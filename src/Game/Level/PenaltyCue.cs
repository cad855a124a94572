using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

/// <summary>
/// Left of the countdown, "–10 s" for <see cref="seconds"/> after a penalty took time off it, so the
/// clock's jump is never a mystery to the driver. Counts on unscaled time: a pause does not keep it up.
/// </summary>
public sealed class PenaltyCue : Component
{
    public Text? label;
    public float seconds = 2.5f;

    private PlayUI? play;
    private int seen;
    private int shownSeconds = -1;
    private string shownText = "";
    private float shownFor = -1f;

    /// <summary>Whether the cue is up this frame.</summary>
    public bool IsShown => shownFor >= 0f;

    protected override void OnStart()
    {
        play = Scene.FindFirst<PlayUI>();
        label ??= GetComponent<Text>();
        seen = play?.SecondsTaken ?? 0;
        if (label is not null)
            label.text = "";
    }

    protected override void OnUpdate()
    {
        if (play is null || label is null)
            return;
        if (play.SecondsTaken != seen)
        {
            seen = play.SecondsTaken;
            // Built only when a different charge comes up: a run of recoveries reuses the one text.
            if (play.LastTaken != shownSeconds)
            {
                shownSeconds = play.LastTaken;
                shownText = "\u2013" + NumberText.Of(shownSeconds) + " s";
            }
            label.text = shownText;
            shownFor = 0f;
            return;
        }
        if (shownFor < 0f)
            return;
        shownFor += Time.UnscaledDeltaTime;
        if (shownFor >= seconds || play.LevelEnded)
            Clear();
    }

    // A result panel hides the HUD with the cue still up; it must not come back with the HUD.
    protected override void OnDisable() => Clear();

    private void Clear()
    {
        if (label is not null)
            label.text = "";
        shownFor = -1f;
    }
}
