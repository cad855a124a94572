using System.Numerics;
using HoofHaul.Engine.Animation;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Rendering;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Animals;

/// <summary>The shipped animals, loaded from the real asset folder through the showcase scene and played headless.</summary>
public class AnimalShowcaseTests
{
    // In the order a walk sets the feet down.
    private static readonly string[] Legs = ["LegBackLeft", "LegFrontLeft", "LegBackRight", "LegFrontRight"];

    private static HeadlessHost Start()
    {
        var host = new HeadlessHost(new RuntimeOptions { Registry = GameComponents.Registry(), Assets = GameContent.Catalog(), Log = new Log() });
        Assert.True(host.Start("Animals"), string.Join("\n", host.Lines.Lines));
        return host;
    }

    [Fact]
    public void The_showcase_loads_and_plays_with_no_warning()
    {
        using var host = Start();
        host.Frames(30);

        Assert.DoesNotContain(host.Lines.Lines, l => l.Level != LogLevel.Info);
    }

    public static TheoryData<string> AllAnimals => new(["Cow", "Horse", "Zebra", "Sheep", "Goat", "Pig", "Lion", "Wolf", "Bear", "Elephant", "Giraffe", "Camel"]);

    [Theory]
    [MemberData(nameof(AllAnimals))]
    public void Every_animal_is_ready_for_a_level_to_pick_up(string name)
    {
        using var host = Start();
        var animal = host.Find("Herd/" + name)!;
        var walker = animal.GetComponent<AnimalMoveToTruck>()!;
        var gait = Assert.Single(animal.GetComponent<Animator>()!.gaits);

        Assert.Equal("PickAnimal", animal.Tag);
        Assert.False(walker.Enabled, "waits for the pick-up");
        Assert.True(walker.Speed > 0f);
        Assert.Equal(("Walk", "Body", "Body/Head"), (gait.when, gait.body, gait.head));
        Assert.True(gait.graze > 0f && gait.look > 0f, "grazes and looks about while it waits");
        Assert.Equal(Legs, gait.legs);
        Assert.All(Legs, leg => Assert.NotNull(host.Find($"Herd/{name}/{leg}")));
        Assert.Equal(RigidbodyConstraints.FreezeRotation, animal.GetComponent<Rigidbody>()!.constraints);
        Assert.NotNull(animal.GetComponent<BoxCollider>());
    }

    [Fact]
    public void A_walking_animal_swings_its_legs_at_the_hip_and_a_standing_one_breathes()
    {
        using var host = Start();
        host.Frames(2);
        var walkerLeg = host.Find("Herd/Horse/LegFrontLeft")!.Transform;
        var standerLeg = host.Find("Herd/Cow/LegFrontLeft")!.Transform;
        var standerBody = host.Find("Herd/Cow/Body")!.Transform;
        var legBefore = walkerLeg.LocalRotation;
        var hipBefore = walkerLeg.LocalPosition;
        var standerBefore = (standerLeg.LocalRotation, standerBody.LocalScale);

        host.Frames(10);

        Assert.True(Angle(legBefore, walkerLeg.LocalRotation) > 5f, "the walking horse's leg swings");
        Assert.Equal(hipBefore, walkerLeg.LocalPosition);
        Assert.Equal(standerBefore.LocalRotation, standerLeg.LocalRotation);
        Assert.NotEqual(standerBefore.LocalScale, standerBody.LocalScale);
    }

