using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.CamerasControls;

/// <summary>The byte count is the whole process's, so this runs alone; the bound leaves room for the runner's own threads.</summary>
[Collection(nameof(AllocationCounting))]
public class FarmWalkAllocationTests
{
    private const int Frames = 1000;

    [Fact]
    public void Walking_about_the_farmyard_with_its_animals_and_follow_camera_allocates_nothing()
    {
        using var host = FarmWalkScene.Start();
        int frame = 0;
        void Walk(int count)
        {
            for (int i = 0; i < count; i++, frame++)
            {
                // Out and back along the yard, turning, zooming and jumping now and then.
                host.Input.SetKey(frame / 100 % 2 == 0 ? "w" : "s", true);
                host.Input.SetKey(frame / 100 % 2 == 0 ? "s" : "w", false);
                host.Input.SetKey("right", frame % 50 < 10);
                host.Input.SetKey("space", frame % 120 == 0);
                if (frame % 30 == 0)
                    host.Input.AddScroll(frame % 60 == 0 ? 1f : -1f);
                host.Frame();
            }
        }
        Walk(200);

        long allocated = AllocationMeter.Fewest(() => Walk(Frames));

        Assert.True(allocated < Frames * 8, $"{allocated} bytes over {Frames} frames");
        Assert.True(host.Find("Animals/Cow")!.Transform.Position != host.Find("Waypoints/Cow0")!.Transform.Position, "the animals must be walking");
    }
}
