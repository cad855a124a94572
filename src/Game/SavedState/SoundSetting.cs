/// <summary>The stored "Sound" value. Missing reads as <see cref="Unset"/>, which leaves the sound as it is.</summary>
public enum SoundSetting
{
    Unset = 0,
    Muted = 1,
    On = 2,
}
