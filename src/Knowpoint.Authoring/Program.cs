namespace Knowpoint.Authoring;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: knowpoint-author <command>");
        return 2;
    }
}
