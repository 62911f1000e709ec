using System.Numerics;
using Game;
using Quarrix.Runtime.GameData.DataObjects;
using Quarrix.Runtime.Other;
using Quarrix.Runtime.Saving;
using Warpdrop.Engine;

namespace Warpdrop.App.Tests.Rendering;

/// <summary>
/// What each pixel of a level's 540 × 960 frame shows, found in a headless host of the real game in this process: a ray
/// from the camera through every pixel says whether it meets a surface that refuses portals, one that takes them, the
/// hero (and which of its materials), or something else. The same run leaves a save in its data folder that starts the
/// game at that level in that colour scheme, so a window run over the folder draws the frame this picture describes.
/// </summary>
internal sealed class LevelPicture
{
    public const int Width = ScriptedInput.ReferenceWidth;
    public const int Height = ScriptedInput.ReferenceHeight;

    public enum Kind : byte
    {
        Nothing,
        Refusing,
        Accepting,
        Hero,
        Other,
    }

    private readonly Kind[] _kinds = new Kind[Width * Height];
    private readonly byte[] _parts = new byte[Width * Height];
    private readonly Vector3[] _normals = new Vector3[Width * Height];
    private readonly List<string> _partNames = [""];

    private LevelPicture()
    {
    }

    /// <summary>The screen positions (540 × 960 pixels) of the level's tutorial placements, in order.</summary>
    public IReadOnlyList<Vector2> Placements { get; private set; } = [];

    /// <summary>The screen rectangles (pixels from the top left) the tutorial's hands cover in the frame.</summary>
    public IReadOnlyList<Rect> Hands { get; private set; } = [];

    /// <summary>True when a tutorial hand covers the pixel.</summary>
    public bool UnderAHand(int x, int y) => Hands.Any(r => r.Contains(new Vector2(x + 0.5f, y + 0.5f)));

    /// <summary>The names of the materials the hero's parts wear, as seen in the frame.</summary>
    public IReadOnlyList<string> HeroMaterials { get; private set; } = [];

    public Kind this[int x, int y] => _kinds[y * Width + x];

    /// <summary>The material name of the hero part or the entity name of the surface at a pixel.</summary>
    public string PartAt(int x, int y) => _partNames[_parts[y * Width + x]];

    /// <summary>The world normal of the surface at a pixel.</summary>
    public Vector3 NormalAt(int x, int y) => _normals[y * Width + x];

    /// <summary>
    /// True when the pixel and the pixels <paramref name="margin"/> away from it show the same face of the same part: away from edges,
    /// where the drawn picture and the physics shapes may differ by a pixel or two.
    /// </summary>
    public bool Inside(int x, int y, int margin)
    {
        if (x < margin || y < margin || x >= Width - margin || y >= Height - margin)
            return false;
        int i = y * Width + x;
        for (int dy = -margin; dy <= margin; dy += margin)
        {
            for (int dx = -margin; dx <= margin; dx += margin)
            {
                int j = (y + dy) * Width + x + dx;
                if (_kinds[j] != _kinds[i] || _parts[j] != _parts[i] || Vector3.Dot(_normals[j], _normals[i]) < 0.9f)
                    return false;
            }
        }
        return true;
    }

    /// <summary>Pixels that show <paramref name="kind"/> or lie within <paramref name="radius"/> pixels (a square) of one that does.</summary>
    public bool[] Near(Kind kind, int radius)
    {
        var rows = new bool[Width * Height];
        for (int y = 0; y < Height; y++)
        {
            int last = int.MinValue / 2;
            for (int x = 0; x < Width + radius; x++)
            {
                if (x < Width && _kinds[y * Width + x] == kind)
                    last = x;
                // Each run of the kind marks radius pixels on both sides: look back from radius ahead.
                int at = x - radius;
                if (at >= 0 && x - last <= 2 * radius)
                    rows[y * Width + at] = true;
            }
        }
        var near = new bool[Width * Height];
        for (int x = 0; x < Width; x++)
        {
            int last = int.MinValue / 2;
            for (int y = 0; y < Height + radius; y++)
            {
                if (y < Height && rows[y * Width + x])
                    last = y;
                int at = y - radius;
                if (at >= 0 && y - last <= 2 * radius)
                    near[at * Width + x] = true;
            }
        }
        return near;
    }

