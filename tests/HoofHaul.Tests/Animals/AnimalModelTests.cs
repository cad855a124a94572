using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Scenes;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Animals;

/// <summary>The shipped animals as the showcase places them: every part a model, the head a part of its own.</summary>
public class AnimalModelTests
{
    private static readonly string[] Parts =
    [
        "Body", "Body/Head", "LegFrontLeft", "LegFrontRight", "LegBackRight", "LegBackLeft",
        "LegFrontLeft/Shin", "LegFrontRight/Shin", "LegBackRight/Shin", "LegBackLeft/Shin",
    ];

    private static HeadlessHost Start()
    {
        var host = new HeadlessHost(new RuntimeOptions { Registry = GameComponents.Registry(), Assets = GameContent.Catalog(), Log = new Log() });
        Assert.True(host.Start("Animals"), string.Join("\n", host.Lines.Lines));
        return host;
    }

    private static int Triangles(Model model) =>
        model.Parts.Sum(p => p.Built is BuiltMesh built ? built.Data.TriangleCount : Primitives.Get(p.Mesh).TriangleCount);

    [Theory]
    [MemberData(nameof(AnimalShowcaseTests.AllAnimals), MemberType = typeof(AnimalShowcaseTests))]
    public void An_animal_is_modelled_within_its_triangle_budget_with_a_head_that_moves_on_its_own(string name)
    {
        using var host = Start();
        var models = Parts.Select(path => host.Get<MeshRenderer>($"Herd/{name}/{path}")?.model).ToArray();

        Assert.All(models, (model, i) => Assert.True(model is { Parts.Count: > 0 }, $"{name}/{Parts[i]} has no model"));
        var body = models[0]!;
        var head = models[1]!;
        Assert.NotSame(body, head);
        // The neck goes with the head, so the body's model carries none of it.
        Assert.DoesNotContain(body.Parts, p => p.Name is "Head" or "Neck");
        Assert.InRange(models.Sum(m => Triangles(m!)), 600, 2500);
        Assert.All(models, m => Assert.Contains(m!.Parts, p => p.Built is not null));
    }

    [Theory]
    [MemberData(nameof(AnimalShowcaseTests.AllAnimals), MemberType = typeof(AnimalShowcaseTests))]
    public void The_head_turns_where_the_neck_leaves_the_body(string name)
    {
        using var host = Start();
        var body = host.Get<MeshRenderer>($"Herd/{name}/Body")!.model!.Bounds;
        var head = host.Find($"Herd/{name}/Body/Head")!.Transform;
        var neck = host.Get<MeshRenderer>($"Herd/{name}/Body/Head")!.model!.Bounds;

        // The pivot inside the body's box, in its front half, so lowering the head never opens a gap at the withers.
        var pivot = head.LocalPosition;
        Assert.InRange(pivot.Y, body.Min.Y, body.Max.Y);
        Assert.InRange(pivot.Z, 0f, body.Max.Z);
        // And the head reaches forward of it.
        Assert.True(neck.Max.Z > 0.3f, $"{name}'s head model reaches only {neck.Max.Z} m ahead of its pivot");
    }
}
