using System.Numerics;
using HoofHaul.Engine.Animation;
using HoofHaul.Tests.Performance;
using HoofHaul.Tests.Support;
using static HoofHaul.Tests.Level.WalkerScene;

namespace HoofHaul.Tests.Level;

/// <summary>The byte count is the whole process's, so these run alone; the bound leaves room for the runner's own threads.</summary>
[Collection(nameof(AllocationCounting))]
public class LevelAllocationTests
{
    private const int Frames = 1000;

    [Fact]
    public void A_running_level_with_its_countdown_zone_reports_and_a_swinging_gate_allocates_nothing()
    {
        using var rig = LevelRig.Start(5);
        var drop = rig.Zone("DropZone");
        var gate = rig.Zone("FarmGate");
        int frame = 0;
        void Play(int count)
        {
            for (int i = 0; i < count; i++, frame++)
            {
                rig.Truck.OnTriggerStay(drop);
                if (frame % 40 == 0)
                    rig.Truck.OnTriggerEnter(gate);
                else if (frame % 40 == 20)
                    rig.Truck.OnTriggerExit(gate);
                rig.Host.Frame();
            }
        }
        Play(120);

        long allocated = AllocationMeter.Fewest(() => Play(Frames));

        Assert.True(allocated < Frames * 8, $"{allocated} bytes over {Frames} frames");
        Assert.True(rig.UI.time < 140, "the countdown must have ticked");
    }

    [Fact]
    public void Driving_round_with_the_objective_arrow_the_recovery_trail_and_the_keys_allocates_nothing()
    {
        using var rig = LevelRig.Start(5);
        var truck = rig.Object("Truck").Transform;
        var arrow = rig.Host.Get<ObjectiveArrow>("Canvas/GamePlayPanel/Objective")!;
        // Time enough for every measuring run, with its numbers made beforehand as the set-up makes the limit's.
        rig.UI.time = 999;
        NumberText.Prepare(999);
        int frame = 0;
        void Drive(int count)
        {
            for (int i = 0; i < count; i++, frame++)
            {
                // Round a circle of 12 m (clear of the horses), half a metre a frame, so the trail samples and the arrow turns.
                float a = frame * 0.5f / 12f;
                truck.SetPositionAndRotation(new Vector3(12f * MathF.Cos(a), 0f, 12f * MathF.Sin(a)), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a));
                rig.Host.Input.SetKey("return", frame % 10 == 0);
                rig.Host.Frame();
            }
        }
        Drive(400);
        var angles = new HashSet<int>();
        Drive(50);

        long allocated = AllocationMeter.Fewest(() => Drive(Frames));

        for (int i = 0; i < 20; i++)
        {
            Drive(5);
            angles.Add((int)arrow.ScreenAngle);
        }
        Assert.True(allocated < Frames * 8, $"{allocated} bytes over {Frames} frames");
        Assert.True(angles.Count > 5, "the arrow must have turned");
        Assert.True(rig.UI.IsPlaying);
    }

    [Fact]
    public void Walking_animals_with_their_gaits_allocate_nothing()
    {
        string loop = ", \"Petrol\": true";
        using var host = Host(1,
            new Animal(nameof(AnimalMoving), Vector3.Zero, [new(0f, 0f, 10f), new(10f, 0f, 10f), new(10f, 0f, 0f), new(0f, 0f, 0f)], More: loop),
            new Animal(nameof(AnimalMoving), new Vector3(20f, 0f, 0f), [new(20f, 0f, 10f), new(20f, 0f, 0f)], More: loop),
            new Animal(nameof(AnimalMoveToTruck), new Vector3(-20f, 0f, 0f), [new(-20f, 0f, 500f)]));
        for (int a = 0; a < 3; a++)
            host.Get<Animator>($"Animal{a}")!.SetBool("Walk", true);
        host.Frames(120);

        long allocated = AllocationMeter.Fewest(() => host.Frames(Frames));

        Assert.True(allocated < Frames * 8, $"{allocated} bytes over {Frames} frames");
        Assert.True(host.Find("Animal2")!.Transform.Position.Z > 40f, "the animal must have walked");
    }
}
