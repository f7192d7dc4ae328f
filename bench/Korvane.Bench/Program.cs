namespace Korvane.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: Korvane.Bench engine");
        return 2;
    }
}
