/*
 * Fills the information box for the selected structure and finds the action text of a selected
 * muscle. DisplayInfo looks the name up in the English tables, while TranslateName leaves the
 * lookup to mTranslate; both write mBoxTitle and mdetail and scroll the text back to the top. The
 * system node above the selection decides which table is searched and how loosely names may match.
 */
using System.Numerics;
using Vitrune.Content;
using Vitrune.Platform;

namespace Vitrune.Viewer;

public sealed partial class AppRoot
{
    /// <summary>The name without its side suffix: a final capital "L"/"R" drops two characters, a final blank one.</summary>
    public string getRealString(string testName)
    {
        if (testName.Length == 0) return testName;
        char last = testName[^1];
        // Tests capitals, so callers strip first and lower-case afterwards: "Femur L" becomes
        // "Femur", but "femur l" would come back unchanged.
        if (last is 'L' or 'R') return testName.Length >= 2 ? testName[..^2] : "";
        return last == ' ' ? testName[..^1] : testName;
    }

    public string TranslateName()
    {
        scrollPosition = Vector2.Zero;
        if (mSelectedObject is null) return mBoxTitle;
        var result = mTranslate.TranslateName(mSelectedObject, mLang);
        mBoxTitle = result[0];
        mdetail = result[1];
        return result[0];
    }

    public void DisplayInfo()
    {
        string s = mObjName.ToLowerInvariant();
        scrollPosition = Vector2.Zero;
        // The node only serves to find the system; the name looked up is mObjName. For a group,
        // its first member stands for all.
        var node = mSelectedObjectArray is { Length: > 0 } group ? group[0] : mSelectedObject;
        if (node is null)
        {
            mdetail = Translate.NotAvailable;
            return;
        }
        string[]? names = null, details = null;
        int i = -1;
        switch (SystemAbove(node))
        {
            case "Skeletal":
                (names, details) = (boneinfo.names, boneinfo.deltails);
                i = Translate.FirstEqual(names, getRealString(mObjName).ToLowerInvariant());
                // Bones may match by a key inside the name, so "femur shaft" can find "femur";
                // muscles have no such fallback.
                if (i < 0) i = Translate.FirstContainedIn(names, s);
                break;
            case "Muscular":
                (names, details) = (muscleinfo.names, muscleinfo.deltails);
                i = Translate.FirstEqual(names, getRealString(mObjName).ToLowerInvariant());
                break;
            case not null:
                (names, details) = (organinfo.names, organinfo.deltails);
                i = Translate.FirstEqual(names, s);
                // The full name is tried first, so a key that itself ends in " l" or " r" wins
                // over the stripped form.
                if (i < 0) i = Translate.FirstEqual(names, Translate.StripLowerSuffix(s));
                if (i < 0) i = Translate.FirstContainedIn(names, s);
                break;
        }
        if (i >= 0)
        {
            // An index of 0 or more can only come from a case that also set both arrays, hence the
            // null-forgiving marks.
            mBoxTitle = names![i];
            mdetail = details![i];
            return;
        }
        mBoxTitle = s;
        mdetail = Translate.NotAvailable;
    }

    static readonly HashSet<string> SystemNodeNames = ["Skeletal", "Muscular", "Circulatory", "Digestive", "Nervous", "Respiratory", "Urogenital", "ear", "eye"];

    /// <summary>Name of the nearest system node above the node (not the node itself), or null.</summary>
    static string? SystemAbove(SceneNode node)
    {
        for (var p = node.Parent; p is not null; p = p.Parent)
            if (SystemNodeNames.Contains(p.Name)) return p.Name;
        return null;
    }

    public void GetActionNames()
    {
        if (mSelectedObject is not { } selected) return;
        string name = selected.Name;
        mCurSysID = -1;
        bool inMuscles = false;
        // Looks through the whole chain of parents, where SystemAbove would stop at the nearest
        // system node.
        for (var p = selected.Parent; p is not null; p = p.Parent)
            if (p.Name == "Muscular") { inMuscles = true; break; }
        if (!inMuscles) return;
        mCurSysID = 1;
        int i = Translate.FirstEqual(muscleinfo.names, getRealString(name).ToLowerInvariant());
        // mCurSysID stays 1 for a muscle without an entry, and mActionStr keeps its previous text.
        if (i < 0) return;
        mActionStr = muscleinfo.ActionNames[i];
        E.Log.Info(mActionStr);
    }
}
