namespace Quorlen.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Quorlen");
        return 0;
    }
}
