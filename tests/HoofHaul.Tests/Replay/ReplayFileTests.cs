using System.Numerics;
using System.Text;
using HoofHaul.Engine.Time;

namespace HoofHaul.Tests.Replay;

/// <summary>
/// The replay file: a long window run stays small and comes back as it went in, and anything but
/// a whole file of this format is refused with a line saying why, never an exception.
/// </summary>
public class ReplayFileTests
{
    /// <summary>
    /// 180 s of a player on a pad in a window: every frame a measured length of its own, pedals
    /// and steering moving all the time, presses here and there. The worst the tape has to carry.
    /// </summary>
    private static ReplayFile WindowRun(int seconds = 180)
    {
        var random = new Random(3);
        var frames = new List<TapeFrame>();
        double total = 0;
        while (total < seconds)
        {
            double length = random.Next(120, 220) / FrameClock.MeasuredTicksPerSecond;
            var press = random.Next(400) == 0 ? TapePress.Recover : TapePress.None;
            // A honk now and then, a few frames long.
            if (total % 11 < 0.3)
                press |= TapePress.Horn;
            frames.Add(new TapeFrame(length, press));
            total += length;
        }
        var steps = new TapeStep[seconds * 50];
        float steer = 0f, throttle = 0.5f;
        for (int i = 0; i < steps.Length; i++)
        {
            steer = Math.Clamp(steer + (random.NextSingle() - 0.5f) * 0.08f, -1f, 1f);
            throttle = Math.Clamp(throttle + (random.NextSingle() - 0.5f) * 0.05f, 0f, 1f);
            steps[i] = TapeStep.Of(throttle, random.Next(30) == 0 ? 1f : 0f, steer);
        }
        // The rig's way: on at up to 20 m/s, turning this way and that, the trailer a length behind.
        var poses = new GhostPose[seconds * 5];
        var at = new Vector3(10f, 0.5f, -40f);
        float heading = 0f;
        for (int i = 0; i < poses.Length; i++)
        {
            heading += (random.NextSingle() - 0.5f) * 0.2f;
            var forward = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
            at += forward * (random.NextSingle() * 2f);
            var turn = Quaternion.CreateFromYawPitchRoll(heading, (random.NextSingle() - 0.5f) * 0.05f, (random.NextSingle() - 0.5f) * 0.05f);
            poses[i] = new GhostPose(at, turn, at - forward * 9f, Quaternion.CreateFromYawPitchRoll(heading - 0.1f, 0f, 0f));
        }
        return new ReplayFile
        {
            Track = new GhostTrack(poses),
            GameVersion = ReplayFile.ThisGameVersion,
            Level = 20,
            Look = LevelLook.Night,
            Seed = 12345,
            Start = new GameTimeMark(312.4817, 330.0021, 20_117, 15_624, 1f),
            Frames = frames.ToArray(),
            Steps = steps,
            End = new RunEnd(false, "animal", 179.25, frames.Count, new Vector3(-12.345678f, 0.5f, 98.765f)),
        };
    }

    [Fact]
    public void Three_minutes_of_window_play_stay_under_100_kB_and_read_back_the_same()
    {
        var run = WindowRun();

        byte[] bytes = run.ToBytes();
        Assert.True(ReplayFile.TryRead("run", bytes, out var read, out string problem), problem);

        Assert.InRange(bytes.Length, 1, 100_000);
        Assert.Equal(run.Frames, read!.Frames);
        Assert.Equal(run.Steps, read.Steps);
        Assert.Equal(run.End, read.End);
        // The track is written to the centimetre and 1/4096: close to the rig's way, and the same once written again.
        Assert.All(run.Track.Poses.Zip(read.Track.Poses), p =>
        {
            Assert.InRange(Vector3.Distance(p.First.TruckAt, p.Second.TruckAt), 0f, 0.01f);
            Assert.InRange(MathF.Abs(Quaternion.Dot(p.First.TrailerTurn, p.Second.TrailerTurn)), 0.999f, 1.001f);
        });
        Assert.True(ReplayFile.TryRead("again", read.ToBytes(), out var again, out _));
        Assert.Equal(read.Track.Poses, again!.Track.Poses);
        Assert.Equal((run.Level, run.Look, run.Seed, run.Start, run.GameVersion), (read.Level, read.Look, read.Seed, read.Start, read.GameVersion));
    }

