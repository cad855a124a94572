/*
 * Builds one fixed table of asset recipes, each a name paired with the function that paints,
 * synthesizes or draws it, and makes catalogs from that table. The table is filled by a single
 * chained expression that runs when the class is first initialized, and it is then held in a
 * static property for the life of the process. Each request for a catalog starts a new one from
 * the shared table and passes it, with the same table, the caller's content source and log, to the
 * asset file loader. Recipes are therefore shared between catalogs, while the catalog object is
 * the caller's own.
 */
using System.Numerics;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.UI;

/// <summary>
/// The game's assets: every painter, sound and sprite recipe by name, here and nowhere else, and
/// the catalog made from them and the asset files (textures/, materials/, models/). A new animal
/// is a model file; its coat a painter here and a texture file, its call a sound here.
/// </summary>
public static class GameAssets
{
    /// <summary>
    /// Pixels drawn per design unit along each side, so a 128 by 128 icon is drawn on 256 by 256
    /// pixels, four times the area. Raising it to 3 would make that 384 by 384, so the cost grows
    /// with the square. Sizes in the recipes stay in design units and need no change when this
    /// does. White passes 1 instead, since a plain 8 by 8 fill gains nothing from finer drawing.
    /// </summary>
    private const int SpriteDetail = 2;

    /// <summary>Made once per process, so every catalog shares the synthesized sounds.</summary>
    public static AssetRecipes Recipes { get; } = MakeRecipes();

    /// <summary>A fresh catalog (materials are per runtime, since scenes change them) over the given asset files.</summary>
    public static AssetCatalog Catalog(IContentSource content, Log log) => AssetFiles.Load(Recipes.NewCatalog(), Recipes, content, log);

