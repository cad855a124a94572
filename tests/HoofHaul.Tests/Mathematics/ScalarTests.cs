using HoofHaul.Engine.Mathematics;

namespace HoofHaul.Tests.Mathematics;

public class ScalarTests
{
    [Theory]
    [InlineData(0f, 1f, 0.25f, 0.25f)]
    [InlineData(0f, -1f, 0.25f, -0.25f)]
    [InlineData(0.9f, 1f, 0.25f, 1f)]      // lands on the target, no overshoot
    [InlineData(-0.9f, -1f, 0.25f, -1f)]
    [InlineData(0.5f, 0.5f, 0.25f, 0.5f)]
    [InlineData(0.3f, 1f, 0f, 0.3f)]
    [InlineData(0.3f, 1f, -0.25f, 0.3f)]   // a negative step never walks away from the target
    [InlineData(0.3f, float.NaN, 0.25f, 0.3f)]
    [InlineData(0.3f, 1f, float.NaN, 0.3f)]
    public void MoveTowards_steps_by_at_most_the_step_and_stays_put_on_bad_input(float from, float to, float step, float expected)
    {
        Assert.Equal(expected, Scalar.MoveTowards(from, to, step), 6);
    }
}
