using System.Runtime.CompilerServices;

// The render benchmark draws its plain-loop baseline with the same shader as the renderer.
[assembly: InternalsVisibleTo("HoofHaul.RenderBench")]
