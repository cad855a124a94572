/*
 * Wraps TestWorld so that rendering tests start with the game's assets in place, and turns a
 * failed asset lookup into an exception that names the asset.
 */
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Rendering;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Rendering;

/// <summary>Test hosts whose catalog holds the render module's textures, materials and models.</summary>
internal static class RenderWorld
{
    public static HeadlessHost With(string objectsJson, Action<TestWorld>? setup = null) =>
        TestWorld.With(objectsJson, world =>
        {
            // Must run before setup, so that a test's own setup can build on the game assets.
            world.WithGameAssets();
            setup?.Invoke(world);
        });

    public static T Asset<T>(this HeadlessHost host, string name) where T : Asset =>
        host.Runtime.Assets.Get<T>(name) ?? throw new InvalidOperationException($"no asset '{name}'");
}