    [Theory]
    [MemberData(nameof(AllAnimals))]
    public void A_walk_sets_the_feet_down_left_hind_left_fore_right_hind_right_fore(string name)
    {
        using var host = Start();
        host.Get<Animator>("Herd/" + name)!.SetBool("Walk", true);
        host.Frames(30);
        var legs = Legs.Select(leg => host.Find($"Herd/{name}/{leg}")!.Transform).ToArray();
        float stride = 1f / host.Get<Animator>("Herd/" + name)!.gaits[0].stepsPerSecond;

        // A foot comes down where it reaches furthest forward; find when each does over two strides.
        var reach = new float[legs.Length];
        var when = new double[legs.Length];
        Array.Fill(reach, float.MinValue);
        for (double t = 0; t < 2 * stride; t += 1.0 / 60)
        {
            host.Frame();
            for (int i = 0; i < legs.Length; i++)
            {
                float forward = Vector3.Transform(-Vector3.UnitY, legs[i].LocalRotation).Z;
                if (forward > reach[i] + 1e-4f)
                    (reach[i], when[i]) = (forward, t);
            }
        }
        // Each foot a quarter stride after the one before it, so in stride order after the left hind.
        var after = when.Select(t => ((t - when[0]) % stride + stride) % stride).ToArray();
        Assert.Equal(Legs, Legs.OrderBy(leg => after[Array.IndexOf(Legs, leg)]));
        for (int i = 1; i < after.Length; i++)
            Assert.InRange(after[i] - after[i - 1], 0.15 * stride, 0.35 * stride);
    }

    [Theory]
    [MemberData(nameof(AllAnimals))]
    public void The_collider_spans_the_animal_across_and_along_and_stands_no_higher_than_it(string name)
    {
        using var host = Start();
        var animal = host.Find("Herd/" + name)!;
        var box = animal.GetComponent<BoxCollider>()!;
        var shape = Bounds.Empty;
        foreach (var path in (string[])["Body", "Body/Head", .. Legs, .. Legs.Select(leg => leg + "/Shin")])
        {
            var part = host.Find($"Herd/{name}/{path}")!.Transform;
            var model = part.SceneObject.GetComponent<MeshRenderer>()!.model!;
            var offset = Vector3.Zero;
            for (var step = part; step != animal.Transform; step = step.Parent!)
                offset += step.LocalPosition;
            shape = shape.Encapsulate(model.Bounds.Transformed(Matrix4x4.CreateTranslation(offset)));
        }
        var min = box.center - box.size / 2;
        var max = box.center + box.size / 2;

        // Across, the collider must stay inside the animal (ears and tusks make it wide); along, it must cover most of it.
        const float Slack = 0.05f;
        Assert.InRange(min.X, shape.Min.X - Slack, -0.1f);
        Assert.InRange(max.X, 0.1f, shape.Max.X + Slack);
        Assert.InRange(min.Z, shape.Min.Z - Slack, shape.Min.Z * 0.6f);
        Assert.InRange(max.Z, shape.Max.Z * 0.6f, shape.Max.Z + Slack);
        Assert.InRange(min.Y, -Slack, Slack);
        Assert.InRange(max.Y, shape.Max.Y * 0.4f, shape.Max.Y + Slack);
    }

    // Inside the trailer's pen: between the side panels, from the front wall to the rear gate, floor to roof.
    private const float PenWidth = 2.36f;
    private const float PenLength = 9.8f;
    private const float PenHeight = 2.15f;

    [Theory]
    [InlineData("Cow", 3)]
    [InlineData("Horse", 3)]
    [InlineData("Zebra", 3)]
    [InlineData("Sheep", 6)]
    [InlineData("Goat", 6)]
    [InlineData("Pig", 6)]
    [InlineData("Wolf", 6)]
    public void A_load_of_farm_sized_animals_fits_the_trailer(string name, int load)
    {
        using var host = Start();
        var size = host.Get<BoxCollider>("Herd/" + name)!.size;

        int abreast = (int)(PenWidth / size.X);
        int inLine = (int)(PenLength / size.Z);
        Assert.True(abreast * inLine >= load, $"{load} of {name} ({size}) do not fit a {PenWidth} x {PenLength} m pen");
        Assert.True(size.Y <= PenHeight, $"{name} stands {size.Y} m, taller than the pen");
    }

    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;
}
