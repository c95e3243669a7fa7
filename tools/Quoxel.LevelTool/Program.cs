namespace Quoxel.LevelTool;

public static class Program
{
    public static int Main(string[] args) => 0;
}
