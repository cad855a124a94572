using System.Globalization;

// Reads a capture (raw 32-bit float, stereo, interleaved, 48 kHz, as parec records a sink's
// monitor) and writes a sonogram of it as a PNG: time left to right, frequency upwards on a
// log scale from 30 Hz to 20 kHz, level as colour from −100 dBFS (black) to 0 (white), with a
// tick each second along the top and the short-term loudness drawn along the bottom. It also
// prints the sample peak, the loudness (an integrated LUFS estimate, gated as broadcasters do)
// and the loudest second.
//
//   Sonogram CAPTURE.raw OUT.png [--from SECONDS] [--to SECONDS]
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: Sonogram CAPTURE.raw OUT.png [--from SECONDS] [--to SECONDS]");
    return 64;
}
double from = 0, to = double.MaxValue;
for (int i = 2; i + 1 < args.Length; i += 2)
{
    double value = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
    if (args[i] == "--from")
        from = value;
    else if (args[i] == "--to")
        to = value;
}

var capture = Capture.Read(args[0], from, to);
var image = Picture.Sonogram(capture);
Png.Write(args[1], image);
var figures = Loudness.Measure(capture);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{args[0]}: {capture.Seconds:0.0} s, peak {figures.PeakDbfs:0.0} dBFS, loudness {figures.Lufs:0.0} LUFS, loudest second {figures.LoudestSecondLufs:0.0} LUFS at {figures.LoudestAt:0.0} s -> {args[1]}"));
return 0;
