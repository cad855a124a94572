using HoofHaul.Engine.Services;
using HoofHaul.Engine.UI;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Ads;

/// <summary>Runs with the other allocation counts, alone, since the byte count is the whole process's.</summary>
[Collection(nameof(AllocationCounting))]
public class HouseAdAllocationTests
{
    [Fact]
    public void Frames_with_the_promo_running_and_its_panel_drawn_allocate_nothing()
    {
        var (host, ads) = AdHost.Start();
        using var owner = host;
        ads.Initialize("4187235");
        var events = host.Runtime.Services.Require<EventSystem>();
        var drawList = new UiDrawList();
        void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                host.Frame();
                drawList.Build(host.Scene, events.Canvases);
                for (int g = 0; g < drawList.Count; g++)
                    _ = drawList[g].GetMesh();
            }
        }
        var results = new List<AdResult>();
        ads.Show(HouseAdService.RewardedPlacement, results.Add);
        // Every picture and countdown text once, so their meshes have grown to size.
        Frames(200);
        ads.Close();
        host.Frame();
        ads.Show(HouseAdService.RewardedPlacement, results.Add);
        Frames(20);

        long bytes = AllocationMeter.Fewest(() => Frames(100));

        Assert.Equal(0, bytes);
        Assert.NotNull(ads.Showing);
    }
}
