using HoofHaul.Engine.Routines;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

/// <summary>
/// A loader volume of a free-roaming scene. The walking character runs <see cref="DisplayScene"/>
/// when it enters and <see cref="HideScene"/> when it leaves, as routines of its own; a UI button
/// calls <see cref="LoadScene"/>. All loaders of a scene share one title, found by name.
/// </summary>
public sealed class LoadNewScene : Component
{
    private const float ShownAbove = 0.9f;
    private const float HiddenBelow = 0.01f;
    private const float AlphaPerSecond = 2f;

    /// <summary>The destination as shown on the title; without its spaces, the scene to load.</summary>
    public string newScene = "";

    /// <summary>The shared title's background, found by name when a loader starts.</summary>
    public SceneObject? title_Background
    {
        get => Shared.Background;
        set => Shared.Background = value;
    }

    /// <summary>The shared title's caption, found by name when a loader starts.</summary>
    public SceneObject? title
    {
        get => Shared.Caption;
        set => Shared.Caption = value;
    }

    private LoaderTitle Shared => GameState.Of(Runtime).LoaderTitle;

    protected override void OnStart()
    {
        title_Background = Scene.Find("Title_Background");
        title = Scene.Find("Title");
    }

    public IEnumerator<Wait> DisplayScene()
    {
        var shared = Shared;
        long started = shared.LastDisplayStarted = ++shared.FadesStarted;
        Caption().text = newScene;
        while (Background().color.A < ShownAbove)
        {
            Fade(AlphaPerSecond * Time.DeltaTime);
            yield return Wait.NextFrame;
            if (shared.LastHideStarted > started)
                yield break;
        }
        SetAlpha(1f);
    }

    public IEnumerator<Wait> HideScene()
    {
        var shared = Shared;
        long started = shared.LastHideStarted = ++shared.FadesStarted;
        while (Background().color.A > HiddenBelow)
        {
            Fade(-AlphaPerSecond * Time.DeltaTime);
            yield return Wait.NextFrame;
            if (shared.LastDisplayStarted > started)
                yield break;
        }
        SetAlpha(0f);
    }

    public void LoadScene() => Scenes.Load(newScene.Replace(" ", ""));

    private void Fade(float step)
    {
        var background = Background();
        background.color = background.color with { A = background.color.A + step };
        var caption = Caption();
        caption.color = caption.color with { A = caption.color.A + step };
    }

    private void SetAlpha(float alpha)
    {
        var background = Background();
        background.color = background.color with { A = alpha };
        var caption = Caption();
        caption.color = caption.color with { A = alpha };
    }

    private Image Background() =>
        title_Background?.GetComponent<Image>()
        ?? throw new InvalidOperationException("LoadNewScene: the scene has no active 'Title_Background' with an Image for the title.");

    private Text Caption() =>
        title?.GetComponent<Text>()
        ?? throw new InvalidOperationException("LoadNewScene: the scene has no active 'Title' with a Text for the title.");
}
