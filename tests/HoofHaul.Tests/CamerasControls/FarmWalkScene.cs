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
        var host = new HeadlessHost(GameContent.Options(), frameSeconds);
        Assert.True(host.Start("FarmWalk"), host.Errors());
        host.Frames(10);
        return host;
    }
}
