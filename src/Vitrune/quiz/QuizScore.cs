using Vitrune.Content;

namespace Vitrune.Quiz;

/// <summary>Judging an answer, the status text and the score's verdict.</summary>
public static class QuizScore
{
    public const string Green = "<color=#00ff00ff>";
    public const string Yellow = "<color=#ffff00ff>";
    public const string Red = "<color=#ff0000ff>";

    /// <summary>
    /// Whether a structure answers the question: its name, already stripped of the side suffix, equals
    /// the question ignoring case ("Femur L" answers "Femur").
    /// </summary>
    public static bool Answers(string question, string strippedName) =>
        strippedName.ToLowerInvariant() == question.ToLowerInvariant();

    /// <summary>The banner's advance button: "Finish" on the last question, before and after judging.</summary>
    public static string AdvanceLabel(int count, int total, bool asking) =>
        count == total - 1 ? "Finish" : asking ? "Done" : "Next";

    /// <summary>The status box text while question <paramref name="number"/> (from 1) of <paramref name="total"/> is asked.</summary>
    public static string Status(int number, int total) => "Quiz " + number + "/" + total;

    /// <summary>
    /// The colour tag and verdict texts of a score. The ratio is a single-precision quotient compared
    /// against double thresholds, so 4 of 5 (0.800000012) counts as above 0.8 and an exact 0.8 cannot occur.
    /// </summary>
    public static (string colourTag, string[] verdict) Verdict(int correct, int total, LangData texts)
    {
        float ratio = (float)correct / total;
        if (ratio > 0.8) return (Green, texts.welldonenames);
        if (ratio > 0.6 && ratio < 0.8) return (Yellow, texts.passnames);
        return (Red, texts.failnames);
    }

    /// <summary>The score box text: verdict in its colour, the score sentence, and how to leave.</summary>
    public static string FinalText(int correct, int total, LangData texts, int lang)
    {
        var (tag, verdict) = Verdict(correct, total, texts);
        return tag + verdict[lang] + "</color>" + texts.youscorenames[lang] + correct + texts.outofnames[lang] + total
            + "\n Press Leave button to leave quiz.";
    }
}

/// <summary>How far the quiz camera comes forward to fit a region's projected size on the screen.</summary>
public static class QuizZoom
{
    public const float Max = 5.5f;

    /// <param name="screenDx">Width of the region's bounds on the screen, in pixels, at the default camera.</param>
    /// <param name="screenDy">Its height.</param>
    public static float For(float screenDx, float screenDy, int width, int height)
    {
        // An empty region projects to zero extents: the quotients are infinite and the cap applies.
        float zoom = MathF.Min(width / screenDx / 1.2f, height / screenDy / 1.2f);
        return float.IsNaN(zoom) ? Max : MathF.Min(zoom, Max);
    }
}
