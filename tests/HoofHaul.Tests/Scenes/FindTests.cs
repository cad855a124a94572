using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Scenes;

public class FindTests
{
    private const string Farm = """
        { "name": "Farm", "children": [
            { "name": "Cow", "tag": "PickAnimal" },
            { "name": "Pen", "children": [ { "name": "Calf", "tag": "PickAnimal" }, { "name": "Sheep", "tag": "PickAnimal", "active": false } ] },
            { "name": "Hidden", "active": false, "children": [ { "name": "Goat", "tag": "PickAnimal" } ] }
        ] },
        { "name": "Cow", "tag": "Decoy" },
        { "name": "Pig", "tag": "PickAnimal" }
        """;

    [Theory]
    [InlineData("Cow", "Farm/Cow")]
    [InlineData("Calf", "Farm/Pen/Calf")]
    [InlineData("Farm/Pen/Calf", "Farm/Pen/Calf")]
    [InlineData("Sheep", null)]
    [InlineData("Goat", null)]
    [InlineData("Hidden", null)]
    [InlineData("Farm/Hidden/Goat", null)]
    [InlineData("Nobody", null)]
    public void Find_by_name_sees_active_objects_in_hierarchy_order(string query, string? expectedPath)
    {
        using var host = TestWorld.With(Farm);
        Assert.Equal(expectedPath, host.Find(query)?.Path);
    }

    [Fact]
    public void Find_by_tag_gives_active_objects_in_hierarchy_order()
    {
        using var host = TestWorld.With(Farm);
        var tagged = host.Scene.FindAllWithTag("PickAnimal").Select(o => o.Path);
        Assert.Equal(["Farm/Cow", "Farm/Pen/Calf", "Pig"], tagged);
    }

    [Fact]
    public void A_named_child_is_found_even_when_inactive()
    {
        using var host = TestWorld.With(Farm);
        var farm = host.Find("Farm")!.Transform;

        Assert.Equal("Farm/Hidden", farm.Find("Hidden")?.SceneObject.Path);
        Assert.Equal("Farm/Pen/Sheep", farm.Find("Pen")!.Find("Sheep")?.SceneObject.Path);
        Assert.Null(farm.Find("Calf"));
    }

    [Fact]
    public void The_effective_active_flag_follows_every_parent()
    {
        using var host = TestWorld.With(Farm);
        var goat = host.Scene.Roots[0].Transform.Find("Hidden")!.Find("Goat")!.SceneObject;
        Assert.True(goat.ActiveSelf);
        Assert.False(goat.ActiveInHierarchy);

        goat.Transform.Parent!.SceneObject.SetActive(true);
        Assert.True(goat.ActiveInHierarchy);
        host.Scene.Roots[0].SetActive(false);
        Assert.False(goat.ActiveInHierarchy);
        Assert.True(goat.ActiveSelf);
    }

    [Fact]
    public void A_created_object_is_active_and_findable_at_once()
    {
        using var host = TestWorld.Empty();
        var barn = host.Scene.CreateObject("Barn");
        barn.Tag = "Building";

        Assert.Same(barn, host.Find("Barn"));
        Assert.Equal([barn], host.Scene.FindAllWithTag("Building"));
    }
}
