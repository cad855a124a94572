using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Tests.Audio;

/// <summary>Drives an engine sound the way the truck does: pitch with speed every frame, a horn now and then.</summary>
public sealed class Revver : Component
{
    private static readonly AudioClip Horn = AudioHost.Clip("ButtonClick");

    public AudioSource? engine;

    protected override void OnUpdate()
    {
        if (engine is null)
            return;
        engine.Pitch = 1f + 0.5f * MathF.Sin(Time.ElapsedTime);
        engine.volume = 0.7f + 0.2f * MathF.Cos(Time.ElapsedTime);
        if (Time.FrameCount % 20 == 0)
            engine.PlayOneShot(Horn, 0.5f);
    }
}
