namespace HoofHaul.Engine.UI;

/// <summary>Which of a <see cref="UiCall"/>'s argument fields is passed to its operation.</summary>
public enum UiArgument
{
    None,
    Int,
    String,
    Bool,
    Object,
}
