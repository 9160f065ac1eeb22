namespace Vitrune.Platform;

/// <summary>
/// A data file of the installation is missing or cannot be used. <see cref="File"/> is its path
/// below the resources directory ("anatomy/skeleton.json"), <see cref="Reason"/> what is wrong.
/// </summary>
public sealed class DataFileException(string file, string reason, Exception? inner = null) : Exception($"{file}: {reason}", inner)
{
    public string File { get; } = file;
    public string Reason { get; } = reason;

    /// <summary>A few problems of one file as one reason: the first ones, and how many more there are.</summary>
    public static string Summary(IReadOnlyList<string> problems, int shown = 3) =>
        string.Join("; ", problems.Take(shown)) + (problems.Count > shown ? $"; and {problems.Count - shown} more" : "");
}
