/// <summary>A level file that is missing or damaged; the message names the file and the reason.</summary>
public sealed class LevelDataException : Exception
{
    public LevelDataException(string fileName, LevelFileProblem problem, string reason, Exception? inner = null)
        : base(fileName + ": " + reason, inner)
    {
        FileName = fileName;
        Problem = problem;
        Reason = reason;
    }

    public string FileName { get; }

    public LevelFileProblem Problem { get; }

    public string Reason { get; }
}
