using System.Runtime.CompilerServices;
using HoofHaul.Engine.Hosting;

// The render benchmark draws its plain-loop baseline with the same shader as the renderer.
[assembly: InternalsVisibleTo("HoofHaul.RenderBench")]
