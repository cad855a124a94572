using System.Text.Json;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Services;
using HoofHaul.Engine.Storage;

/// <summary>
/// The settings of a build, from assets/build.json: the ad service's game identifier and the three
/// pages the game links to. They are read once at start-up and checked whole, so a build with a
/// mistyped setting stops at once with the setting's name, rather than failing the first time a
/// player presses a link. The runtime keeps them as a service for whatever needs them.
/// </summary>
public sealed class BuildSettings
{
    public const string FileName = "build.json";

    public const string GameIdKey = "gameId";
    public const string MoreGamesPageKey = "moreGamesPage";
    public const string StorePageKey = "storePage";
    public const string PrivacyPolicyPageKey = "privacyPolicyPage";

    /// <summary>Characters the file may hold: ours has 274, and four links have no business being longer.</summary>
    public const int MaxChars = 16 * 1024;

    private static readonly string[] Keys = [GameIdKey, MoreGamesPageKey, StorePageKey, PrivacyPolicyPageKey];

    private BuildSettings(string gameId, string moreGamesPage, string storePage, string privacyPolicyPage)
    {
        GameId = gameId;
        MoreGamesPage = moreGamesPage;
        StorePage = storePage;
        PrivacyPolicyPage = privacyPolicyPage;
    }

    /// <summary>Seven decimal digits, issued by the ad service's operator for this game.</summary>
    public string GameId { get; }

    /// <summary>The studio's other games in the store.</summary>
    public string MoreGamesPage { get; }

    /// <summary>This game's own page in the store, for rating it.</summary>
    public string StorePage { get; }

    public string PrivacyPolicyPage { get; }

    /// <summary>The settings the program installed in the runtime; null, and a warning, when it installed none.</summary>
    public static BuildSettings? Of(IRuntime runtime)
    {
        var settings = runtime.Services.Get<BuildSettings>();
        if (settings is null)
            runtime.Log.Warning($"No build settings in this runtime ({FileName} was not loaded): the link is not opened.");
        return settings;
    }

    /// <summary>Whether a text is a game identifier: exactly seven of the digits 0 to 9.</summary>
    public static bool IsGameId(string? text)
    {
        if (text is null || text.Length != 7)
            return false;
        foreach (char c in text)
        {
            if (c is < '0' or > '9')
                return false;
        }
        return true;
    }

    /// <summary>The settings in the asset folder; an <see cref="InvalidDataException"/> naming every bad setting otherwise.</summary>
    public static BuildSettings Load(FolderContentSource content)
    {
        string path = Path.Combine(content.Root, FileName);
        string? json = null;
        try
        {
            json = File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{FileName}: cannot be read ({ex.Message}).", ex);
        }
        if (TryParse(json, FileName, out var settings, out var problems))
            return settings!;
        throw new InvalidDataException(string.Join(Environment.NewLine, problems));
    }

    /// <summary>Reads the settings from a file's text (null: the file is missing); every problem is one line naming the setting.</summary>
    public static bool TryParse(string? json, string fileLabel, out BuildSettings? settings, out IReadOnlyList<string> problems)
    {
        settings = null;
        var found = new List<string>();
        problems = found;
        if (json is null)
        {
            found.Add($"{fileLabel}: missing; the build needs its settings ({string.Join(", ", Keys)}).");
            return false;
        }
        JsonDocument document;
        try
        {
            document = DataFile.Parse(fileLabel, json, new DataFileLimits(MaxChars));
        }
        catch (DataFileException ex)
        {
            found.Add(ex.Message);
            return false;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                found.Add($"{fileLabel}: expected an object with {string.Join(", ", Keys)}.");
                return false;
            }
            foreach (var property in root.EnumerateObject())
            {
                if (Array.IndexOf(Keys, property.Name) < 0)
                    found.Add($"{fileLabel}: {property.Name}: not a setting of the build (the settings are {string.Join(", ", Keys)}).");
            }
            string? gameId = Text(root, GameIdKey, fileLabel, found);
            if (gameId is not null && !IsGameId(gameId))
                found.Add($"{fileLabel}: {GameIdKey}: \"{gameId}\" is not a game identifier; expected seven decimal digits.");
            string? moreGames = Page(root, MoreGamesPageKey, fileLabel, found);
            string? store = Page(root, StorePageKey, fileLabel, found);
            string? privacy = Page(root, PrivacyPolicyPageKey, fileLabel, found);
            if (found.Count > 0)
                return false;
            settings = new BuildSettings(gameId!, moreGames!, store!, privacy!);
            return true;
        }
    }

    private static string? Text(JsonElement root, string key, string fileLabel, List<string> problems)
    {
        if (!root.TryGetProperty(key, out var value))
        {
            problems.Add($"{fileLabel}: {key}: missing.");
            return null;
        }
        if (value.ValueKind != JsonValueKind.String)
        {
            problems.Add($"{fileLabel}: {key}: expected a string, found {value.ValueKind.ToString().ToLowerInvariant()}.");
            return null;
        }
        return value.GetString();
    }

    // Only https: these pages are opened in the player's browser straight from the game, and the
    // store and privacy pages have no business going over plain http.
    private static string? Page(JsonElement root, string key, string fileLabel, List<string> problems)
    {
        string? address = Text(root, key, fileLabel, problems);
        if (address is null)
            return null;
        if (!LinkPolicy.TryAccept(address, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            problems.Add($"{fileLabel}: {key}: \"{address}\" is not an https address the game may open.");
            return null;
        }
        return address;
    }
}
