using System.Globalization;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

/// <summary>
/// Shows the coin balance on a text each time its panel is shown, so the menu tells a player what
/// the last level paid without a trip to the level shop. It only reads the balance.
/// </summary>
public sealed class CoinsText : Component
{
    /// <summary>The text to write; the one on this object when empty.</summary>
    public Text? label;

    protected override void OnEnable()
    {
        label ??= GetComponent<Text>();
        if (label is not null)
            label.text = new SavedProgress(Prefs).TotalCoins.ToString(CultureInfo.InvariantCulture);
    }
}
