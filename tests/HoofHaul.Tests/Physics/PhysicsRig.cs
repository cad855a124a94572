using System.Numerics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Time;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Physics;

/// <summary>Small physics scenes built in code: a floor, boxes, balls and zones.</summary>
public static class PhysicsRig
{
    /// <summary>An empty scene whose frames are one fixed step long each, so frames count steps.</summary>
    public static HeadlessHost Host()
    {
        var host = TestWorld.Empty();
        host.FrameSeconds = GameTime.FixedStep;
        return host;
    }

    /// <summary>A static floor whose top is at y = 0.</summary>
    public static SceneObject Floor(Scene scene, float size = 40f)
    {
        var floor = scene.CreateObject("Floor");
        floor.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
        return floor;
    }

    public static SceneObject StaticBox(Scene scene, string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = position;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return obj;
    }

    public static Rigidbody Box(Scene scene, string name, Vector3 position, Vector3? size = null, float mass = 1f)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = position;
        obj.AddComponent<BoxCollider>().size = size ?? Vector3.One;
        var body = obj.AddComponent<Rigidbody>();
        body.mass = mass;
        return body;
    }

    public static Rigidbody Ball(Scene scene, string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = position;
        obj.AddComponent<SphereCollider>().radius = radius;
        var body = obj.AddComponent<Rigidbody>();
        body.mass = mass;
        return body;
    }

    public static T Listen<T>(SceneObject obj) where T : Component, new() => obj.GetComponent<T>() ?? obj.AddComponent<T>();
}
