using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

namespace HoofHaul.Engine.Components;

/// <summary>Counts presses of whatever button calls <see cref="Count"/>, shows the total in a text and clicks.</summary>
public sealed class ClickCounter : Component
{
    public Text? label;
    public AudioSource? speaker;
    public AudioClip? click;
    public string singular = "Pressed once";
    public string plural = "Pressed {0} times";

    public int Presses { get; private set; }

    public void Count()
    {
        Presses++;
        speaker?.PlayOneShot(click);
        if (label is not null)
            label.text = Presses == 1 ? singular : string.Format(System.Globalization.CultureInfo.InvariantCulture, plural, Presses);
    }
}
