using Quarrix.Runtime.GameData.DataObjects;
using Quarrix.Runtime.GameData.Events;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Dresses its level in the current colour scheme: fog, room, vents, platforms, blocked and outer walls, the hero,
/// the button, fans, trampolines, turrets, spikes, crates, signs and the portals' skin. Every given number of passed
/// levels the scheme moves on to the next, cyclically. It sits in the room every level is built on and finds the
/// level's parts itself when it is created (by their markers, components and layers), so a new level needs nothing.
/// <para>
/// Our renderers carry one material each, so where a scheme gives a list of materials for a part, each renderer of
/// the part takes the element at the slot its present material has in the same list of any scheme: a level that comes
/// in wearing the first scheme's materials, or another scheme's, is dressed alike.
/// </para>
/// </summary>
public sealed class SchemeChanger : Component
{
    private Transform? _content;
    private MeshRenderer? _fogRenderer;
    private MeshRenderer[] _ventsRenderers = [];
    private MeshRenderer? _roomBackRenderer;
    private MeshRenderer? _roomObjectRenderer;
    private Transform? _platformsTransform;
    private MeshRenderer[] _platformRenderers = [];
    private MeshRenderer[] _blokedWalls = [];

    [NonSerialized]
    private readonly List<MeshRenderer> _meshRenderersList = [];

    [NonSerialized]
    private readonly List<MeshRenderer> _blokedWallsList = [];

    private EventObject? _onAppliedTheme;
    private IntObject? _currentSchemeNum;
    private IntObject? _passedLevels;
    private CharacterLink? _character;
    private MeshRenderer[] _buttonRenderers = [];
    private Entity[] _turrets = [];
    private Trampoline[] _trampolines = [];
    private Spikes[] _spikes = [];
    private Crate[] _crates = [];

    /// <summary>The skin the portal template wears: the current scheme's skin is copied into it.</summary>
    public PortalSkin? PortalTemplate;

    private Sign[] _signs = [];
    private Fan[] _fans = [];
    private ColorScheme[] _colorSchemes = [];
    private int _chanegeRate = 10;
    private int _schemeNumber;

    [NonSerialized]
    private OuterWalls[] _outerWalls = [];

    [NonSerialized]
    private readonly List<MeshRenderer> _work = [];

    /// <summary>The index of the scheme in use.</summary>
    public int CurrentSchemeIndex => _colorSchemes.Length == 0 ? -1 : Math.Clamp(_currentSchemeNum?.Value ?? 0, 0, _colorSchemes.Length - 1);

    /// <summary>The schemes, in order.</summary>
    public IReadOnlyList<ColorScheme> Schemes => _colorSchemes;

    /// <summary>The level content this changer dresses.</summary>
    public Transform? Content => _content;

    protected override void OnCreated() => Collect();

    protected override void OnEnabled()
    {
        CheckForChange();
        ApplyTheme();
    }

    /// <summary>
    /// When the passed levels have reached exactly the change rate, moves on to the next scheme (the first after the
    /// last), sets the passed levels back to 0 and announces the change.
    /// </summary>
    public void CheckForChange()
    {
        if (_passedLevels is null || _currentSchemeNum is null || _colorSchemes.Length == 0)
            return;
        if (_passedLevels.Value != _chanegeRate)
            return;
        _schemeNumber = _currentSchemeNum.Value >= _colorSchemes.Length - 1 ? 0 : _currentSchemeNum.Value + 1;
        _passedLevels.Value = 0;
        _currentSchemeNum.Value = _schemeNumber;
        ChangeTheme();
    }

    /// <summary>Makes the chosen scheme the current one and announces it.</summary>
    public void ChangeTheme()
    {
        if (_currentSchemeNum is not null)
            _currentSchemeNum.Value = _schemeNumber;
        _onAppliedTheme?.Invoke();
    }

