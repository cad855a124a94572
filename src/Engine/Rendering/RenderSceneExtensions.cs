using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Rendering;

/// <summary>How the renderer and components reach a scene's look: <c>Scene.RenderSettings.fog</c>.</summary>
public static class RenderSceneExtensions
{
    extension(Scene scene)
    {
        /// <summary>Sky, fog and ambient light of this scene, as its file gave them (defaults when it gave none).</summary>
        public RenderSettings RenderSettings
        {
            get => scene.GetExtension<RenderSettings>();
            set => scene.SetExtension(value);
        }
    }
}
