using System.Numerics;
using Raylib_cs;

namespace HoofHaul.Desktop;

/// <summary>
/// The shadow pass's program: positions only, in its plain form (raylib's own matrices) and its
/// instanced form (the light's view and projection set here, each copy's matrix from the instance
/// buffer). Far cheaper per vertex than the lit shader, which the shadow pass has no use for.
/// </summary>
internal sealed unsafe class DepthShader : IDisposable
{
    public DepthShader(bool instanced)
    {
        var (vertex, fragment) = LitShaderSource.Depth(instanced);
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        IsValid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault()
            && (!instanced || Raylib.GetShaderLocationAttrib(Shader, "instanceTransform") == LitShaderSource.InstanceTransformLocation);
    }

    public Shader Shader { get; }

    public bool IsValid { get; }

    /// <summary>The instanced form's world-to-clip matrix (raylib's layout).</summary>
    public void SetViewProjection(in Matrix4x4 viewProjection) =>
        Raylib.SetShaderValueMatrix(Shader, Shader.Locs[(int)ShaderLocationIndex.MatrixMvp], viewProjection);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
