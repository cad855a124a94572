using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Hosting;

/// <summary>
/// Tells the player once a launch that the game cannot keep their progress (a read-only or full
/// data folder), in their words, on screen: the log alone is read by nobody who is playing. The
/// window draws <see cref="Text"/> over every scene while <see cref="IsShown"/>; a save that fails
/// again and again, as it will every frame something changes, is told only the first time.
/// </summary>
public sealed class SaveNotice : IFrameSystem
{
    public const string Lead = "Progress cannot be saved: ";

    /// <summary>How long the notice stays up, in seconds of real time (it stays up behind a pause).</summary>
    public const float ShowSeconds = 10f;

    private readonly Func<string?> failure;
    private double shownUntil = double.NegativeInfinity;
    private double now;

    /// <param name="failure">Why saving fails now, or null while it works; asked once a frame.</param>
    public SaveNotice(Func<string?> failure) => this.failure = failure;

    /// <summary>The line to show, set the first time saving fails; empty before.</summary>
    public string Text { get; private set; } = "";

    public bool IsShown => Text.Length > 0 && now < shownUntil;

    /// <summary>Tells the player why their progress will not be kept, unless they were told already this launch.</summary>
    public void Tell(string reason)
    {
        if (Text.Length > 0)
            return;
        string why = reason.Trim().TrimEnd('.');
        Text = Lead + (why.Length > 0 ? why : "the data folder refuses to be written") + ".";
        shownUntil = now + ShowSeconds;
    }

    public void BeginFrame(IRuntime runtime)
    {
        now = runtime.Time.UnscaledElapsedTime;
        if (Text.Length == 0 && failure() is { } reason)
            Tell(reason);
    }

    public void EndFrame(IRuntime runtime)
    {
    }
}
