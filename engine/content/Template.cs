using System.Numerics;
using Warpdrop.Engine.Content;

namespace Warpdrop.Engine;

/// <summary>
/// A reusable entity tree read from a template document. The document is read and compiled once; every
/// <see cref="Instantiate(Transform?)"/> builds an independent copy from that compiled form, with the references inside
/// the tree pointing into the copy. Assets of the template (referenced or written inline) are shared, never copied.
/// </summary>
public sealed class Template : Asset
{
    private readonly ContentDatabase _database;

    internal Template(ContentDatabase database, TemplatePlan plan)
    {
        _database = database;
        Plan = plan;
    }

    internal TemplatePlan Plan { get; }

    /// <summary>
    /// Builds a copy under <paramref name="parent"/> (or as a root of the active scene) at the template's own local
    /// placement. The copy's creation and enabling steps run before this returns when it is active in the hierarchy.
    /// Throws <see cref="ContentException"/> when an asset the template refers to is broken, or when a creation or
    /// enabling step of the copy throws (a value its component rejects).
    /// </summary>
    public Entity Instantiate(Transform? parent = null)
    {
        EntityTreeBuild build = Build(parent);
        Entity root = build.FirstRoot!;
        Entity.GoLive(root, build);
        return root;
    }

    /// <summary>Builds a copy like <see cref="Instantiate(Transform?)"/>, placed at a world position and rotation.</summary>
    public Entity Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        EntityTreeBuild build = Build(parent);
        Entity root = build.FirstRoot!;
        root.Transform.SetPositionAndRotation(position, rotation);
        Entity.GoLive(root, build);
        return root;
    }

    /// <summary>Builds a copy and returns its root's first component of type T (null when the root has none).</summary>
    public T? Instantiate<T>(Vector3 position, Quaternion rotation, Transform? parent = null) where T : class =>
        Instantiate(position, rotation, parent).GetComponent<T>();

    /// <summary>Builds a copy that is not live yet, into <paramref name="scene"/> (the active scene when empty) or under <paramref name="parent"/>.</summary>
    internal EntityTreeBuild Build(Transform? parent, Scene scene = default)
    {
        var build = new EntityTreeBuild(new BuildContext(_database), scene, parent, Plan.Source);
        build.Complete();
        return build;
    }
}
