using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Animation;

/// <summary>
/// A part that moves between two poses, shut and open, as two parameters say: it heads for open
/// while <see cref="openWhen"/> is true and <see cref="closeWhen"/> is not, and for shut otherwise.
/// Shut wins, so a door that was told to open and is later told to close closes even if nobody
/// clears the open parameter (the trailer's ramp is used that way).
/// </summary>
public abstract class PoseMotion
{
    /// <summary>The moved part: a path of child names under the animator's object ("Ramp", "Frame/Door"); empty for the object itself.</summary>
    public string child = "";

    public string openWhen = "";

    /// <summary>May be empty: then the part shuts as soon as <see cref="openWhen"/> goes false.</summary>
    public string closeWhen = "";

    /// <summary>How long a full move from shut to open takes; 0 jumps.</summary>
    public float seconds = 1f;

    internal Transform? Part { get; set; }

    internal int OpenParameter { get; set; } = -1;

    internal int CloseParameter { get; set; } = -1;

    /// <summary>0 shut .. 1 open.</summary>
    internal float Amount { get; set; }

    /// <summary>The amount last written to the part, so a part at rest is never touched.</summary>
    internal float Shown { get; set; } = float.NaN;

    internal abstract void CaptureRest();

    internal abstract void Show();
}