    /// <summary>Dresses every part of the level in the current scheme.</summary>
    public void ApplyTheme()
    {
        int index = CurrentSchemeIndex;
        if (index < 0)
            return;
        ColorScheme s = _colorSchemes[index];
        Set(_fogRenderer, s.FogMaterial);
        foreach (MeshRenderer vent in _ventsRenderers)
        {
            BySlot(vent, static x => x.VentsMaterials, s);
            if (vent.Exists() && vent.Transform.ChildCount > 0)
                BySlot(vent.Transform.GetChild(0).Entity.GetComponent<MeshRenderer>(), static x => x.VentsFanMaterials, s);
        }
        Set(_roomBackRenderer, s.RoomBackMaterial);
        BySlot(_roomObjectRenderer, static x => x.PlatformMaterials, s);
        if (_character.Exists())
            HierarchyBySlot(_character.Entity, static x => x.CharacterMaterials, s);
        for (int i = 0; i < _buttonRenderers.Length && i < s.ButtonMaterials.Length; i++)
            Set(_buttonRenderers[i], s.ButtonMaterials[i]);
        foreach (Fan fan in _fans)
        {
            if (fan.Exists())
                HierarchyBySlot(fan.Entity, static x => x.FanMaterials, s);
        }
        foreach (Trampoline t in _trampolines)
        {
            if (t.Exists())
                HierarchyBySlot(t.Entity, static x => x.TrampolineMaterials, s);
        }
        foreach (Entity turret in _turrets)
        {
            if (turret is null || turret.IsDestroyed)
                continue;
            BySlot(turret.GetComponent<MeshRenderer>(), static x => x.TurretMainMaterials, s);
            if (turret.Transform.ChildCount > 0)
                HierarchyBySlot(turret.Transform.GetChild(0).Entity, static x => x.TurretGunMaterials, s);
        }
        foreach (MeshRenderer wall in _blokedWalls)
            Set(wall, s.BlokedWallsMaterial);
        foreach (OuterWalls walls in _outerWalls)
        {
            if (!walls.Exists())
                continue;
            _work.Clear();
            walls.Entity.GetComponentsInChildren(_work);
            foreach (MeshRenderer r in _work)
                Set(r, s.OuterWallsMaterial);
        }
        foreach (Spikes spikes in _spikes)
        {
            if (spikes.Exists())
                HierarchyBySlot(spikes.Entity, static x => x.SpikesMaterials, s);
        }
        foreach (Sign sign in _signs)
            ApplySign(sign, s);
        foreach (Crate crate in _crates)
        {
            if (crate.Exists())
                HierarchyBySlot(crate.Entity, static x => x.CrateMaterials, s);
        }
        foreach (MeshRenderer platform in _platformRenderers)
            ApplyPlatform(platform, s);
        ApplyPortalSkin(s);
        ApplyToTheRest(s);
    }

    private void ApplySign(Sign sign, ColorScheme s)
    {
        if (!sign.Exists())
            return;
        BySlot(sign.Entity.GetComponent<MeshRenderer>(), static x => x.SignMaterials01, s);
        Transform t = sign.Transform;
        if (t.ChildCount > 0)
            Set(t.GetChild(0).Entity.GetComponent<MeshRenderer>(), s.ArrowMaterial);
        if (t.ChildCount > 1)
            HierarchyBySlot(t.GetChild(1).Entity, static x => x.SignMaterials02, s);
    }

    private static void ApplyPlatform(MeshRenderer platform, ColorScheme s)
    {
        if (!platform.Exists() || s.PlatformMaterials.Length < 3)
            return;
        PlatformMaterials? flags = platform.Entity.GetComponent<PlatformMaterials>();
        bool inside = flags?.insideMainOrder ?? false;
        bool light = flags?.usingLightMaterials ?? false;
        // One slot per renderer here: slot 0 of the table decides its look.
        platform.SharedMaterial = light || inside ? s.PlatformMaterials[1] : s.PlatformMaterials[0];
    }

    private void ApplyPortalSkin(ColorScheme s)
    {
        if (PortalTemplate is null || s.PortalSkin is null)
            return;
        PortalTemplate.CopyFrom(s.PortalSkin);
        if (_content is null || _content.Entity.IsDestroyed)
            return;
        var portals = new List<Portal>();
        _content.Entity.GetComponentsInChildren(portals);
        foreach (Portal portal in portals)
            portal.RefreshSkin();
    }

