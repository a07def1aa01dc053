namespace TwinRunner.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("TwinRunner: the window is not built yet.");
        return 0;
    }
}
