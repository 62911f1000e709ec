/*
 * Checks which colour scheme and theme a level gets, and that its meshes wear that scheme. The
 * first theory drives a code-built SchemeChanger through its injected fields, and the second calls
 * the pure index function of ThemeChanger. The last boots the real content once per level and
 * scheme, then walks the mesh renderers under the level and collects those whose material is
 * outside the scheme.
 */
using Game;
using Quarrix.Runtime.GameData.DataObjects;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Presentation;

public sealed class SchemeAndThemeTests
{
    /// <summary>
    /// The current scheme is the last of three, so a change has to wrap from 2 to 0. With 10 passed
    /// levels both values become 0; 11, 20 and 21 leave scheme and count as they were, so a
    /// multiple of ten is not enough.
    /// </summary>
    [Theory]
    [InlineData(9, 2, 9)]
    [InlineData(10, 0, 0)]
    [InlineData(11, 2, 11)]
    [InlineData(20, 2, 20)]
    [InlineData(21, 2, 21)]
    public void WithThreeSchemesOnTheLast_OnlyExactlyTenPassedLevels_MoveOnToTheFirst_AndResetTheCount(int passed, int scheme, int passedAfter)
    {
        using var game = new GameHost();
        var current = new IntObject { Value = 2 };
        var count = new IntObject { Value = passed };
        var changer = new Entity("level").AddComponent<SchemeChanger>()
            .Set("_colorSchemes", new[] { new ColorScheme(), new ColorScheme(), new ColorScheme() })
            .Set("_currentSchemeNum", current)
            .Set("_passedLevels", count);

        changer.CheckForChange();

        Assert.Equal(scheme, current.Value);
        Assert.Equal(passedAfter, count.Value);
    }

    /// <summary>
    /// Level numbers count from 1, so level 10 still has theme 0 and level 11 is the first with
    /// theme 1. Level 31 has passed three full tens: with three themes, 3 wraps to 0. Level 21 has
    /// passed two, which wraps to 0 when there are two themes.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 0)]
    [InlineData(10, 3, 0)]
    [InlineData(11, 3, 1)]
    [InlineData(20, 3, 1)]
    [InlineData(21, 3, 2)]
    [InlineData(31, 3, 0)]
    [InlineData(21, 2, 0)]
    public void TheThemeOfALevelNumber_ChangesEveryTenLevels_Cyclically(int level, int themes, int expected) =>
        Assert.Equal(expected, ThemeChanger.ThemeIndexFor(level, 10, themes));

    /// <summary>Whatever a level is built of wears the scheme in use: every mesh of the level (portals, hints and the hover outline aside) has a material of that scheme.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryMaterialOfEveryLevel_IsReachedByTheScheme(int schemeIndex)
    {
        using var game = new GameHost();
        IReadOnlyList<string> levels = BuildLevels.Paths();
        var missed = new List<string>();
        for (int id = 0; id < levels.Count; id++)
        {
            game.Load("scenes/boot");
            // Set after the boot load, which reads the saves, and before any frame runs, so the
            // level is built with these values.
            game.Content.LoadAsset<IntObject>("data/level-progress#schemeNumber").Value = schemeIndex;
            game.Content.LoadAsset<IntObject>("data/level-progress#nextLevelId").Value = id;
            game.RunSeconds(1f);
            LevelStateController level = game.Find<LevelPreloader>().CurrentLevelController!;
            SchemeChanger changer = level.Entity.GetComponentInChildren<SchemeChanger>()!;
            ColorScheme scheme = changer.Schemes[schemeIndex];
            var renderers = new List<MeshRenderer>();
            level.Entity.GetComponentsInChildren(renderers, includeInactive: true);
            foreach (MeshRenderer r in renderers)
            {
                if (r.Entity.GetComponentInParent<Portal>() is not null || r.Entity.GetComponentInParent<PortalPlacer>() is not null
                    || r.Entity.GetComponentInParent<HintMarker>() is not null)
                    continue;
                // Misses are gathered instead of asserted here, so one run names all the offending
                // meshes. A renderer with no material counts as a miss too.
                if (r.SharedMaterial is not Material m || !scheme.Contains(m))
                    missed.Add($"{levels[id]}: {r.Entity.Name} wears {r.SharedMaterial?.Name}");
            }
        }
        Assert.True(missed.Count == 0, string.Join("\n", missed));
    }
}
