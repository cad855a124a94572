using System.Numerics;

namespace HoofHaul.Tests.Level;

public class BayAreaTests
{
    // A bay facing west (-x) at (52, 90), 5 m wide, its painted front 4.5 m ahead of the centre and
    // room for the trailer 13.3 m behind it, as the level scene's rig and bays make it.
    private static readonly BayArea Bay = new(new Vector2(52f, 90f), new Vector2(-1f, 0f), 2.5f, 4.5f, -13.3f);

    // The level scene's truck (1.9 to 2.4 m wide, 2.7 m behind its centre to 3.5 m ahead) and its
    // trailer (2.56 m wide, 10 m long, its kingpin 4.5 m ahead of its centre on the fifth wheel 1.8 m behind the truck's).
    private static Vector2[] Box(Vector2 centre, float headingDegrees, float halfWidth, float back, float front)
    {
        float a = headingDegrees * MathF.PI / 180f;
        var f = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var r = new Vector2(f.Y, -f.X);
        return [centre - r * halfWidth + f * front, centre + r * halfWidth + f * front, centre + r * halfWidth - f * back, centre - r * halfWidth - f * back];
    }

    [Theory]
    // Parked on the centre, trailer straight behind.
    [InlineData(52f, 90f, 0f, BayState.WholeRig)]
    // A metre off to the side still fits the 5 m bay.
    [InlineData(52f, 89f, 0f, BayState.WholeRig)]
    // Truck in, but the trailer swung out at 35 degrees.
    [InlineData(52f, 90f, 35f, BayState.TrailerOut)]
    // Stopped a metre short, still all in; stopped 3 m short, the trailer's rear pokes out behind.
    [InlineData(53f, 90f, 0f, BayState.WholeRig)]
    [InlineData(55f, 90f, 0f, BayState.TrailerOut)]
    // Truck overshot: its nose is past the front line.
    [InlineData(50f, 90f, 0f, BayState.Outside)]
    // Across the bay: the truck is longer than the bay is wide.
    [InlineData(52f, 90f, 90f, BayState.Outside, 90f)]
    public void The_rig_is_in_only_when_every_corner_of_truck_and_trailer_is(float x, float z, float trailerTurn, BayState expected, float truckTurn = 0f)
    {
        // Facing west is a heading of -90 degrees (from +z towards +x).
        float heading = -90f + truckTurn;
        var truckCentre = new Vector2(x, z);
        var truck = Box(truckCentre, heading, 1.2f, 2.7f, 3.5f);
        float a = heading * MathF.PI / 180f;
        var hitch = truckCentre - new Vector2(MathF.Sin(a), MathF.Cos(a)) * 1.8f;
        float b = (heading + trailerTurn) * MathF.PI / 180f;
        var trailerCentre = hitch - new Vector2(MathF.Sin(b), MathF.Cos(b)) * 4.5f;
        var trailer = Box(trailerCentre, heading + trailerTurn, 1.28f, 5f, 5f);

        Assert.Equal(expected, Bay.Classify(truck, trailer));
    }
}
