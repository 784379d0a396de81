namespace Trapvilla.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("Trapvilla: the window comes with the renderer.");
        return args.Length == 0 ? 0 : 0;
    }
}
