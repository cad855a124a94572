using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

namespace HoofHaul.Tests.UI;

/// <summary>A mesh effect that counts how often it is asked to change a mesh (once per rebuild).</summary>
public sealed class CountingEffect : Component, IMeshEffect
{
    public int Runs { get; private set; }

    public void ModifyMesh(UiMesh mesh) => Runs++;
}
