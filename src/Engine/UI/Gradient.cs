using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.UI;

/// <summary>A mesh effect that shades a graphic from <see cref="top"/> to <see cref="bottom"/> over its height.</summary>
public sealed class Gradient : Component, IMeshEffect
{
    public Color top = Color.White;
    public Color bottom = new(0.75f, 0.75f, 0.75f);

    public void ModifyMesh(UiMesh mesh)
    {
        var vertices = mesh.Vertices;
        if (vertices.Length == 0)
            return;
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < vertices.Length; i++)
        {
            low = Math.Min(low, vertices[i].Position.Y);
            high = Math.Max(high, vertices[i].Position.Y);
        }
        float span = high - low;
        for (int i = 0; i < vertices.Length; i++)
        {
            float t = span > 0f ? (vertices[i].Position.Y - low) / span : 1f;
            vertices[i].Color = ColorMath.Multiply(vertices[i].Color, Color.Lerp(bottom, top, t));
        }
    }
}
