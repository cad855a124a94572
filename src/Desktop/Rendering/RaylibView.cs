using System.Numerics;
using HoofHaul.Engine.Rendering;

namespace HoofHaul.Desktop;

/// <summary>
/// The matrices the 3D pass loads into raylib: the frame's own view and projection, the two its
/// culling frustum was cut from, only put into raylib's layout (the transpose of our row-vector
/// form). Nothing is rebuilt here, so the picture and the culling cannot disagree.
///
/// There is no separate mirror: raylib's own camera is right-handed and would show +x on the left,
/// while our view is left-handed, so loading it is the mirror. The picture is the mirror image of
/// what raylib's camera would give, so a face turned to the camera winds the other way on screen
/// from what raylib expects, and the pass culls GL's front faces instead of its back faces.
/// </summary>
internal static class RaylibView
{
    public static (Matrix4x4 ModelView, Matrix4x4 Projection) From(DrawList frame) =>
        (Matrix4x4.Transpose(frame.View), Matrix4x4.Transpose(frame.Projection));

    /// <summary>View then projection in one, as raylib hands a shader its mvp for an identity model.</summary>
    public static Matrix4x4 ViewProjection(DrawList frame) => Matrix4x4.Transpose(frame.View * frame.Projection);
}
