namespace Spheriq.Tests;

/// <summary>Run as a program, this assembly offers helpers that tests start as child processes.</summary>
public static class TestEntryPoint
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "save-loop")
        {
            return Control.SaveLoop.Run(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        Console.Error.WriteLine("This assembly holds tests: run it with dotnet test.");
        return 2;
    }
}
