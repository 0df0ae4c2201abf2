namespace Crosstown.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: Crosstown.Bench core|physics|render");
        return 2;
    }
}
