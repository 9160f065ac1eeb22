namespace Vitrune.Persistence;

public enum LoadActionKind
{
    /// <summary>Unload the system, whether or not it is loaded.</summary>
    Unload,
    /// <summary>Hide what shows of the nervous system, its eyes included.</summary>
    RemoveEye,
    /// <summary>Start loading the head of the queue.</summary>
    StartQueue,
}

public readonly record struct LoadAction(LoadActionKind Kind, int System = -1);

/// <summary>
/// What the first phase of a load does with the systems, from the system list of a scene state
/// and the systems loaded now: the sex to set, the queue of systems to load in order, and the
/// unloads and load start to run, in order. The urogenital system is always reloaded when the
/// list names it, so that a view comes back with the sex it was saved with.
/// </summary>
public sealed record SystemLoadPlan(bool? Male, IReadOnlyList<int> Queue, IReadOnlyList<LoadAction> Actions)
{
    /// <param name="removeEyeAfterEveryUnload">
    /// The preset flavour: while a queue starts, every unload is followed by hiding the nervous
    /// system's contents, not only the nervous one.
    /// </param>
    public static SystemLoadPlan For(SystemList list, Func<int, bool> isLoaded, bool removeEyeAfterEveryUnload = false)
    {
        var actions = new List<LoadAction>();
        var queue = new List<int>();
        const int uro = SceneStateFormat.UrogenitalId;
        foreach (int id in list.Named)
            if (!isLoaded(id)) queue.Add(id);
        if (list.Urogenital)
        {
            if (isLoaded(uro)) actions.Add(new LoadAction(LoadActionKind.Unload, uro));
            queue.Add(uro);
        }

        bool Named(int id) => list.Named.Contains(id);
        if (queue.Count > 0)
        {
            foreach (int id in UnloadOrder.Where(id => !Named(id)))
                AddUnload(actions, id, removeEye: removeEyeAfterEveryUnload || id == 4);
            actions.Add(new LoadAction(LoadActionKind.StartQueue));
        }
        else if (list.Named.Count == 0)
        {
            foreach (int id in UnloadOrder.Where(isLoaded))
                actions.Add(new LoadAction(LoadActionKind.Unload, id));
            actions.Add(new LoadAction(LoadActionKind.RemoveEye));
        }
        else
        {
            foreach (int id in UnloadOrder.Where(id => !Named(id)))
                AddUnload(actions, id, removeEye: id == 4);
        }
        return new SystemLoadPlan(list.Male, queue, actions);
    }

    static IEnumerable<int> UnloadOrder => SceneStateFormat.LoadableSystems.Select(s => s.id);

    static void AddUnload(List<LoadAction> actions, int id, bool removeEye)
    {
        actions.Add(new LoadAction(LoadActionKind.Unload, id));
        if (removeEye) actions.Add(new LoadAction(LoadActionKind.RemoveEye));
    }
}
