using System.Numerics;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Tests.Support;

/// <summary>A component with one field of every kind a scene can set.</summary>
public sealed class Probe : Component
{
    public enum Look { Clear, Rain, Snow, Fog, Night }

    public int count;
    public float speed;
    public double precise;
    public bool flag;
    public string title = "";
    public Look look;
    public Vector2 size;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public SceneObject? target;
    public Transform? anchor;
    public Recorder? recorder;
    public Sprite? picture;
    public AudioClip? sound;
    public Material? material;
    public int[] steps = Array.Empty<int>();
    public List<SceneObject> items = new();
    public SceneObject[] cages = Array.Empty<SceneObject>();
    public readonly int fixedValue = 7;

    [SceneField]
    private float hidden = 0f;

    private float notSettable = 2f;

    public float Hidden => hidden + notSettable;
}

/// <summary>Switches an object on or off in its OnStart, for tests of mid-frame activation.</summary>
public sealed class Activator : Component
{
    public SceneObject? target;
    public bool activate = true;

    protected override void OnStart() => target?.SetActive(activate);
}

/// <summary>Keeps references to other objects for tests that follow references around.</summary>
public sealed class Holder : Component
{
    public SceneObject? other;
    public Holder? peer;
}
