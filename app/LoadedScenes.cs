using Warpdrop.Engine;

namespace Warpdrop.App;

/// <summary>Looks for a component in every loaded scene, the kept entities first; for the run report, not per frame.</summary>
internal static class LoadedScenes
{
    public static T? Find<T>(Host host) where T : class
    {
        var roots = new List<Entity>();
        host.Scenes.PersistentScene.GetRootEntities(roots);
        for (int i = 0; i < host.Scenes.Count; i++)
            host.Scenes.GetSceneAt(i).GetRootEntities(roots);
        foreach (Entity root in roots)
        {
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found)
                return found;
        }
        return null;
    }
}
