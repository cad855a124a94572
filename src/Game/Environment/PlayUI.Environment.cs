using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Routines;

/// <summary>
/// The rain, snow, fog and night looks of the level scene and the thunder cycle of the rain. The
/// scene is built for clear weather; each look swaps the sky, sets the sun, retextures the road or
/// the terrain and switches on an effect carried by the truck. Nothing here undoes a look: every
/// load of the scene starts from the scene's own settings, and shared materials are put back by the
/// engine at each load.
/// </summary>
public sealed partial class PlayUI
{
    /// <summary>The sky of the snow look.</summary>
    public Material? SnowSky;

    /// <summary>The sky of the night look.</summary>
    public Material? NightSky;

    /// <summary>The sky of the rain and the fog looks.</summary>
    public Material? RainSky;

    /// <summary>The road's material; rain and snow replace its main texture.</summary>
    public Material? RoadMat;

    /// <summary>The terrain whose texture layers snow replaces.</summary>
    public Terrain? trn;

    /// <summary>The snow textures, one per terrain layer, in layer order.</summary>
    public List<Texture> SnowTex = new();

    /// <summary>The sun; its object also carries the audio source of the thunder and the rain.</summary>
    public Light? DirLight;

    public Texture? SnowRoad;
    public Texture? RainRoad;

    /// <summary>The ponds' and ditches' water, frozen over in the snow look by taking on <see cref="Ice"/>.</summary>
    public Material? Water;

    public Material? Ice;

    /// <summary>Materials that light up at night, each taking on the look at the same place in <see cref="NightLitMaterials"/>: windows, lamp glass.</summary>
    public List<Material> NightMaterials = new();

    public List<Material> NightLitMaterials = new();

    /// <summary>Objects with this tag carry a lamp's light, switched off in the scene and on in the night look.</summary>
    public const string NightLampTag = "NightLamp";

    /// <summary>A wet road shines: its smoothness in the rain, and how much of its colour it keeps (wet tarmac is darker).</summary>
    public const float WetRoadSmoothness = 0.7f;

    public const float WetRoadShade = 0.78f;

    public AudioClip? ThunderSound;
    public AudioClip? RainSound;

    public void SetRainEnvironment()
    {
        RoadMat?.SetTexture(Material.MainTextureSlot, RainRoad);
        if (RoadMat is not null)
        {
            RoadMat.smoothness = WetRoadSmoothness;
            var c = RoadMat.color;
            RoadMat.color = new Color(c.R * WetRoadShade, c.G * WetRoadShade, c.B * WetRoadShade, c.A);
        }
        SwitchOn(LevelSceneNames.Truck, LevelSceneNames.RainEffect, "rain");
        Scene.RenderSettings.sky = RainSky;
        Sun(0.3f);
        // Sounds are made on first use; made now, while the level loads, the first burst 4.2 s into
        // play does not stall a frame.
        _ = RainSound?.Samples;
        StartRoutine(nameof(ThunderLight));
    }

    public void SetSnowEnvironment()
    {
        if (trn is null)
        {
            Log.Error("PlayUI: the snow look has no terrain (trn) to cover; the ground keeps its layers.");
        }
        else
        {
            // A new list, so the scene's own list is never changed under the terrain.
            var layers = new List<Texture>(SnowTex.Count);
            for (int i = 0; i < SnowTex.Count; i++)
                layers.Add(SnowTex[i]);
            trn.layers = layers;
        }
        RoadMat?.SetTexture(Material.MainTextureSlot, SnowRoad);
        if (Water is not null && Ice is not null)
            Water.TakeLookOf(Ice);
        SwitchOn(LevelSceneNames.Truck, LevelSceneNames.SnowEffect, "snow");
        Scene.RenderSettings.sky = SnowSky;
        // Roofs, trees, fences and ponds under snow too, not only the ground and the road.
        Scene.RenderSettings.SnowCover = 1f;
        Sun(0.5f);
    }

    public void SetFog()
    {
        Scene.RenderSettings.sky = RainSky;
        Sun(0.3f);
        // The controller is enabled whenever the set-up runs, so this switches the fog on; its
        // colour and distances stay the scene's.
        Scene.RenderSettings.fog = Enabled;
        SwitchOn(LevelSceneNames.Truck, LevelSceneNames.FogSounds, "fog");
    }

    public void SetNightEnvironment()
    {
        SwitchOn(LevelSceneNames.TruckBody, LevelSceneNames.HeadLights, "night");
        SwitchOn(LevelSceneNames.Truck, LevelSceneNames.NightSounds, "night");
        Scene.RenderSettings.sky = NightSky;
        Sun(0.2f);
        Scene.RenderSettings.ambientIntensity = 0.8f;
        if (NightMaterials.Count != NightLitMaterials.Count)
            Log.Error($"PlayUI: {NightMaterials.Count} NightMaterials against {NightLitMaterials.Count} NightLitMaterials; only the pairs light up.");
        for (int i = 0; i < Math.Min(NightMaterials.Count, NightLitMaterials.Count); i++)
            NightMaterials[i]?.TakeLookOf(NightLitMaterials[i]);
        foreach (var lamp in Scene.FindAllWithTag(NightLampTag))
        {
            var light = lamp.GetComponent<Light>();
            if (light is not null)
                light.Enabled = true;
        }
    }

    /// <summary>
    /// The thunder cycle, for as long as the scene lives: a clap, and 3 s later a lightning flicker
    /// of the sun that ends at the rain's own 0.3 with a burst of rain; 19.2 s a round. At the
    /// brightest step the sky whitens too, so the flash shows where the sun does not reach.
    /// </summary>
    public IEnumerator<Wait> ThunderLight()
    {
        var speaker = DirLight?.GetComponent<AudioSource>();
        if (speaker is null)
            Log.Error("PlayUI: the thunder has no audio source on the sun's (DirLight's) object; the lightning runs silent.");
        var settings = Scene.RenderSettings;
        while (true)
        {
            speaker?.PlayOneShot(ThunderSound);
            yield return Wait.ForSeconds(3f);
            Sun(1.2f);
            yield return Wait.ForSeconds(0.3f);
            Sun(1.0f);
            yield return Wait.ForSeconds(0.3f);
            Sun(0.5f);
            yield return Wait.ForSeconds(0.3f);
            Sun(1.5f);
            settings.SkyFlash = 1f;
            yield return Wait.ForSeconds(0.3f);
            Sun(0.3f);
            settings.SkyFlash = 0f;
            speaker?.PlayOneShot(RainSound);
            yield return Wait.ForSeconds(15f);
        }
    }

    private void Sun(float intensity)
    {
        if (DirLight is not null)
            DirLight.intensity = intensity;
    }

    private void SwitchOn(string objectName, string childName, string look)
    {
        var child = Scene.Find(objectName)?.Transform.Find(childName);
        if (child is null)
            Log.Error($"PlayUI: the {look} look switches on '{objectName}/{childName}', which the scene does not have.");
        else
            child.SceneObject.SetActive(true);
    }
}
