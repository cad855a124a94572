using HoofHaul.Engine.Mathematics;

namespace HoofHaul.Tests.Mathematics;

public class AnglesTests
{
    [Theory]
    [InlineData(180f, MathF.PI)]
    [InlineData(-90f, -MathF.PI / 2f)]
    [InlineData(0f, 0f)]
    [InlineData(720f, 4f * MathF.PI)]
    public void Degrees_and_radians_convert_both_ways(float degrees, float radians)
    {
        Assert.Equal(radians, Angles.ToRadians(degrees), 5);
        Assert.Equal(degrees, Angles.ToDegrees(radians), 3);
    }
}
