using System.Numerics;
using HoofHaul.Engine.Mathematics;

namespace HoofHaul.Engine.Assets;

/// <summary>
/// A named surface: colour, texture slots by name ("_MainTex" is the one the renderer shows), how
/// the texture is laid on, shine and glow; a sky material carries a <see cref="SkyLook"/> instead.
/// Materials are shared by every object that names them, so a change (a wet road) shows at once
/// everywhere; each scene load puts them back to their start-up state.
/// </summary>
public sealed class Material(string name) : Asset(name)
{
    public const string MainTextureSlot = "_MainTex";

    private readonly List<(string Slot, Texture Texture)> textures = new();
    private Snapshot? defaults;
    private Color tint = Color.White;
    private Vector2 textureScale = Vector2.One;
    private bool projectByWorld;
    private float shine;
    private float glow;
    private float snowHold;
    private SkyLook? skyLook;

    public override AssetKind Kind => AssetKind.Material;

    /// <summary>Bumped on every change, so the renderer knows when to look again.</summary>
    public int Version { get; private set; }

    public Color color
    {
        get => tint;
        set { tint = value; Version++; }
    }

    public Texture? mainTexture
    {
        get => GetTexture(MainTextureSlot);
        set => SetTexture(MainTextureSlot, value);
    }

    /// <summary>Texture repeats: per unit of the mesh's own texture coordinates, or per metre with <see cref="worldTiling"/>.</summary>
    public Vector2 tiling
    {
        get => textureScale;
        set { textureScale = value; Version++; }
    }

    /// <summary>
    /// Lay the texture by the object's size, in metres, projected along the face's main axis and
    /// turned with the object: a long road or a big wall repeats its texture instead of stretching it.
    /// </summary>
    public bool worldTiling
    {
        get => projectByWorld;
        set { projectByWorld = value; Version++; }
    }

    /// <summary>0 is matt; 1 gives a tight bright highlight (paint, wet metal).</summary>
    public float smoothness
    {
        get => shine;
        set { shine = Math.Clamp(value, 0f, 1f); Version++; }
    }

    /// <summary>How much the surface lights itself (lamps, headlight lenses); 0 for none.</summary>
    public float emission
    {
        get => glow;
        set { glow = Math.Max(0f, value); Version++; }
    }

    /// <summary>
    /// How much snow settles on the surface's up-facing faces when a scene is snowed on (its
    /// render settings' SnowCover): 0 for none (roads, yards, painted bays), up to 1 (roofs, leaves).
    /// </summary>
    public float snowCover
    {
        get => snowHold;
        set { snowHold = Math.Clamp(value, 0f, 1f); Version++; }
    }

    /// <summary>Set on sky materials: the sky is painted from this, not from the texture.</summary>
    public SkyLook? sky
    {
        get => skyLook;
        set { skyLook = value; Version++; }
    }

    public Texture? GetTexture(string slot)
    {
        for (int i = 0; i < textures.Count; i++)
        {
            if (textures[i].Slot == slot)
                return textures[i].Texture;
        }
        return null;
    }

    public bool HasTexture(string slot) => GetTexture(slot) is not null;

    /// <summary>Puts a texture in a named slot; null empties the slot.</summary>
    public void SetTexture(string slot, Texture? texture)
    {
        ArgumentNullException.ThrowIfNull(slot);
        for (int i = 0; i < textures.Count; i++)
        {
            if (textures[i].Slot != slot)
                continue;
            if (texture is null)
                textures.RemoveAt(i);
            else
                textures[i] = (slot, texture);
            Version++;
            return;
        }
        if (texture is not null)
        {
            textures.Add((slot, texture));
            Version++;
        }
    }

    /// <summary>Takes the current state as the one every scene load returns to.</summary>
    public void CaptureDefaults() => defaults = new Snapshot(tint, textureScale, projectByWorld, shine, glow, snowHold, skyLook, textures.ToArray());

    /// <summary>
    /// Takes on another material's whole look (colour, textures and how they are laid, shine, glow,
    /// snow): a pond that freezes over, windows that light up at dusk. Everything that shows this
    /// material changes with it, and the next scene load puts it back.
    /// </summary>
    public void TakeLookOf(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        tint = other.tint;
        textureScale = other.textureScale;
        projectByWorld = other.projectByWorld;
        shine = other.shine;
        glow = other.glow;
        snowHold = other.snowHold;
        skyLook = other.skyLook;
        textures.Clear();
        textures.AddRange(other.textures);
        Version++;
    }

    public bool HasDefaults => defaults is not null;

    /// <summary>Back to the captured state; a material never captured keeps what it has.</summary>
    public void ResetToDefaults()
    {
        if (defaults is null)
            return;
        tint = defaults.Color;
        textureScale = defaults.Tiling;
        projectByWorld = defaults.WorldTiling;
        shine = defaults.Smoothness;
        glow = defaults.Emission;
        snowHold = defaults.SnowCover;
        skyLook = defaults.Sky;
        textures.Clear();
        textures.AddRange(defaults.Textures);
        Version++;
    }

    private sealed record Snapshot(
        Color Color,
        Vector2 Tiling,
        bool WorldTiling,
        float Smoothness,
        float Emission,
        float SnowCover,
        SkyLook? Sky,
        (string, Texture)[] Textures);
}
