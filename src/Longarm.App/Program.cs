namespace Longarm.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Longarm: the game window is not built yet.");
        return 0;
    }
}
