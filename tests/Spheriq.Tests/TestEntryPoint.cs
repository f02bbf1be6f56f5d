namespace Spheriq.Tests;

/// <summary>Run as a program, this assembly offers helpers that tests start as child processes.</summary>
public static class TestEntryPoint
{
    public static int Main(string[] args)
    {
        if (args.Length is 2 or 3 && args[0] == "save-loop")
        {
            var culture = System.Globalization.CultureInfo.InvariantCulture;
            return Control.SaveLoop.Run(int.Parse(args[1], culture), args.Length == 3 ? int.Parse(args[2], culture) : -1);
        }
        if (args.Length == 2 && args[0] == "soak")
        {
            return Control.SoakTests.RunInThisProcess(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        Console.Error.WriteLine("This assembly holds tests: run it with dotnet test.");
        return 2;
    }
}
