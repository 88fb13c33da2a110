namespace Tovrel.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("tovrel: the game host is being assembled.");
        return 0;
    }
}
