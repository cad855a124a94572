using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Tests.Rendering;

/// <summary>Does in a scene what the weather looks do: wet road, grey road colour, snowy terrain.</summary>
public sealed class Weather : Component
{
    public Material? road;
    public Texture? wet;
    public Terrain? land;
    public List<Texture> snow = new();

    protected override void OnStart()
    {
        road!.SetTexture("_MainTex", wet);
        road.color = new Color(0.5f, 0.5f, 0.5f);
        road.SetTexture("_Puddles", wet);
        if (land is not null)
            land.layers = [.. snow];
    }
}
