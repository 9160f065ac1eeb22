using System.Numerics;
using Vitrune.Navigation;
using Vitrune.Platform;
using Vitrune.Search;

namespace Vitrune.Viewer;

public sealed partial class AppRoot
{
    /// <summary>The point the camera turns about to look at a structure from behind.</summary>
    static readonly Vector3 BodyCentre = TransformObject.DefaultCenter;

    public void SearchFunc(string word)
    {
        searchResults.Clear();
        searchType.Clear();
        foreach (var hit in SearchMatcher.Find(searchinfo, word, mGender))
        {
            searchResults.Add(hit.Name);
            searchType.Add(hit.Category);
        }
    }

    /// <summary>
    /// "go to" of a result row: a result of a system not loaded yet starts its load, and the search
    /// page's load completion makes the jump; otherwise the jump happens now. A bone ends any load.
    /// </summary>
    public void SelectByName(string name, string category)
    {
        int system = SearchContext.SystemToLoad(category);
        if (system < 0)
        {
            mLoadIndex = -1;
            whichSystem = -1;
        }
        else if (!IsSystemLoaded(system))
        {
            StartSystemLoad(system);
            return;
        }
        SetSearchObject(name, category);
    }

    /// <summary>The search page's load completion: the load ends, and the jump of the pressed row follows.</summary>
    public void SearchLoadCompleted()
    {
        EndSystemLoad();
        if (SearchSelectedID >= 0 && SearchSelectedID < searchResults.Count && SearchSelectedID < searchType.Count)
            SetSearchObject(searchResults[SearchSelectedID], searchType[SearchSelectedID]);
    }

    /// <summary>
    /// The jump: the found structure's system alone among the loaded ones, the skeleton as context,
    /// the camera aimed at the structure, its name and its two groups named at the top.
    /// </summary>
    public void SetSearchObject(string name, string category)
    {
        var context = SearchContext.For(category);
        if (mGORoot?.FindChild(context.SystemNode) is not { } system) return;
        // A selection left highlighted would keep its highlight for good once the jump clears it.
        ClearQuizObjects();
        SearchResetSystem();
        ShowSearchContext(system, context);
        if (FindAndIsolate(system, name, context.HideOtherStructures) is not { Renderer: { } renderer } found) return;
        mSelectedObject = found;
        AimAt(renderer.bounds);
        NameFound(found);
        mSelectedObject = null;
        if (!context.HideOtherStructures) MarkAmongOthers(found, renderer);
    }

    /// <summary>Hides every loaded system; the skeleton, the eye and the ear are left as they are.</summary>
    public void SearchResetSystem() => SetLoadedSystemsActive(false);

    void ShowSearchContext(SceneNode system, SearchContext context)
    {
        var skeletal = mGORoot!.FindChild("Skeletal");
        if (skeletal is not null) MySetActiveRecursively(skeletal, true);
        MySetActiveRecursively(system, true);
        foreach (var part in context.HiddenSkeletonParts) skeletal?.Find(part)?.SetActive(false);
    }

    /// <summary>The last active structure of the system named <paramref name="name"/>; the others are hidden when asked.</summary>
    static SceneNode? FindAndIsolate(SceneNode system, string name, bool hideOthers)
    {
        SceneNode? found = null;
        foreach (var node in system.Subtree(includeInactive: false).ToList())
        {
            if (node.Renderer is null) continue;
            if (node.Name == name) found = node;
            else if (hideOthers) node.SetActive(false);
        }
        return found;
    }

    void AimAt(Bounds bounds)
    {
        var centre = bounds.Center;
        mTransform.ResetAll();
        mTransform.SetCamera(new Vector3(centre.X, centre.Y - SearchAim.CameraDrop, centre.Z));
        mTransform.SetCameraZoom(SearchAim.ZoomStep(bounds.Size * 0.5f));
        if (!SearchAim.SeenFromBehind(centre) || E.Scene.MainCamera?.Node is not { } camera) return;
        camera.RotateAround(BodyCentre, camera.Up, 180f);
        mTransform.SetCamera(new Vector3(centre.X, 0f, 0f));
    }

    /// <summary>
    /// A bone shown among all the others is marked as a one-member group selection, so it stands
    /// out; the next tap, search, reset or quiz gives it its own material back.
    /// </summary>
    void MarkAmongOthers(SceneNode found, Renderer renderer)
    {
        var highlight = IsFaded(found) ? TransSelectMat : HighlightedMat;
        if (highlight is null) return;
        mSelectedObjectArray = [found];
        MatArray = [renderer.material];
        renderer.material = highlight;
    }

    /// <summary>Names the found structure as a tap would: in the interface language, with its two groups.</summary>
    void NameFound(SceneNode found)
    {
        mObjName = mLang == 0 ? found.Name : mTranslate.TranslateName(found, mLang)[0];
        mShowName = true;
        mObjUpName1 = found.Parent?.Name ?? "";
        mShowUpName1 = true;
        mObjUpName2 = found.Parent?.Parent?.Name ?? "";
        mShowUpName2 = true;
    }
}
