using HoofHaul.Engine.Hosting;

/// <summary>
/// Runs a replay's frames in place of the clock's: each at its recorded length, so the run is the
/// one recorded whatever the machine does. Headless it runs one recorded frame a loop step, as fast
/// as the loop goes. Watched, it runs as many as the <see cref="ReplayDeck"/>'s speed makes of the
/// frame's real time (none while held, one for a frame step), and a seek back loads the level
/// afresh and runs the frames up to the place asked for without drawing them, so it lands exactly.
/// </summary>
public sealed class ReplayPlatform : IPlatform, IFrameRunner
{
    /// <summary>Recorded frames at most under one picture, so the window keeps answering at ×8 on a slow machine.</summary>
    public const int MaxFramesPerPicture = 48;

    private readonly IPlatform inner;
    private readonly ActionTape tape;
    private readonly bool watched;
    private double owed;

    public ReplayPlatform(IPlatform inner, ActionTape tape, ReplayDeck deck, bool watched)
    {
        this.inner = inner;
        this.tape = tape;
        Deck = deck;
        this.watched = watched;
    }

    public ReplayDeck Deck { get; }

    public bool BeginFrame(Runtime runtime) => inner.BeginFrame(runtime);

    public void EndFrame(Runtime runtime, bool lastFrame) => inner.EndFrame(runtime, lastFrame);

    public void RunFrames(Runtime runtime, double seconds)
    {
        // Until the replay's level scene is loaded (at the end of the frame that asked for it), frames are the clock's.
        if (!tape.IsPlaying || !tape.InLevel)
        {
            runtime.RunFrame(seconds);
            return;
        }
        if (!watched)
        {
            if (tape.NextFrameSeconds is { } next && !tape.PlayedToEnd)
                runtime.RunFrame(next);
            return;
        }
        if (Deck.TakeSeek() is { } target)
        {
            Seek(runtime, target);
            Deck.Answer(runtime, ranFrame: false);
            return;
        }
        int budget = MaxFramesPerPicture;
        bool ran = false;
        if (Deck.Paused)
        {
            owed = 0;
            if (Deck.TakeStep() && RunOne(runtime))
                ran = true;
        }
        else
        {
            owed = Math.Min(owed + seconds * Deck.Speed, 1.0);
            while (budget-- > 0 && tape.NextFrameSeconds is { } next && !tape.PlayedToEnd && owed >= next)
            {
                owed -= next;
                RunOne(runtime);
                if (!ran)
                {
                    ran = true;
                    Deck.Answer(runtime, ranFrame: true);
                }
            }
            if (ran)
                return;
        }
        Deck.Answer(runtime, ran);
    }

    private bool RunOne(Runtime runtime)
    {
        if (tape.NextFrameSeconds is not { } next || tape.PlayedToEnd)
            return false;
        runtime.RunFrame(next);
        return true;
    }

    /// <summary>To recorded frame <paramref name="target"/>: on from here, or from a fresh load of the level when it lies behind.</summary>
    private void Seek(Runtime runtime, int target)
    {
        if (target < tape.FramesPlayed)
        {
            tape.Rewind();
            runtime.Scenes.LoadNow(PlayUI.LevelSceneName);
        }
        while (tape.FramesPlayed < target && RunOne(runtime))
        {
        }
        owed = 0;
    }
}
