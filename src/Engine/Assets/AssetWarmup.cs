using System.Collections.Concurrent;

namespace HoofHaul.Engine.Assets;

/// <summary>
/// Makes a catalog's pictures (with their mip chains) and sounds on worker threads: the textures
/// and the sprites first, in the order the window asks for them, since its first frame waits for
/// them, then the sounds, which the audio device takes whenever they are ready. Whatever is not finished
/// when the window asks is waited for, or made, there; nothing is made twice. With a cache,
/// pictures a launch before painted are read back, and new ones are kept for the next launch.
/// </summary>
public static class AssetWarmup
{
    /// <param name="sounds">False when the sounds are made elsewhere, later (the window's audio device makes its own once the window is ready).</param>
    public static Task Start(AssetCatalog catalog, PictureCache? cache = null, bool sounds = true)
    {
        var work = new List<Action>();
        foreach (var texture in catalog.All<Texture>())
            work.Add(() => MakePicture(texture, cache));
        foreach (var sprite in catalog.All<Sprite>())
            work.Add(() => MakePicture(sprite, cache));
        if (sounds)
        {
            foreach (var clip in catalog.All<AudioClip>())
                work.Add(() => _ = clip.Samples);
        }
        // No buffering, so the workers take the items in the order above.
        var ordered = Partitioner.Create(work, EnumerablePartitionerOptions.NoBuffering);
        return Task.Run(() => Parallel.ForEach(ordered, MakeQuietly));
    }

    private static void MakePicture(IPaintedPicture picture, PictureCache? cache)
    {
        var key = cache is null ? null : picture.CacheKey;
        // The window may have uploaded the picture and let its pixels go already: painting it
        // again here would be work thrown away.
        if (picture.IsReleased)
            return;
        bool fromCache = key is { } wanted && !picture.IsPainted && cache!.TryLoad(wanted) is { } stored && picture.Offer(stored);
        var image = picture.Image;
        _ = picture.Mips;
        // Stored after the mip chain, which is what the window is waiting for.
        if (key is { } found && !fromCache)
            cache!.Store(found, image);
    }

    private static void MakeQuietly(Action make)
    {
        try
        {
            make();
        }
        catch (Exception)
        {
            // Nothing is kept of a recipe that throws: it throws again, with its stack, where the
            // window asks for it, and is reported there once.
        }
    }
}
