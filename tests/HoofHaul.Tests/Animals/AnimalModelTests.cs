using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Rendering;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Animals;

public class AnimalModelTests
{
    [Theory]
    // The animals rebuilt from modelled meshes so far.
    [InlineData("Cow")]
    public void A_rebuilt_animal_has_a_head_and_a_body_of_a_few_thousand_triangles_at_most(string animal)
    {
        var catalog = GameContent.Catalog();
        var body = catalog.Get<Model>($"{animal}Body")!;
        var leg = catalog.Get<Model>($"{animal}Leg")!;

        int Triangles(Model model) => model.Parts.Sum(p => p.Built is BuiltMesh built ? built.Data.TriangleCount : Primitives.Get(p.Mesh).TriangleCount);
        int total = Triangles(body) + 4 * Triangles(leg);

        Assert.Contains(body.Parts, p => p.Name == "Head");
        Assert.InRange(total, 600, 2500);
        // Built from the modelling operations, not from primitives alone.
        Assert.Contains(body.Parts, p => p.Built is not null);
        Assert.Contains(leg.Parts, p => p.Built is not null);
    }
}
