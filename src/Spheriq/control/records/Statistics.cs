namespace Talvane.Records;

/// <summary>The statistics of one globe type; handed out by the database and changed in place.</summary>
public sealed class StatisticsG
{
    public int Games;
    public float Time;
    public int Wins;
    public int Consecutive;
    public int AllTimeConsecutive;
    public bool TimeSet;
}

/// <summary>One entry of the statistics file.</summary>
public struct StatKeyValue
{
    public GlobeType Key;
    public StatisticsG Value;

    public StatKeyValue(GlobeType key, StatisticsG value)
    {
        Key = key;
        Value = value;
    }
}

/// <summary>The content of "GameStat.dat".</summary>
public sealed class StatisticsSave
{
    public string Version = "";
    public List<StatKeyValue> Data = [];

    public StatisticsSave() { }

    public StatisticsSave(string version, List<StatKeyValue> data)
    {
        Version = version;
        Data = data;
    }
}

/// <summary>The older statistics record, indexed [shape, size, density]; read only to migrate it.</summary>
public sealed class Statistics
{
    public int[,,] games;
    public int?[,,] times;
    public int[,,] wins;
    public int[,,] consecutive;
    public int[,,] alltimeConsecutive;

    public Statistics(int shapes, int sizes, int densities)
    {
        games = new int[shapes, sizes, densities];
        times = new int?[shapes, sizes, densities];
        wins = new int[shapes, sizes, densities];
        consecutive = new int[shapes, sizes, densities];
        alltimeConsecutive = new int[shapes, sizes, densities];
    }

    public Statistics(int[,,] games, int?[,,] times, int[,,] wins, int[,,] consecutive, int[,,] alltimeConsecutive)
    {
        this.games = games;
        this.times = times;
        this.wins = wins;
        this.consecutive = consecutive;
        this.alltimeConsecutive = alltimeConsecutive;
    }
}
