using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace HoofHaul.Desktop;

/// <summary>
/// What the sun's shadows need on the GPU: the depth map and the position-only programs that fill
/// it. Made the first time a frame wants shadows, so a tier without them never pays for the map's
/// memory or the programs' compiling.
/// </summary>
internal sealed unsafe class ShadowPass : IDisposable
{
    private RlMaterial material;

    public ShadowPass()
    {
        Map = new ShadowMap();
        Plain = new DepthShader(instanced: false);
        Instanced = new DepthShader(instanced: true);
        material = Raylib.LoadMaterialDefault();
        material.Shader = Plain.Shader;
    }

    public ShadowMap Map { get; }

    public DepthShader Plain { get; }

    public DepthShader Instanced { get; }

    /// <summary>The plain program as a raylib material, for DrawMesh.</summary>
    public RlMaterial Material => material;

    public bool IsValid => Map.IsValid && Plain.IsValid && Instanced.IsValid;

    public void Dispose()
    {
        Map.Dispose();
        // The maps array is ours; the shader in it is released on its own.
        Raylib.MemFree(material.Maps);
        Plain.Dispose();
        Instanced.Dispose();
    }
}
