using System.Numerics;
using Warpdrop.Engine;

namespace Warpdrop.App;

/// <summary>
/// A fingerprint of where every simulated body ended up: the exact bits of the position and rotation of each active
/// rigid body, walked in scene load order and hierarchy order, the entities kept across loads last. Two runs that
/// decided the same things end with the same fingerprint; a single differently rounded step anywhere changes it.
/// </summary>
internal static class BodyPoses
{
    /// <summary>The number of active rigid bodies and the 64-bit FNV-1a hash of their poses.</summary>
    public static (int Count, ulong Hash) Fingerprint(Host host)
    {
        var roots = new List<Entity>();
        var bodies = new List<Rigidbody>();
        ulong hash = 14695981039346656037UL;
        int count = 0;
        for (int i = 0; i <= host.Scenes.Count; i++)
        {
            roots.Clear();
            (i < host.Scenes.Count ? host.Scenes.GetSceneAt(i) : host.Scenes.PersistentScene).GetRootEntities(roots);
            foreach (Entity root in roots)
            {
                bodies.Clear();
                root.GetComponentsInChildren(bodies);
                foreach (Rigidbody body in bodies)
                {
                    if (!body.IsActiveAndEnabled)
                        continue;
                    Vector3 p = body.Position;
                    Quaternion q = body.Rotation;
                    hash = Mix(Mix(Mix(hash, p.X), p.Y), p.Z);
                    hash = Mix(Mix(Mix(Mix(hash, q.X), q.Y), q.Z), q.W);
                    count++;
                }
            }
        }
        return (count, hash);
    }

    private static ulong Mix(ulong hash, float value)
    {
        uint bits = BitConverter.SingleToUInt32Bits(value);
        for (int i = 0; i < 4; i++)
        {
            hash ^= (bits >> (8 * i)) & 0xff;
            hash *= 1099511628211UL;
        }
        return hash;
    }
}
