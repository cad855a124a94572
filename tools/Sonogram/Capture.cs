/// <summary>A recording as two channels of samples.</summary>
internal sealed record Capture(float[] Left, float[] Right, int Rate)
{
    public double Seconds => Left.Length / (double)Rate;

    public static Capture Read(string path, double from, double to)
    {
        const int rate = 48000;
        var bytes = File.ReadAllBytes(path);
        // A frame is 8 bytes, a left float and then a right one; the integer division drops an
        // incomplete last frame, so 20 bytes give 2 frames.
        int frames = bytes.Length / 8;
        int start = Math.Clamp((int)(from * rate), 0, frames);
        // The double.MaxValue default means up to the end of the file and is caught before the
        // cast to int; an end before the start gives an empty capture.
        int end = Math.Clamp(to >= double.MaxValue / 2 ? frames : (int)(to * rate), start, frames);
        var left = new float[end - start];
        var right = new float[end - start];
        for (int i = start; i < end; i++)
        {
            left[i - start] = BitConverter.ToSingle(bytes, i * 8);
            right[i - start] = BitConverter.ToSingle(bytes, i * 8 + 4);
        }
        return new Capture(left, right, rate);
    }
}
