namespace TowerBash.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("TowerBash");
        return 0;
    }
}
