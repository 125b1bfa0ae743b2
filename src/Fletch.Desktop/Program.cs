namespace Fletch.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Fletch");
        return 0;
    }
}
