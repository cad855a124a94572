using System.Numerics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.RenderBench;

/// <summary>Bobs and turns its object every frame, so it can never be batched.</summary>
public sealed class Bob : Component
{
    public float phase;
    private Vector3 home;

    protected override void OnStart() => home = Transform.LocalPosition;

    protected override void OnUpdate()
    {
        float t = (float)Time.ElapsedTime + phase;
        Transform.LocalPosition = home + new Vector3(0f, MathF.Sin(t * 2f) * 0.5f, 0f);
        Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(t, t * 0.5f, 0f);
    }
}
