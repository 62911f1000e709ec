namespace Warpdrop.Engine;

/// <summary>The enabled virtual cameras, kept by their own enable and disable calls so that choosing one never searches the scenes.</summary>
internal static class VirtualCameraRegistry
{
    private static readonly List<VirtualCamera> _enabled = [];
    private static long _order;

    public static int Count => _enabled.Count;

    public static VirtualCamera Get(int index) => _enabled[index];

    public static void Add(VirtualCamera camera)
    {
        camera.EnabledOrder = ++_order;
        if (!_enabled.Contains(camera))
            _enabled.Add(camera);
    }

    public static void Remove(VirtualCamera camera) => _enabled.Remove(camera);
}
