using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.CamerasControls;

/// <summary>The shipped free-roaming farmyard, headless, frames one physics step long.</summary>
internal static class FarmWalkScene
{
    public static HeadlessHost Start(double frameSeconds = 0.02)
    {
        var host = new HeadlessHost(new RuntimeOptions
        {
            Content = FolderContentSource.Default(),
            Registry = GameComponents.Registry(),
            Assets = GameContent.Catalog(),
            Prefs = new MemoryPreferenceStore(),
            Log = new Log(),
        }, frameSeconds);
        Assert.True(host.Start("FarmWalk"), host.Errors());
        host.Frames(10);
        return host;
    }
}
