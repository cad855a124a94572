/// <summary>The weather or time of day a level is played in. Clear keeps the scene's own sky.</summary>
public enum LevelLook
{
    Clear,
    Rain,
    Snow,
    Fog,
    Night,
}
