using System.Numerics;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.UI;

/// <summary>A mesh effect that draws a copy of the graphic underneath, offset and in one colour, so text reads over the 3D view.</summary>
public sealed class Shadow : Component, IMeshEffect
{
    public Color effectColor = new(0f, 0f, 0f, 0.5f);
    public Vector2 effectDistance = new(2f, -2f);

    public void ModifyMesh(UiMesh mesh)
    {
        int count = mesh.Duplicate();
        var vertices = mesh.Vertices;
        for (int i = 0; i < count; i++)
        {
            ref var v = ref vertices[i];
            v.Position += effectDistance;
            v.Color = effectColor with { A = effectColor.A * v.Color.A };
        }
    }
}
