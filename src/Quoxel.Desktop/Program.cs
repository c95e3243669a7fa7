namespace Quoxel.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Quoxel");
        return 0;
    }
}
