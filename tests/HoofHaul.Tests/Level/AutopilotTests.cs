using Xunit.Abstractions;

namespace HoofHaul.Tests.Level;

[Collection("VehicleTests")]
public class AutopilotTests
{
    private readonly ITestOutputHelper output;

    public AutopilotTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Level_1_as_shipped_is_completed_with_a_quarter_of_its_time_to_spare()
    {
        var run = AutopilotRun.Play([1]);
        foreach (var l in run.Lines.Lines) output.WriteLine(l.Message);
        var result = Assert.Single(run.Results);
        output.WriteLine(result.ToJsonLine());
        Assert.True(result.Completed, result.ToJsonLine());
        Assert.True(result.Margin >= 25, result.ToJsonLine());
    }
}
