/// <summary>One slot of the playground: what occupies the cell and, for a cube, which one.</summary>
public sealed class CellItem
{
    public ColorId colorID = ColorId.None;
    public CellBehaviour? cellBehaviour;

    public ColorId ColorID => colorID;

    public CellBehaviour? Cell => cellBehaviour;

    public void InitEmptyItem()
    {
        colorID = ColorId.None;
        cellBehaviour = null;
    }

    public void InitStaticItem()
    {
        colorID = ColorId.Static;
        cellBehaviour = null;
    }

    /// <summary>Copies the cube's colour now; a later change to the cube does not change the slot.</summary>
    public void InitColoredItem(CellBehaviour cell)
    {
        cellBehaviour = cell;
        colorID = cell.ColorID;
    }
}
