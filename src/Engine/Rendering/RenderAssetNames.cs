namespace HoofHaul.Engine.Rendering;

/// <summary>The names of everything the render module makes at start-up, for scenes and models to use.</summary>
public static class RenderAssetNames
{
    public const string DefaultMaterial = "Default";

    public static readonly string[] Textures =
    [
        "Grass", "Dirt", "Rock", "Gravel", "Snow", "SnowGrass", "SnowDirt", "SnowRock",
        "Road", "RainRoad", "SnowRoad", "Wood", "Planks", "Metal", "Hay", "Cow", "Sheep", "Pig",
    ];

    public static readonly string[] Materials =
    [
        DefaultMaterial, "Ground", "Grass", "Road", "Gravel", "Rock", "Snow", "Concrete",
        "Wood", "Planks", "BarnRed", "Roof", "Metal", "Chrome", "Rubber", "Glass",
        "TruckPaint", "TrailerPaint", "Headlight", "TailLight", "Dark",
        "Cow", "Sheep", "Pig", "Hay", "Leaves", "Bark",
    ];

    public static readonly string[] Skies = ["ClearSky", "RainSky", "SnowSky", "NightSky"];

    public static readonly string[] Models =
    [
        "Truck", "Trailer", "Wheel", "Cow", "Sheep", "Pig", "Barn", "Fence", "HayBale", "Tree",
        "CowBody", "CowLeg", "HorseBody", "HorseLeg", "ZebraBody", "ZebraLeg", "SheepBody", "SheepLeg", "GoatBody", "GoatLeg", "PigBody", "PigLeg",
        "LionBody", "LionLeg", "WolfBody", "WolfLeg", "BearBody", "BearLeg", "ElephantBody", "ElephantLeg", "GiraffeBody", "GiraffeLeg", "CamelBody", "CamelLeg",
    ];

    /// <summary>The layers a terrain gets when its scene names none: grass, slopes, steep ground, flats.</summary>
    public static readonly string[] DefaultTerrainLayers = ["Grass", "Dirt", "Rock", "Gravel"];

    /// <summary>The same ground under snow, layer for layer.</summary>
    public static readonly string[] SnowTerrainLayers = ["SnowGrass", "SnowDirt", "SnowRock", "Snow"];
}
