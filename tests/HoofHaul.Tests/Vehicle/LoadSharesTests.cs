using System.Numerics;
using HoofHaul.Vehicle;

namespace HoofHaul.Tests.Vehicle;

/// <summary>The weight spread that tunes the springs: it must carry the whole weight with no turning moment.</summary>
public class LoadSharesTests
{
    public static TheoryData<string, Vector2[], Vector2> Layouts => new()
    {
        { "four wheels round the middle", [new(-1, 2), new(1, 2), new(-1, -2), new(1, -2)], Vector2.Zero },
        { "the truck, weight ahead of the tandem", [new(-1.05f, 2.4f), new(1.05f, 2.4f), new(-1.05f, -1.4f), new(1.05f, -1.4f), new(-1.05f, -2.6f), new(1.05f, -2.6f)], new(0f, -0.6f) },
        { "the trailer on its axles and the kingpin", [new(-1.05f, -2.6f), new(1.05f, -2.6f), new(-1.05f, -3.75f), new(1.05f, -3.75f), new(0f, 4.5f)], Vector2.Zero },
        { "weight off to one side", [new(-1, 2), new(1, 2), new(-1, -2), new(1, -2)], new(0.4f, 0.5f) },
        { "one row along the body", [new(0, 2), new(0, 0), new(0, -2)], new(0f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_shares_carry_the_weight_and_balance_it(string layout, Vector2[] supports, Vector2 centre)
    {
        const float weight = 9810f;
        var shares = new float[supports.Length];

        LoadShares.Solve(supports, weight, centre, shares);

        Assert.Equal(weight, shares.Sum(), 1f);
        var moment = Vector2.Zero;
        for (int i = 0; i < supports.Length; i++)
            moment += supports[i] * shares[i];
        Assert.True(Vector2.Distance(moment / weight, centre) < 1e-3f, $"{layout}: balanced about {moment / weight}, not {centre}");
        Assert.All(shares, s => Assert.True(s > 0f, $"{layout}: a support pulls"));
    }

    [Fact]
    public void Supports_that_would_have_to_pull_push_a_little_instead()
    {
        var shares = new float[2];
        // The weight well ahead of both wheels: the rear one would have to hold the body down.
        LoadShares.Solve([new Vector2(0f, 1f), new Vector2(0f, -1f)], 1000f, new Vector2(0f, 3f), shares);

        Assert.All(shares, s => Assert.True(s > 0f));
        Assert.Equal(2000f, shares[0], 1f);
    }
}
