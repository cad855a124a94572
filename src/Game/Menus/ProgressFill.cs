using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

/// <summary>
/// Fills a bar from empty to full over <see cref="seconds"/> of scaled time from the scene's start,
/// so the splash and loading screens show how long is left of their wait.
/// </summary>
public sealed class ProgressFill : Component
{
    /// <summary>The bar; its fill amount is written. The image on this object when empty.</summary>
    public Image? bar;

    public float seconds = 4f;

    private float elapsed;

    protected override void OnCreate()
    {
        bar ??= GetComponent<Image>();
        if (bar is not null)
            bar.fillAmount = 0f;
    }

    protected override void OnUpdate()
    {
        if (bar is null)
            return;
        elapsed += Time.DeltaTime;
        bar.fillAmount = seconds > 0f && float.IsFinite(seconds) ? Math.Clamp(elapsed / seconds, 0f, 1f) : 1f;
    }
}
