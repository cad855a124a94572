using HoofHaul.Engine.Audio;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Audio;

/// <summary>The byte count is the whole process's, so this runs alone with the other counting tests.</summary>
[Collection(nameof(AllocationCounting))]
public class AudioAllocationTests
{
    [Fact]
    public void Sounds_that_play_bend_and_layer_every_frame_allocate_nothing()
    {
        var world = new TestWorld().Register<Revver>().WithGameAssets();
        world.Scene("Road", $$"""
            { "objects": [
                {{AudioHost.Source("Truck", """ "clip": "EngineLoop", "loop": true, "output": "Effects" """)}},
                {{AudioHost.Source("Radio", """ "clip": "MenuMusic", "loop": true, "output": "Music" """)}},
                { "name": "Driver", "components": [ { "type": "Revver", "fields": { "engine": "Truck" } } ] }
            ] }
            """);
        using var host = world.Host();
        Assert.True(host.Start());
        var mixer = host.Audio().Mixer;
        host.Frames(120);
        const int frames = 2000;

        long allocated = AllocationMeter.Fewest(() =>
        {
            for (int i = 0; i < frames; i++)
            {
                if (i % 100 == 0)
                    mixer.SetFloat("Music", i % 200 == 0 ? -80f : 0f);
                host.Frame();
            }
        });

        Assert.True(allocated < frames * 8, $"{allocated} bytes over {frames} frames");
        Assert.True(host.Silent().Started > frames / 20, "the horn must actually have sounded");
        Assert.NotEqual(1f, host.Voice("EngineLoop").Pitch);
    }
}
