/*
 * Writes one line to the console and returns exit code 0.
 */
namespace Jalan.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Jalan");
        return 0;
    }
}
