namespace HoofHaul.Engine.Diagnostics;

/// <summary>
/// What the engine was calling when game code failed: a lifecycle or handler name ("OnUpdate",
/// "OnTriggerStay"), or a kind of call and the name the game gave it ("routine", "TimeLeft").
/// Both parts are kept as given, so telling a repeat from a new fault builds no string.
/// </summary>
public readonly struct CallPhase : IEquatable<CallPhase>
{
    public CallPhase(string name, string? detail = null)
    {
        Name = name;
        Detail = detail;
    }

    public string Name { get; }

    public string? Detail { get; }

    public static implicit operator CallPhase(string name) => new(name);

    public bool Equals(CallPhase other) =>
        string.Equals(Name, other.Name, StringComparison.Ordinal) && string.Equals(Detail, other.Detail, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is CallPhase other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Name, Detail);

    public static bool operator ==(CallPhase left, CallPhase right) => left.Equals(right);

    public static bool operator !=(CallPhase left, CallPhase right) => !left.Equals(right);

    public override string ToString() => Detail is null ? Name : Name + " " + Detail;
}
