using HoofHaul.Engine.Scenes;

namespace HoofHaul.Tests.UI;

/// <summary>Operations for UI bindings to call; each call is counted and, unless told otherwise, written down as text.</summary>
public sealed class UiProbe : Component
{
    public List<string> Calls { get; } = new();

    /// <summary>Off for allocation counts: only <see cref="CallCount"/> goes up.</summary>
    public bool Writes { get; set; } = true;

    public int CallCount { get; private set; }

    public void OnPlay() => Note("OnPlay");

    public void OnLevel(int level)
    {
        CallCount++;
        if (Writes)
            Calls.Add($"OnLevel({level})");
    }

    public void OnShop(string item) => Note($"OnShop({item})");

    public void OnPick(SceneObject? picked) => Note($"OnPick({picked?.Name})");

    public void OnSound(bool on) => Note($"OnSound({on})");

    private void Note(string call)
    {
        CallCount++;
        if (Writes)
            Calls.Add(call);
    }

    public void OnBoom() => throw new InvalidOperationException("boom");
}
