/// <summary>The puzzle's two scenes by build index.</summary>
public enum Scenes
{
    Init = 0,
    Game = 1,
}
