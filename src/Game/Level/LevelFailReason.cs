using System.Text;

/// <summary>
/// The line the fail panel gives as the reason a level was lost, in the player's words: the
/// animal's species or the kind of the fail zone, read from the object's name as the layouts spell
/// them ("Cow", "Sheep2", "StrayCow"; "FrozenPond", "StreamWest", "SlurryPit").
/// </summary>
public static class LevelFailReason
{
    public const string TimeUp = "Time is up";

    // Words in a name that say which one or where, not what it is.
    private static readonly string[] NotKinds = ["Idle", "Stray", "North", "South", "East", "West", "Left", "Right"];

    public static string ForAnimal(string objectName)
    {
        var words = KindWords(objectName);
        return words.Count == 0 ? "You hit an animal" : $"You hit the {words[^1]}";
    }

    public static string ForFailZone(string objectName)
    {
        var words = KindWords(objectName);
        return words.Count == 0 ? "The rig left the road" : $"The rig went into the {string.Join(' ', words)}";
    }

    /// <summary>The name's capitalised words, lower-cased, without digits or the words of <see cref="NotKinds"/>.</summary>
    private static List<string> KindWords(string name)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        void Flush()
        {
            if (word.Length > 0 && Array.IndexOf(NotKinds, word.ToString()) < 0)
                words.Add(word.ToString().ToLowerInvariant());
            word.Clear();
        }
        foreach (char c in name)
        {
            if (!char.IsLetter(c))
            {
                Flush();
                continue;
            }
            if (char.IsUpper(c))
                Flush();
            word.Append(c);
        }
        Flush();
        return words;
    }
}
