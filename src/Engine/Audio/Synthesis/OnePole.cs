namespace HoofHaul.Engine.Audio;

/// <summary>The gentlest low pass: one pole, for smoothing noise into rumble and control curves.</summary>
public struct OnePole
{
    private float y;
    private float a;

    public static OnePole Create(float cutoff, int sampleRate) =>
        new() { a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / sampleRate) };

    public float Low(float x) => y += a * (x - y);

    public float High(float x) => x - Low(x);
}
