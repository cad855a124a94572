using System.Numerics;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// A view into the scene from its object, looking along the object's +z with its +y up and +x to
/// the right of the picture. The first enabled camera on an active object, in hierarchy order, is
/// the one shown; switching cameras is switching their objects on and off.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 1000f;

    /// <summary>The camera the scene is seen through, or null; walks the scene without allocating.</summary>
    public static Camera? Active(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindIn(roots[i]);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>The clip planes as the renderer uses them: near above zero, far beyond near.</summary>
    public (float Near, float Far) ClipPlanes
    {
        get
        {
            float near = float.IsFinite(nearClipPlane) && nearClipPlane > 0f ? nearClipPlane : 0.01f;
            float far = float.IsFinite(farClipPlane) && farClipPlane > near ? farClipPlane : near + 1000f;
            return (near, far);
        }
    }

    /// <summary>Vertical field of view in degrees, kept inside 1..179 whatever a scene set.</summary>
    public float SafeFieldOfView => float.IsFinite(fieldOfView) ? Math.Clamp(fieldOfView, 1f, 179f) : 60f;

    /// <summary>World to view, row-vector form; the view looks along +z with +x to the right.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var position = t.Position;
            return Matrix4x4.CreateLookToLeftHanded(position, t.Forward, t.Up);
        }
    }

    /// <summary>
    /// View to clip for a picture of the given width over height, row-vector form, in OpenGL's clip
    /// volume (x, y and depth all −w..w, depth −1 at near and 1 at far). The window loads this very
    /// matrix and the culling frustum is cut from it, so what is drawn and what is culled cannot drift.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        var (near, far) = ClipPlanes;
        if (!float.IsFinite(aspect) || aspect <= 0f)
            aspect = 1f;
        float yScale = 1f / MathF.Tan(Angles.ToRadians(SafeFieldOfView) * 0.5f);
        float depth = far - near;
        // w is the distance along the view (+z), so x and y divide by it as a perspective should.
        return new Matrix4x4(
            yScale / aspect, 0f, 0f, 0f,
            0f, yScale, 0f, 0f,
            0f, 0f, (far + near) / depth, 1f,
            0f, 0f, -2f * far * near / depth, 0f);
    }

    private static Camera? FindIn(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
            return null;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Camera camera && camera.Enabled && !camera.IsDestroyed)
                return camera;
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindIn(children[i].SceneObject);
            if (found is not null)
                return found;
        }
        return null;
    }
}
