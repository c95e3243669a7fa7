namespace Quoxel.Engine;

public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>False keeps developer lines (plain info) off the terminal; notices, warnings and errors still show.</summary>
    public bool ShowInfo { get; init; } = true;

    public void Write(LogLevel level, string line)
    {
        // Plain lines are written as they are, so logging on the move path allocates nothing.
        if (level == LogLevel.Notice || (level == LogLevel.Info && ShowInfo))
        {
            Console.Out.WriteLine(line);
        }
        else if (level == LogLevel.Info)
        {
            return;
        }
        else
        {
            Console.Error.WriteLine(Log.Prefix(level) + line);
        }
    }
}
