namespace Spheriq.Bench;

/// <summary>Grid generation and globe mesh building per shape and size.</summary>
public static class GridBench
{
    public static void Run(Options options)
    {
        _ = options;
    }
}
