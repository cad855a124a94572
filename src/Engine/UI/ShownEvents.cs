using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.UI;

/// <summary>
/// Runs its <see cref="onShown"/> bindings each time its object is shown (becomes active, or the
/// component is switched on), the first time included: a panel that refreshes what it shows
/// whenever it opens, whoever opened it. Bindings take no argument or the one they carry.
/// </summary>
public sealed class ShownEvents : Component
{
    public List<UiCall> onShown = new();

    protected override void OnEnable() => UiCallList.Invoke(this, nameof(onShown), onShown, offersValue: false, value: false);
}
