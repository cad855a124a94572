using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Storage;

namespace HoofHaul.Tests.Storage;

/// <summary>The typing rules both stores must share, checked against each of them.</summary>
public sealed class PreferenceStoreBehaviourTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly MemoryLogSink sink = new();

    public static TheoryData<string> Stores => new() { "memory", "file" };

    public void Dispose() => folder.Dispose();

    private IPreferenceStore Open(string kind) => kind == "memory"
        ? new MemoryPreferenceStore()
        : new FilePreferenceStore(folder.File("prefs.json"), new Log(sink));

    [Theory]
    [MemberData(nameof(Stores))]
    public void Missing_keys_read_as_defaults(string kind)
    {
        var store = Open(kind);

        Assert.Equal(0, store.GetInt("nope"));
        Assert.Equal(0f, store.GetFloat("nope"));
        Assert.Equal("", store.GetString("nope"));
        Assert.False(store.HasKey("nope"));
        Assert.False(store.IsDirty);
    }

    public static TheoryData<string, string> WrittenAndLastType => new()
    {
        { "memory", "int" }, { "memory", "float" }, { "memory", "string" },
        { "file", "int" }, { "file", "float" }, { "file", "string" },
    };

    /// <summary>
    /// The key is first written as each of the other two types, then as <paramref name="last"/>:
    /// only the last write may be visible, and the other two types must read as their defaults.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrittenAndLastType))]
    public void A_key_holds_only_its_last_type(string kind, string last)
    {
        var store = Open(kind);
        var writes = new Dictionary<string, Action>
        {
            ["int"] = () => store.SetInt("k", 7),
            ["float"] = () => store.SetFloat("k", 2.5f),
            ["string"] = () => store.SetString("k", "seven"),
        };
        foreach (var (type, write) in writes)
        {
            if (type != last)
                write();
        }
        writes[last]();

        Assert.True(store.HasKey("k"));
        Assert.Equal(last == "int" ? 7 : 0, store.GetInt("k"));
        Assert.Equal(last == "float" ? 2.5f : 0f, store.GetFloat("k"));
        Assert.Equal(last == "string" ? "seven" : "", store.GetString("k"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Dirty_until_flushed_and_rewriting_the_same_value_is_not_a_change(string kind)
    {
        var store = Open(kind);

        store.SetFloat("f", float.NaN);
        store.SetInt("i", 1);
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.False(store.IsDirty);

        store.SetFloat("f", float.NaN);
        store.SetInt("i", 1);
        Assert.False(store.IsDirty);

        store.SetFloat("f", 0f);
        Assert.True(store.IsDirty);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Text_that_cannot_be_saved_is_refused_when_written_not_when_saved(string kind)
    {
        var store = Open(kind);
        store.SetString("ok", "fine");

        Assert.Throws<ArgumentException>(() => store.SetString("bad", "lone \uD800 surrogate"));
        Assert.Throws<ArgumentException>(() => store.SetInt("key \uDC00", 1));

        Assert.False(store.HasKey("bad"));
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Empty(sink.Lines);
    }
}
