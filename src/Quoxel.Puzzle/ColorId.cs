/// <summary>Cell codes of level records, cube colours and the index into every per-colour table.</summary>
public enum ColorId : int
{
    None = 0,
    Static = 1,
    Color1 = 2,
    Color2 = 3,
    Color3 = 4,
}
