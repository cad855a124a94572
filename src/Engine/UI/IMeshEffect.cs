namespace HoofHaul.Engine.UI;

/// <summary>
/// A component next to a <see cref="Graphic"/> that changes its vertex list after it is built and
/// before it is drawn (a colour gradient, a drop shadow). Effects run in component order. The mesh
/// is rebuilt only when the graphic changes, so an effect whose own settings change at run time
/// calls <see cref="Graphic.SetVerticesDirty"/>.
/// </summary>
public interface IMeshEffect
{
    void ModifyMesh(UiMesh mesh);
}
