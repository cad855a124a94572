/*
 * Turns the process's arguments into a GameLaunch for the game and a HostSettings for the desktop
 * host. Run parses them with System.CommandLine and stops at parser errors or at an option with an
 * action of its own; otherwise TryRead checks the values, and the callback runs only when no
 * problem was found. TryRead builds both records block by block, and later blocks test what
 * earlier ones accepted, so their order matters: --level looks at the scene, --autoplay at scene
 * and level, --record at level and autoplay, and --replay at all four.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using HoofHaul.Engine.Rendering;

namespace HoofHaul.Desktop;

/// <summary>
/// The game's options and how a command line becomes a launch. Every mistake is one line on
/// standard error that names its option, and exit code 2, before anything opens or is written:
/// an unknown option, a missing or bad value, options that cannot go together, an empty folder or
/// a screenshot that could never be written.
/// </summary>
internal sealed class CommandLine
{
    /// <summary>
    /// DesktopHost.Run returns this code too, when the data folder cannot be used.
    /// </summary>
    public const int MistakeExitCode = 2;

    /// <summary>
    /// Options that take a value are declared as strings, numbers included, so that TryRead can
    /// word the message for a bad one and Value can spot another option standing where the value
    /// should be.
    /// </summary>
    private readonly Option<string?> scene = new("--scene") { Description = "Start in this scene (a name from the scene list, or a build index) instead of build index 0." };
    private readonly Option<string?> dataDir = new("--data-dir") { Description = "Folder for the save file, the log and screenshots (default: the per-user data folder, or $HOOFHAUL_DATA_DIR)." };
    private readonly Option<string?> frames = new("--frames") { HelpName = "N", Description = "Stop after this many frames; each counts 1/60 s of game time." };
    private readonly Option<string?> screenshot = new("--screenshot") { Description = "Save the last frame drawn at this path, as PNG or JPEG by its extension (.png, .jpg, .jpeg)." };
    private readonly Option<bool> headless = new("--headless") { Description = "Run with no window, audio or GPU: same engine, same rules, frames of 1/60 s held to the wall clock." };
    private readonly Option<bool> flatOut = new("--flat-out") { Description = "With --headless: run the frames as fast as the machine allows instead of at 60 a second (benchmarks, scripted runs)." };
    private readonly Option<bool> noAds = new("--no-ads") { Description = "Show no house ads: no interstitial is ever ready and the rewarded promo reports that it cannot play." };
    private readonly Option<string?> showAd = new("--show-ad") { HelpName = string.Join('|', GameLaunch.AdNames), Description = "Open a house ad over the first scene, to look at it." };
    private readonly Option<string?> level = new("--level") { HelpName = "N", Description = $"Play level N (1-{GameLaunch.LevelCount}): stores it as the level to play, as the menu's level grid does, and opens the level scene. Not with --scene." };
    private readonly Option<string?> autoplay = new("--autoplay") { HelpName = "N|all", Description = $"The autopilot plays level N (1-{GameLaunch.LevelCount}) or all of them in order, by a player's inputs along each layout's route hints, and prints one JSON line per level on standard output (the log goes to standard error). It plays on a throwaway store in memory, so the saved progress is untouched. Headless it runs as fast as the machine allows; the exit code is 0 when every level was completed, 1 otherwise. Not with --scene or --level." };
    private readonly Option<string?> look = new("--look") { HelpName = string.Join('|', GameLaunch.LookNames), Description = "Play the level being started in this look instead of its own; the saved level stays as it is." };
    private readonly Option<bool> noShadows = new("--no-shadows") { Description = "Draw without sun shadows (faster on a weak GPU)." };
    private readonly Option<bool> noMsaa = new("--no-msaa") { Description = "Draw without multisampled edge smoothing (faster on a weak GPU)." };
    private readonly Option<string?> record = new("--record") { HelpName = "FILE", Description = "With --level N or --autoplay N: write the replay of that level's run to FILE when its result comes." };
    private readonly Option<string?> replay = new("--replay") { HelpName = "FILE", Description = "Play back a replay: in the window with its viewer, or with --headless as fast as it can. Prints {\"level\", \"result\", \"seconds\", \"match\"} on standard output at its end; the exit code is 0 only when it reached the recorded end. Not with --scene, --level or --autoplay." };
    private readonly Option<string?> quality = new("--quality") { HelpName = "auto|low|medium|high", Description = "Draw at this picture quality for this run instead of the saved Graphics setting: auto picks from the GPU (a software rasterizer starts at low) and steps down while frames take longer than 1/30 s; low draws the 3D scene at half resolution without shadows." };

    public CommandLine()
    {
        // An option takes part only if it is listed here: the parser works from Root, and IsOption
        // searches Root as well, so a new field must also be added to this list.
        Root = new RootCommand("Hoof & Haul: drive the livestock truck to the farm, load the animals, deliver them before the clock runs out.")
        {
            scene, dataDir, frames, screenshot, headless, flatOut, level, noAds, showAd, autoplay, look, noShadows, noMsaa, quality, record, replay,
        };
    }

    public RootCommand Root { get; }

    /// <summary>
    /// Reads <paramref name="args"/> and hands a good launch to <paramref name="run"/>, whose exit
    /// code it returns; --help prints the options; any mistake prints its lines to
    /// <paramref name="errors"/> and returns <see cref="MistakeExitCode"/>.
    /// </summary>
    public int Run(string[] args, TextWriter errors, Func<GameLaunch, HostSettings, int> run)
    {
        var parsed = Root.Parse(SplitEmptyValues(args));
        // Parser errors end the run before TryRead, so a command line with both an unknown option
        // and a level out of range reports only the unknown option.
        if (parsed.Errors.Count > 0)
        {
            foreach (var error in parsed.Errors)
                errors.WriteLine($"{error.Message} ({Hint})");
            return MistakeExitCode;
        }
        // The root has no action of its own: one here is --help's or --version's.
        if (parsed.Action is not null)
            return parsed.Invoke();
        // The value mistakes are gathered rather than stopping at the first, so the player can see
        // them together. The callback is not reached when there is even one.
        if (!TryRead(parsed, out var launch, out var host, out var problems))
        {
            foreach (var problem in problems)
                errors.WriteLine(problem);
            return MistakeExitCode;
        }
        return run(launch, host);
    }

    private const string Hint = "--help lists the options";

    /// <summary>
    /// "--data-dir=" as "--data-dir" and an empty value: the parser would drop the empty value and
    /// take the next word instead, so "--data-dir= --headless" would make a folder named "--headless".
    /// </summary>
    private string[] SplitEmptyValues(string[] args)
    {
        var split = new List<string>(args.Length);
        foreach (string arg in args)
        {
            // Only a whole known option followed by a bare "=" is split. "--data-dir=" becomes two
            // words, while "--data-dir=saves" and "name=" pass through unchanged, and a lone "="
            // is kept out by the length test.
            if (arg.Length > 1 && arg[^1] == '=' && IsOption(arg[..^1]))
            {
                split.Add(arg[..^1]);
                // The empty word must stay in the list: it reaches TryRead as a value that was
                // given, where the blank checks can name the option at fault.
                split.Add("");
            }
            else
            {
                split.Add(arg);
            }
        }
        return split.ToArray();
    }

    /// <summary>
    /// Compares the whole word, so a path such as "./--headless" does not count as an option and
    /// can still be given as a value.
    /// </summary>
    private bool IsOption(string word) => Root.Options.Any(o => o.Name == word || o.Aliases.Contains(word));

    /// <summary>The value given for <paramref name="option"/>; one that is another of our options is a mistake, as the value was left out.</summary>
    private string? Value(ParseResult result, Option<string?> option, List<string> problems)
    {
        // Null means the option was not given. If --data-dir comes back holding "--headless", the
        // problem line names both, and the null returned makes TryRead skip that option's block,
        // so the mistake is not reported twice.
        string? value = result.GetValue(option);
        if (value is null || !IsOption(value))
            return value;
        problems.Add($"{option.Name} needs a value before {value}.");
        return null;
    }

    /// <summary>The launch the options describe, or false and one line per mistake.</summary>
    public bool TryRead(ParseResult result, out GameLaunch launch, out HostSettings host, out List<string> problems)
    {
        problems = new List<string>();
        // Starts with the options that need no further check. Scene has to be set here, since the
        // --level, --autoplay and --replay blocks below test it for a clash.
        launch = new GameLaunch
        {
            Headless = result.GetValue(headless),
            Scene = Value(result, scene, problems),
            AdsOff = result.GetValue(noAds),
        };
        host = new HostSettings
        {
            FlatOut = result.GetValue(flatOut),
            NoShadows = result.GetValue(noShadows),
            NoMsaa = result.GetValue(noMsaa),
        };

        if (Value(result, quality, problems) is { } qualityText)
        {
            // Enum.TryParse also takes numbers, so "1" could pass as whichever member has that
            // value; the int test turns such text away. IsDefined turns away a parsed result that
            // matches no member.
            if (Enum.TryParse<GraphicsQuality>(qualityText, ignoreCase: true, out var chosen) && Enum.IsDefined(chosen) && !int.TryParse(qualityText, out _))
                host = host with { Quality = chosen };
            else
                problems.Add($"--quality must be auto, low, medium or high, not '{qualityText}'.");
        }

        if (Value(result, frames, problems) is { } framesText)
        {
            // Zero is refused because DesktopHost.Play steps one frame before it hands the rest of
            // the limit to the loop. Signs, spaces and separators are refused by
            // NumberStyles.None, and a number too large for an int fails to parse instead of
            // wrapping.
            if (int.TryParse(framesText, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1)
                host = host with { Frames = n };
            else
                problems.Add($"--frames must be a whole number of 1 or more, not '{framesText}'.");
        }

        if (Value(result, dataDir, problems) is { } folder)
        {
            // LaunchFolders.Resolve treats a blank folder as none given, so without this check
            // "--data-dir=" would quietly use the default data folder. A relative folder is kept
            // as typed and made full there.
            if (string.IsNullOrWhiteSpace(folder))
                problems.Add("--data-dir needs a folder; leave the option out to use the player's own data folder.");
            else
                host = host with { DataDir = folder };
        }

        if (Value(result, screenshot, problems) is { } shot)
        {
            // Checked against the folder the game was started in, before it moves into its data folder.
            if (ScreenCapture.TryAccept(shot, out string full, out string why))
                host = host with { Screenshot = full };
            else
                problems.Add($"--screenshot: {why}");
        }

        if (Value(result, level, problems) is { } levelText)
        {
            // Level stays null unless the number is good and no scene was given, so the blocks
            // below see only an accepted level.
            if (!LevelArgument.TryParse(levelText, out int n, out string why))
                problems.Add(why);
            else if (launch.Scene is not null)
                problems.Add("--level opens the level scene; leave out --scene.");
            else
                launch = launch with { Level = n };
        }

        if (Value(result, autoplay, problems) is { } autoplayText)
        {
            // Tests the accepted level, not the typed one: "--level 1 --autoplay 2" is reported as
            // a clash, while "--level 0 --autoplay 2" gets only the --level message.
            if (!AutoplayArgument.TryParse(autoplayText, out var levels, out string why))
                problems.Add(why);
            else if (launch.Scene is not null || launch.Level is not null)
                problems.Add("--autoplay opens the level scene itself; leave out --scene and --level.");
            else
                launch = launch with { Autoplay = levels };
        }

        // A null from FindLook marks an unknown name. The message and the option's help both take
        // their names from LookNames, so they agree.
        if (Value(result, look, problems) is { } lookName)
        {
            if (GameLaunch.FindLook(lookName) is { } chosen)
                launch = launch with { Look = chosen };
            else
                problems.Add($"--look takes {string.Join(", ", GameLaunch.LookNames)}, not '{lookName}'.");
        }

        if (Value(result, showAd, problems) is { } adName)
        {
            if (GameLaunch.FindAd(adName) is { } kind)
                launch = launch with { ShowAd = kind };
            else
                problems.Add($"--show-ad takes {string.Join(" or ", GameLaunch.AdNames)}, not '{adName}'.");
        }

        // Must follow --level and --autoplay, whose results it reads: "--autoplay 4" gives one
        // entry and passes, while "all" gives the whole of AllLevels. The path is made full now
        // because DesktopHost.Run later moves the working directory into the data folder.
        if (Value(result, record, problems) is { } recordPath)
        {
            if (string.IsNullOrWhiteSpace(recordPath))
                problems.Add("--record needs a file name.");
            else if (launch.Level is null && launch.Autoplay.Count != 1)
                problems.Add("--record writes one level's run: give it --level N or --autoplay N.");
            else
                launch = launch with { RecordPath = Path.GetFullPath(recordPath) };
        }

        // Comes after --record because it tests RecordPath. A --record refused above leaves that
        // null, so "--record a --replay b" gets only the --record message.
        if (Value(result, replay, problems) is { } replayPath)
        {
            if (string.IsNullOrWhiteSpace(replayPath))
                problems.Add("--replay needs a file name.");
            else if (launch.Scene is not null || launch.Level is not null || launch.IsAutopilot || launch.RecordPath is not null)
                problems.Add("--replay plays the level its file names; leave out --scene, --level, --autoplay and --record.");
            else
                launch = launch with { ReplayPath = Path.GetFullPath(replayPath) };
        }

        // A scene that was never given is null and passes; "--scene=" arrives as an empty string
        // and is caught here. Until then it still counts as given, so "--scene= --level 1" reports
        // the clash as well.
        if (launch.Scene is { } named && string.IsNullOrWhiteSpace(named))
            problems.Add("--scene needs a scene name or a build index.");
        // Both records hold whatever was accepted even when this is false, so a caller must check
        // the result before using them.
        return problems.Count == 0;
    }
}
