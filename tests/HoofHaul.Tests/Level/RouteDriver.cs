using System.Numerics;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Input;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Tests.Level;

/// <summary>
/// Drives the truck the way a player with a gamepad would: it looks at where the truck is and
/// which way it faces, and sets the stick and the triggers for the next frame. It never moves the
/// truck itself, so whatever the level's rules do with the drive is what a player would get.
/// </summary>
public sealed class RouteDriver
{
    private readonly HeadlessHost host;
    private readonly Rigidbody truck;

    public RouteDriver(HeadlessHost host, string truckName = "Truck")
    {
        this.host = host;
        truck = host.Find(truckName)?.GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"no '{truckName}' with a body");
        host.Input.GamepadConnected = true;
    }

    public Vector3 Position => truck.Transform.Position;

    public float Speed => new Vector2(truck.Velocity.X, truck.Velocity.Z).Length();

    /// <summary>
    /// Follows <paramref name="points"/> (world positions, ground level) and stops on the last,
    /// within <paramref name="stopWithin"/> metres. False if <paramref name="until"/> never comes
    /// true or the frames run out first.
    /// </summary>
    public bool Follow(IReadOnlyList<Vector3> points, float cruise, float stopWithin, int maxFrames, Func<bool>? until = null)
    {
        int next = 0;
        for (int frame = 0; frame < maxFrames; frame++)
        {
            if (until?.Invoke() == true)
            {
                Release();
                return true;
            }
            var target = points[next];
            var flat = new Vector2(target.X - Position.X, target.Z - Position.Z);
            bool last = next == points.Count - 1;
            if (!last && flat.Length() < 7f)
            {
                next++;
                continue;
            }
            if (last && flat.Length() < stopWithin)
            {
                Hold();
                if (until is null && Speed < 0.3f)
                    return true;
            }
            else
            {
                Steer(flat, last ? MathF.Min(cruise, 1.2f + flat.Length() * 0.35f) : cruise);
            }
            host.Frame();
        }
        Release();
        return false;
    }

    /// <summary>
    /// Backs the rig from where it stands along <paramref name="points"/> (the first is where it
    /// stands), trailer first, as the autopilot backs into a dock, until <paramref name="until"/>.
    /// </summary>
    public bool Back(IReadOnlyList<Vector3> points, int maxFrames, Func<bool> until, string trailerName = "Trailer")
    {
        var trailer = host.Find(trailerName) ?? throw new InvalidOperationException($"no '{trailerName}'");
        var wheels = trailer.GetComponent<HoofHaul.Vehicle.RaycastWheels>()!.wheels;
        var axle = wheels.Aggregate(Vector3.Zero, (sum, w) => sum + w.position) / wheels.Count;
        var backer = new BackingFollower();
        backer.Start(points);
        for (int frame = 0; frame < maxFrames; frame++)
        {
            if (until())
            {
                Release();
                return true;
            }
            var t = truck.Transform;
            var command = backer.Update(t.Position, t.Forward, trailer.Transform.TransformPoint(axle), trailer.Transform.Forward, Vector3.Dot(truck.Velocity, t.Forward));
            host.Input.SetGamepadAxis(GamepadAxis.LeftX, command.Steer);
            host.Input.SetGamepadAxis(GamepadAxis.RightTrigger, command.Throttle);
            host.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, command.Brake);
            host.Frame();
        }
        Release();
        return false;
    }

    /// <summary>Brakes to a stop and keeps the brake on for <paramref name="frames"/> frames, or until <paramref name="until"/>.</summary>
    public bool Wait(int frames, Func<bool> until)
    {
        for (int frame = 0; frame < frames; frame++)
        {
            if (until())
            {
                Release();
                return true;
            }
            Hold();
            host.Frame();
        }
        Release();
        return false;
    }

    private void Steer(Vector2 toTarget, float wantedSpeed)
    {
        var forward = truck.Transform.Forward;
        float heading = MathF.Atan2(forward.X, forward.Z);
        float bearing = MathF.Atan2(toTarget.X, toTarget.Y);
        float error = Angles.WrapRadians(bearing - heading);
        host.Input.SetGamepadAxis(GamepadAxis.LeftX, Math.Clamp(error * 2.2f, -1f, 1f));
        // Slow down for sharp turns, as a driver would.
        float wanted = wantedSpeed * MathF.Max(0.35f, 1f - MathF.Abs(error) / 1.6f);
        float speed = Speed;
        host.Input.SetGamepadAxis(GamepadAxis.RightTrigger, speed < wanted ? Math.Clamp((wanted - speed) * 0.6f + 0.25f, 0f, 1f) : 0f);
        host.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, speed > wanted + 1.5f ? 0.6f : 0f);
    }

    /// <summary>Brakes while the truck still rolls; at rest lets go, since a held brake at rest backs the truck up.</summary>
    private void Hold()
    {
        host.Input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        host.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        host.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, Speed > 0.4f ? 1f : 0f);
    }

    private void Release()
    {
        host.Input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        host.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        host.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 0f);
    }
}
