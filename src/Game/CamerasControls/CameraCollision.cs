using System.Numerics;
using HoofHaul.Engine.Input;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Scenes;

/// <summary>
/// Keeps a follow camera (a child of the followed object) behind its focus with nothing in between:
/// a sphere swept from the follow point towards the camera spot finds what is in the way, and the
/// camera jumps in front of it at once and glides back out when the way clears. The mouse wheel
/// moves the camera spot in whole-unit steps. It never turns the camera.
/// </summary>
public sealed class CameraCollision : Component
{
    private const float NearClip = 0.01f;

    // One unit is at once the zoom step, the gap kept before an obstacle and "too close".
    private const float Unit = 1f;
    private const float GlideSpeed = 5f;

    public bool canScroll = true;
    public SceneObject? focusPoint;
    public float detectionRadius = 0.15f;
    public int maxZoomOut = 5;

    private int maxZoomIn = 3;
    private RaycastHit hit;
    private SceneObject? camFollow;
    private SceneObject? camSpot;

    protected override void OnStart()
    {
        if (GetComponent<Camera>() is { } camera)
            camera.nearClipPlane = NearClip;
        var parent = Transform.Parent;
        focusPoint ??= parent?.SceneObject;
        if (parent is null || focusPoint is null)
        {
            Log.Error($"CameraCollision on '{SceneObject.Path}' needs a parent to follow; the camera stays where it is.");
            return;
        }
        camSpot = Scene.CreateObject("CameraSpot", parent);
        camSpot.Transform.Position = Transform.Position;
        camFollow = Scene.CreateObject("CameraFollow", parent);
        camFollow.Transform.Position = focusPoint.Transform.Position;
        camFollow.Transform.LookAt(Transform.Position, Vector3.UnitY);
    }

    protected override void OnUpdate()
    {
        if (camFollow is null || camSpot is null)
            return;
        float dt = Time.DeltaTime;
        var follow = camFollow.Transform;
        var spot = camSpot.Transform;
        var f = follow.Forward;

        if (Input.GetAxis(InputState.ScrollWheel) > 0f && canScroll && maxZoomIn > 0)
        {
            spot.Position -= f * Unit;
            maxZoomOut += 1;
            maxZoomIn -= 1;
        }
        if (Input.GetAxis(InputState.ScrollWheel) < 0f && canScroll && maxZoomOut > 0)
        {
            spot.Position += f * Unit;
            maxZoomOut -= 1;
            maxZoomIn += 1;
        }

        var from = follow.Position;
        var s = spot.Position;
        var c = Transform.Position;
        float desired = Vector3.Distance(from, s);
        float current = Vector3.Distance(from, c);

        if (!Scene.Physics.SphereCast(from, detectionRadius, f, desired, out hit))
        {
            c = MoveTowards(c, s, GlideSpeed * dt);
        }
        else
        {
            float d = Vector3.Distance(from, hit.Point);
            var beforeObstacle = hit.Point - f * Unit;
            if (d < current)
                c = current <= Unit ? from : beforeObstacle;
            else
                c = MoveTowards(c, current <= Unit ? from : beforeObstacle, GlideSpeed * dt);
        }
        Transform.Position = c;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var gap = to - from;
        float length = gap.Length();
        return length <= maxStep || length == 0f ? to : from + gap / length * maxStep;
    }
}
