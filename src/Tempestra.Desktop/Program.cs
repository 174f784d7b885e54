namespace Tempestra.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Tempestra");
        return 0;
    }
}