    /// <summary>
    /// Boots the game headless over <paramref name="dataFolder"/> at level <paramref name="levelId"/> (0 for the first)
    /// in scheme <paramref name="scheme"/>, runs <paramref name="frames"/> frames, looks at every pixel, and saves the
    /// progress so that the next run over the folder starts there too.
    /// </summary>
    public static LevelPicture Of(string dataFolder, int levelId, int scheme, int frames)
    {
        return HeadlessBoot.Run(dataFolder, (host, content, _) =>
        {
            // The boot has read the saves by now; the level manager reads the id on the next frame.
            content.LoadAsset<IntObject>("data/level-progress#nextLevelId").Value = levelId;
            content.LoadAsset<IntObject>("data/level-progress#schemeNumber").Value = scheme;
            host.RunFrames(frames);
            Camera camera = content.LoadAsset<ComponentReference>("popups/gameplay-camera").GetReference<Camera>()
                ?? throw new InvalidOperationException("the gameplay camera is not up");
            var picture = new LevelPicture();
            picture.Look(camera, host);
            SaveSystem.Instance!.SaveAll();
            return picture;
        });
    }

    private static IEnumerable<Scene> LoadedScenes(Host host)
    {
        for (int i = 0; i < host.Scenes.Count; i++)
            yield return host.Scenes.GetSceneAt(i);
        yield return host.Scenes.PersistentScene;
    }

    private void Look(Camera camera, Host host)
    {
        LevelStateController level = host.Scenes.FindComponent<LevelPreloader>()!.CurrentLevelController
            ?? throw new InvalidOperationException("no level is being played");
        var placements = new List<Vector2>();
        foreach (Transform t in level.TutorialBinding?.Placements ?? [])
        {
            Vector3 s = camera.WorldToScreenPoint(t.Position);
            placements.Add(new Vector2(s.X, s.Y));
        }
        Placements = placements;
        var hands = new List<Rect>();
        foreach (Scene scene in LoadedScenes(host))
        {
            var roots = new List<Entity>();
            scene.GetRootEntities(roots);
            foreach (Entity root in roots)
            {
                var fingers = new List<TutorialFinger>();
                root.GetComponentsInChildren(fingers);
                foreach (TutorialFinger f in fingers)
                {
                    if (f.Entity.ActiveInHierarchy && f.Entity.GetComponent<RectTransform>() is RectTransform rt)
                        hands.Add(rt.ScreenRect);
                }
            }
        }
        Hands = hands;
        // Everything but the ignore-ray-cast layer (trigger volumes, the front pane the clicks go through).
        const int mask = ~(1 << 2);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = y * Width + x;
                Ray ray = camera.ScreenPointToRay(new Vector2(x + 0.5f, y + 0.5f));
                // Triggers too: the spikes' volume covers the points drawn over the floor.
                if (!Physics.Raycast(ray, out RaycastHit hit, 200f, mask, queryTriggers: true))
                    continue;
                Entity e = hit.Collider.Entity;
                _normals[i] = Vector3.Normalize(hit.Normal);
                // The next level waits below, hidden: its walls are met by rays but not drawn.
                _kinds[i] = e.Scene != level.Entity.Scene ? Kind.Other : e.Layer switch
                {
                    9 or 10 => Kind.Refusing,
                    3 => Kind.Accepting,
                    7 => Kind.Hero,
                    _ => Kind.Other,
                };
                string part = _kinds[i] == Kind.Hero ? e.GetComponent<MeshRenderer>()?.SharedMaterial?.Name ?? e.Name : e.Name;
                int p = _partNames.IndexOf(part);
                if (p < 0)
                {
                    p = _partNames.Count;
                    _partNames.Add(part);
                }
                _parts[i] = (byte)p;
            }
        }
        var hero = new SortedSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < _kinds.Length; i++)
        {
            if (_kinds[i] == Kind.Hero)
                hero.Add(_partNames[_parts[i]]);
        }
        HeroMaterials = [.. hero];
    }
}
