using System.Numerics;

namespace HoofHaul.Engine.Assets;

/// <summary>How a UI picture is made: its size and sliced borders in pixels, and the code that draws it.</summary>
public sealed record SpriteRecipe(string Name, int Width, int Height, Vector4 Border, float PixelsPerUnit, Func<RgbaImage> Paint);
