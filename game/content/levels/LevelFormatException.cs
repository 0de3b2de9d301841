namespace Game.Levels;

/// <summary>A map file that cannot be played; the message reads "file:line:column: what".</summary>
public sealed class LevelFormatException : Exception
{
    public string FileName { get; }
    /// <summary>1-based, as editors count.</summary>
    public int Line { get; }
    /// <summary>1-based, as editors count.</summary>
    public int Column { get; }
    public string Problem { get; }

    public LevelFormatException(string fileName, int line, int column, string problem)
        : base($"{fileName}:{line}:{column}: {problem}")
    {
        FileName = fileName;
        Line = line;
        Column = column;
        Problem = problem;
    }
}