    /// <summary>
    /// Runs inside the static initializer of Recipes, so an exception here surfaces as a
    /// TypeInitializationException and leaves the whole class unusable for the rest of the process.
    /// A static field read here must be declared above Recipes, because initializers run in textual
    /// order and it would otherwise still hold its default; constants are exempt. Names are unique
    /// within a kind but not across kinds: Cow is both a painter and a sound, Coin both a sound and
    /// a sprite. The module version id identifies the compiled assembly, so it changes when
    /// different code is built. Lambdas appear where one function serves several names, as SnowOver
    /// does for three grounds.
    /// </summary>
    private static AssetRecipes MakeRecipes() => new AssetRecipes(typeof(GameAssets).Module.ModuleVersionId)
        .Painter("Grass", GroundTextures.Grass)
        .Painter("Dirt", GroundTextures.Dirt)
        .Painter("Rock", GroundTextures.Rock)
        .Painter("Gravel", GroundTextures.Gravel)
        .Painter("Snow", GroundTextures.Snow)
        .Painter("SnowGrass", size => GroundTextures.SnowOver(size, GroundTextures.GrassAt, 55))
        .Painter("SnowDirt", size => GroundTextures.SnowOver(size, GroundTextures.DirtAt, 56))
        .Painter("SnowRock", size => GroundTextures.SnowOver(size, GroundTextures.RockAt, 57))
        .Painter("Road", RoadTextures.Dry)
        .Painter("RainRoad", RoadTextures.Wet)
        .Painter("SnowRoad", RoadTextures.Snowy)
        .Painter("Wood", SurfaceTextures.Wood)
        .Painter("Planks", SurfaceTextures.Planks)
        .Painter("Metal", SurfaceTextures.Metal)
        .Painter("Hay", SurfaceTextures.Hay)
        .Painter("Cow", CoatTextures.Cow)
        .Painter("Sheep", CoatTextures.Sheep)
        .Painter("Pig", CoatTextures.Pig)
        .Painter("Fur", CoatTextures.Fur)
        .Painter("Zebra", CoatTextures.Zebra)
        .Painter("Giraffe", CoatTextures.Giraffe)
        .Painter("Goat", CoatTextures.Goat)
        .Sound("ButtonClick", ClickSynth.Render, loops: false)
        .Sound("CountdownTick", TickSynth.Render, loops: false)
        .Sound("Thunder", ThunderSynth.Render, loops: false)
        .Sound("RainBurst", RainSynth.RenderBurst, loops: false)
        .Sound("RainLoop", RainSynth.RenderLoop, loops: true)
        .Sound("EngineLoop", EngineSynth.Render, loops: true)
        .Sound("EngineHighLoop", EngineSynth.RenderHigh, loops: true)
        .Sound("Horn", TruckSignalSynth.Horn, loops: true)
        .Sound("ReverseBeeper", TruckSignalSynth.ReverseBeeper, loops: true)
        .Sound("AirBrake", TruckSignalSynth.AirBrake, loops: false)
        .Sound("TyresRoad", TyreSynth.Road, loops: true)
        .Sound("TyresGravel", TyreSynth.Gravel, loops: true)
        .Sound("TyresGrass", TyreSynth.Grass, loops: true)
        .Sound("TyresSnow", TyreSynth.Snow, loops: true)
        .Sound("SkidSqueal", TyreSynth.Squeal, loops: true)
        .Sound("SkidScrub", TyreSynth.Scrub, loops: true)
        .Sound("ImpactHeavy", ImpactSynth.Heavy, loops: false)
        .Sound("ImpactLight", ImpactSynth.Light, loops: false)
        .Sound("WindLoop", WindSynth.RenderLoop, loops: true)
        .Sound("NightLoop", NightSynth.RenderLoop, loops: true)
        .Sound("StepGrass", StepSynth.Grass, loops: false)
        .Sound("StepGravel", StepSynth.Gravel, loops: false)
        .Sound("Jump", StepSynth.Jump, loops: false)
        .Sound("Land", StepSynth.Land, loops: false)
        .Sound("Cow", AnimalSynth.Cow, loops: false)
        .Sound("Sheep", AnimalSynth.Sheep, loops: false)
        .Sound("Pig", AnimalSynth.Pig, loops: false)
        .Sound("Hen", AnimalSynth.Hen, loops: false)
        .Sound("BarnyardLoop", BarnyardSynth.Render, loops: true)
        .Sound("MenuMusic", MusicSynth.Render, loops: true)
        .Sound("GateOpen", HingeSynth.GateOpen, loops: false)
        .Sound("GateClose", HingeSynth.GateClose, loops: false)
        .Sound("RampDown", HingeSynth.RampDown, loops: false)
        .Sound("RampUp", HingeSynth.RampUp, loops: false)
        .Sound("JingleComplete", JingleSynth.Complete, loops: false)
        .Sound("JingleFail", JingleSynth.Fail, loops: false)
        .Sound("Coin", JingleSynth.Coin, loops: false)
        // Icons in white (an Image's colour tints them), the coin in gold, panels and buttons as
        // sliced rounded rectangles, the wheel and pedals in light greys with dark edges so they
        // read over any scene; all drawn at twice their design size to stay sharp on big windows.
        .Sprite(SpriteRaster.Recipe("White", 8, 8, 1, Vector4.Zero, SpriteControls.White))
        .Sprite(Ui("Circle", 128, 128, SpriteControls.Circle))
        .Sprite(SpriteRaster.Recipe("Panel", 96, 96, SpriteDetail, new Vector4(32f), SpriteControls.Panel))
        .Sprite(SpriteRaster.Recipe("Button", 96, 96, SpriteDetail, new Vector4(32f), SpriteControls.Button))
        .Sprite(Ui("SteeringWheel", 256, 256, SpriteControls.SteeringWheel))
        .Sprite(Ui("Accelerator", 64, 128, SpriteControls.Accelerator))
        .Sprite(Ui("Brake", 112, 96, SpriteControls.Brake))
        .Sprite(Ui("Gauge", 128, 128, SpriteControls.Gauge))
        .Sprite(Ui("Needle", 16, 64, SpriteControls.Needle))
        .Sprite(Ui("Pointer", 128, 128, SpriteIcons.Pointer))
        .Sprite(Ui("Coin", 128, 128, SpriteControls.Coin))
        .Sprite(Ui("ArrowLeft", 128, 128, r => SpriteIcons.Arrow(r, left: true)))
        .Sprite(Ui("ArrowRight", 128, 128, r => SpriteIcons.Arrow(r, left: false)))
        .Sprite(Ui("SteerLeft", 128, 128, r => SpriteIcons.RimmedArrow(r, left: true)))
        .Sprite(Ui("SteerRight", 128, 128, r => SpriteIcons.RimmedArrow(r, left: false)))
        .Sprite(Ui("Tilt", 128, 128, SpriteIcons.Tilt))
        .Sprite(Ui("Arrows", 128, 128, SpriteIcons.Arrows))
        .Sprite(Ui("Steer", 128, 128, SpriteIcons.Wheel))
        .Sprite(Ui("SoundOn", 128, 128, r => SpriteIcons.Sound(r, on: true)))
        .Sprite(Ui("SoundOff", 128, 128, r => SpriteIcons.Sound(r, on: false)))
        .Sprite(Ui("Lock", 128, 128, SpriteIcons.Lock))
        .Sprite(Ui("Pause", 128, 128, SpriteIcons.Pause))
        .Sprite(Ui("Play", 128, 128, SpriteIcons.Play))
        .Sprite(Ui("Home", 128, 128, SpriteIcons.Home))
        .Sprite(Ui("Restart", 128, 128, SpriteIcons.Restart))
        .Sprite(Ui("Next", 128, 128, SpriteIcons.Next))
        .Sprite(Ui("Camera", 128, 128, SpriteIcons.Camera))
        // The house ads' pictures: one per feature they show off.
        .Sprite(Ui("AdNightDrive", AdPictures.Width, AdPictures.Height, AdPictures.NightDrive))
        .Sprite(Ui("AdFarmWalk", AdPictures.Width, AdPictures.Height, AdPictures.FarmWalk))
        .Sprite(Ui("AdLevelShop", AdPictures.Width, AdPictures.Height, AdPictures.LevelShop))
        .Sprite(Ui("Logo", 320, 200, SpriteLogo.Logo))
        .Sprite(Ui("Gear", 128, 128, MenuIcons.Gear))
        .Sprite(Ui("Power", 128, 128, MenuIcons.Power))
        .Sprite(Ui("Star", 128, 128, MenuIcons.Star))
        .Sprite(Ui("Shield", 128, 128, MenuIcons.Shield))
        .Sprite(Ui("Games", 128, 128, MenuIcons.Games))
        .Sprite(Ui("Cart", 128, 128, MenuIcons.Cart))
        .Sprite(Ui("Video", 128, 128, MenuIcons.Video))
        .Sprite(Ui("Moon", 128, 128, MenuIcons.Moon))
        .Sprite(Ui("Walk", 128, 128, MenuIcons.Walk))
        .Sprite(Ui("Close", 128, 128, MenuIcons.Close))
        .Sprite(Ui("Minus", 128, 128, MenuIcons.Minus))
        .Sprite(Ui("Plus", 128, 128, MenuIcons.Plus));

    /// <summary>
    /// Shorthand for a sprite drawn at SpriteDetail with no sliced border, so it scales as one
    /// picture. Panel and Button call SpriteRaster.Recipe directly because they need a border: 32
    /// on each side of 96 leaves a middle of 96 - 32 - 32 = 32 to stretch, while the rounded
    /// corners keep their shape. A new sprite with corners to protect must do the same, as this
    /// helper would stretch them with the rest. Width and height are design units and need not be
    /// equal: Needle is 16 by 64, drawn on 32 by 128 pixels.
    /// </summary>
    private static SpriteRecipe Ui(string name, int width, int height, Action<SpriteRaster> draw) =>
        SpriteRaster.Recipe(name, width, height, SpriteDetail, Vector4.Zero, draw);
}