    // Whatever the named parts did not reach but a scheme knows (a clamp, a stand, a rod) takes its slot as well.
    private void ApplyToTheRest(ColorScheme s)
    {
        if (_content is null || _content.Entity.IsDestroyed)
            return;
        _work.Clear();
        _content.Entity.GetComponentsInChildren(_work);
        Material[][] target = s.Lists;
        foreach (MeshRenderer r in _work)
        {
            Material? current = r.SharedMaterial;
            if (current is null || s.Contains(current))
                continue;
            foreach (ColorScheme other in _colorSchemes)
            {
                Material[][] lists = other.Lists;
                for (int l = 0; l < lists.Length; l++)
                {
                    int slot = Array.IndexOf(lists[l], current);
                    if (slot >= 0 && slot < target[l].Length && target[l][slot] is not null)
                    {
                        r.SharedMaterial = target[l][slot];
                        goto next;
                    }
                }
            }
        next:;
        }
    }

    private void HierarchyBySlot(Entity root, Func<ColorScheme, Material[]> list, ColorScheme s)
    {
        _work.Clear();
        root.GetComponentsInChildren(_work);
        foreach (MeshRenderer r in _work)
            BySlot(r, list, s);
    }

    private void BySlot(MeshRenderer? r, Func<ColorScheme, Material[]> list, ColorScheme s)
    {
        if (!r.Exists() || r.SharedMaterial is not Material current)
            return;
        Material[] target = list(s);
        foreach (ColorScheme scheme in _colorSchemes)
        {
            int slot = Array.IndexOf(list(scheme), current);
            if (slot >= 0 && slot < target.Length)
            {
                r.SharedMaterial = target[slot];
                return;
            }
        }
    }

    private static void Set(MeshRenderer? r, Material? material)
    {
        if (r.Exists() && material is not null)
            r.SharedMaterial = material;
    }

    /// <summary>
    /// Finds the level's parts under its content (the room's parent, the level itself, unless authored): platforms
    /// (layer 3 renderers under the platforms root or the content, the back wall aside), blocked walls (layer 9),
    /// outer walls, the hero, buttons, fans, trampolines, spikes, crates, signs and turrets.
    /// </summary>
    private void Collect()
    {
        _content ??= Transform.Parent ?? Transform;
        Entity content = _content.Entity;
        if (_roomBackRenderer is null)
            _roomBackRenderer = FindBackWall();
        _meshRenderersList.Clear();
        (_platformsTransform ?? _content).Entity.GetComponentsInChildren(_meshRenderersList);
        _meshRenderersList.RemoveAll(r => r.Entity.Layer != 3 || r == _roomBackRenderer);
        if (_platformRenderers.Length == 0)
            _platformRenderers = _meshRenderersList.ToArray();
        _blokedWallsList.Clear();
        content.GetComponentsInChildren(_blokedWallsList);
        _blokedWallsList.RemoveAll(r => r.Entity.Layer != 9);
        if (_blokedWalls.Length == 0)
            _blokedWalls = _blokedWallsList.ToArray();
        _character ??= content.GetComponentInChildren<CharacterLink>();
        _outerWalls = Found<OuterWalls>(content);
        if (_fans.Length == 0)
            _fans = Found<Fan>(content);
        if (_trampolines.Length == 0)
            _trampolines = Found<Trampoline>(content);
        if (_spikes.Length == 0)
            _spikes = Found<Spikes>(content);
        if (_crates.Length == 0)
            _crates = Found<Crate>(content);
        if (_signs.Length == 0)
            _signs = Found<Sign>(content);
        if (_turrets.Length == 0)
            _turrets = Array.ConvertAll(Found<Turret>(content), static t => t.Entity);
        if (_buttonRenderers.Length == 0)
        {
            var renderers = new List<MeshRenderer>();
            foreach (Button button in Found<Button>(content))
            {
                var own = new List<MeshRenderer>();
                button.Entity.GetComponentsInChildren(own);
                for (int i = 0; i < own.Count && i < 2; i++)
                    renderers.Add(own[i]);
            }
            _buttonRenderers = renderers.ToArray();
        }
    }

    private MeshRenderer? FindBackWall()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Entity child = Transform.GetChild(i).Entity;
            if (child.Name == "Back wall")
                return child.GetComponent<MeshRenderer>();
        }
        return null;
    }

    private static T[] Found<T>(Entity root) where T : class
    {
        var list = new List<T>();
        root.GetComponentsInChildren(list);
        return list.ToArray();
    }
}
