namespace Warpdrop.Engine;

public sealed partial class Entity
{
    /// <summary>
    /// Creates an entity that is not yet live, for loaders: under <paramref name="parent"/> when given, else as a root
    /// of <paramref name="scene"/> (the active scene when that is empty). Components are attached with
    /// <see cref="AttachComponent"/>; nothing runs until <see cref="GoLive"/>.
    /// </summary>
    internal static Entity CreateForBuild(string name, Scene scene, Transform? parent)
    {
        if (parent is not null)
        {
            var child = new Entity(name, null, live: false);
            parent.AttachChildForBuild(child.Transform);
            return child;
        }
        SceneRecord record = scene.Record ?? Host.Current.Scenes.ActiveOrPersistentRecord;
        return new Entity(name, record, live: false);
    }

    /// <summary>
    /// Makes a built tree live: every entity of it first, then creation and enabling in hierarchy order when the root is active.
    /// A root built under a live parent follows that parent's activation. A callback that throws while a content
    /// <paramref name="document"/> goes live is that document's content error.
    /// </summary>
    internal static void GoLive(Entity root, IDocumentActivation? document = null)
    {
        root.MarkLiveRecursive();
        Lifecycle.ActivateDocument(document, root);
    }
}
