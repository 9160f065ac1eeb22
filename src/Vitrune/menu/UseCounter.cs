namespace Vitrune.Menu;

/// <summary>
/// The use counter behind the rate request. The Muscles tile counts a use, wraps the counter to 0
/// on the press that would make it 16, and asks for a rating on the presses that bring it to 8,
/// 10, 12 or 14 unless the user agreed to rate before (status 1, which suppresses one request).
/// </summary>
public static class UseCounter
{
    public const int WrapAt = 16;
    public const int FirstRequestAt = 8;

    /// <summary>What a Muscles press stores (first the count plus one, then the wrapped count) and whether it asks.</summary>
    public readonly record struct MusclesStep(int Counted, int Stored, bool AskToRate);

    public static MusclesStep Muscles(int count, int rateStatus)
    {
        int n = count + 1;
        int stored = n >= WrapAt ? 0 : n;
        return new MusclesStep(n, stored, rateStatus == 0 && stored >= FirstRequestAt && stored % 2 == 0);
    }

    /// <summary>The Skeleton tile counts a use without the wrap.</summary>
    public static int Skeleton(int count) => count + 1;
}