    [Fact]
    public void A_replay_of_the_first_version_without_the_horn_still_reads_with_its_presses()
    {
        // Written by the game before the horn was on the tape: 300 frames, Play at frame 10 as it
        // began, Recover at 200, Pause at 250 and Resume at 260.
        string path = Path.Combine(AppContext.BaseDirectory, "Replay", "ReplayVersion1.json");

        Assert.True(ReplayFile.TryLoad(path, out var old, out string problem), problem);

        var pressed = old!.Frames.Select((f, n) => (f.Presses, n)).Where(p => p.Presses != TapePress.None).ToArray();
        Assert.Equal([(TapePress.Play | TapePress.Early, 10), (TapePress.Recover, 200), (TapePress.Pause, 250), (TapePress.Resume, 260)], pressed);
        Assert.Equal((3, LevelLook.Fog, 300, 250), (old.Level, old.Look, old.Frames.Length, old.Steps.Length));
        // Written again it is a tape of this version, and reads back the same.
        Assert.True(ReplayFile.TryRead("again", old.ToBytes(), out var again, out problem), problem);
        Assert.Equal(old.Frames, again!.Frames);
    }

    [Theory]
    [InlineData("truncated", "refused")]
    [InlineData("empty", "refused")]
    [InlineData("not json", "refused")]
    [InlineData("other version", "format version 3")]
    [InlineData("level changed", "checksum")]
    [InlineData("tape bit flipped", "refused")]
    [InlineData("tape cut short", "refused")]
    [InlineData("more frames claimed", "refused")]
    [InlineData("not a replay", "not a replay")]
    [InlineData("track cut short", "refused")]
    public void A_damaged_or_foreign_file_is_refused_with_the_reason(string damage, string said)
    {
        string text = Encoding.UTF8.GetString(WindowRun(20).ToBytes());
        string tape = text[(text.IndexOf("\"tape\": \"", StringComparison.Ordinal) + 9)..];
        tape = tape[..tape.IndexOf('"')];
        string damaged = damage switch
        {
            "truncated" => text[..(text.Length / 2)],
            "empty" => "",
            "not json" => "PK\u0003\u0004 this is a zip",
            "other version" => text.Replace("\"version\": 2", "\"version\": 3", StringComparison.Ordinal),
            "level changed" => text.Replace("\"level\": 20", "\"level\": 19", StringComparison.Ordinal),
            "tape bit flipped" => text.Replace(tape, tape[..40] + (tape[40] == 'A' ? 'B' : 'A') + tape[41..], StringComparison.Ordinal),
            "tape cut short" => text.Replace(tape, tape[..(tape.Length / 2 / 4 * 4)], StringComparison.Ordinal),
            "more frames claimed" => text.Replace("\"steps\": 1000", "\"steps\": 1001", StringComparison.Ordinal),
            "not a replay" => text.Replace("hoofhaul-replay", "hoofhaul-prefs", StringComparison.Ordinal),
            "track cut short" => text.Replace("\"poses\": 100", "\"poses\": 99", StringComparison.Ordinal),
            _ => throw new ArgumentException(damage),
        };
        Assert.NotEqual(text, damaged);

        bool read = ReplayFile.TryRead("best-level-20.json", Encoding.UTF8.GetBytes(damaged), out var replay, out string problem);

        Assert.False(read);
        Assert.Null(replay);
        Assert.StartsWith("Replay 'best-level-20.json' refused", problem, StringComparison.Ordinal);
        Assert.Contains(said, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_that_cannot_be_read_stops_the_launch_with_its_reason()
    {
        string path = Path.Combine(Path.GetTempPath(), $"hoofhaul-replay-{Guid.NewGuid():N}.json");
        File.WriteAllBytes(path, WindowRun(5).ToBytes()[..300]);
        try
        {
            bool created = HoofHaulGame.TryCreate(new GameLaunch { ReplayPath = path, Headless = true }, out var game, out string problem);

            Assert.False(created);
            Assert.Null(game);
            Assert.Contains(path, problem, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
