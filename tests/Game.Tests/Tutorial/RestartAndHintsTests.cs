/*
 * Covers what failing does to the tutorial finger and to the hints. The first test feeds portals
 * to a code-built UITutorial and reads its placement index. The second counts fails on a lone
 * HintsShower. The third boots the real first level, fails it and checks that the reloaded copy
 * shows markers, which a portal placed close enough takes away.
 */
using System.Numerics;
using Game;
using Quarrix.Runtime.GameData.DataObjects;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Tutorial;

public sealed class RestartAndHintsTests
{
    [Fact]
    public void APairThatLinksWithNothingInIt_SendsTheFingerBackToTheFirstPlacement_APairWithTheHeroInItGoesOn()
    {
        using var game = new GameHost();
        var canvas = new Entity("canvas");
        canvas.AddComponent<Canvas>();
        var finger = new Entity("finger");
        finger.Transform.SetParent(canvas.Transform, false);
        finger.AddComponent<RectTransform>();
        UITutorial tutorial = canvas.AddComponent<UITutorial>().Set("_finger", finger.GetComponent<RectTransform>());
        var placements = new List<Transform>();
        // Three placements leave one over after the successful pair, so index 2 is still a real
        // placement and not the end of the tutorial.
        for (int i = 0; i < 3; i++)
            placements.Add(new Entity("placement " + i).Transform);
        TutorialBinding binding = new Entity("tutorial").AddComponent<TutorialBinding>().Set("_portalPlacement", placements);
        Template portalTemplate = game.Content.LoadAsset<Template>("templates/portal");
        Portal a = portalTemplate.Instantiate<Portal>(Vector3.Zero, Quaternion.Identity)!;
        Portal b = portalTemplate.Instantiate<Portal>(new Vector3(3f, 0f, 0f), Quaternion.Identity)!;
        game.Host.RunFrames(1);
        tutorial.TryToShowTutorial(binding);
        game.Host.RunFrames(2);
        Assert.Equal(0, tutorial.PlacementIndex);

        // A lone portal moves the finger from 0 to 1 whatever it holds; what the input holds
        // matters when the pair is complete.
        tutorial.RegisterPortalPlacement([a]);
        game.Host.RunFrames(2);
        Assert.Equal(1, tutorial.PlacementIndex);
        // The pair completes with nothing in its input: both fizzle, so the finger starts again.
        tutorial.RegisterPortalPlacement([a, b]);
        game.Host.RunFrames(2);
        Assert.Equal(0, tutorial.PlacementIndex);
        // Going back to 0 is a restart of the same run, not an end.
        Assert.True(tutorial.IsRunning);

        // With the hero held by the input the pair is the real thing and the finger moves on.
        var hero = new Entity("hero").AddComponent<PortalTransferer>();
        game.Host.RunFrames(1);
        // The queued hero is the one difference from the first pair, which used the same two
        // portals. The index now goes 0, 1, 2 instead of 0, 1, 0.
        a.EnqueueTransferer(hero);
        tutorial.RegisterPortalPlacement([a]);
        game.Host.RunFrames(2);
        tutorial.RegisterPortalPlacement([a, b]);
        game.Host.RunFrames(2);
        Assert.Equal(2, tutorial.PlacementIndex);
    }

    [Fact]
    public void ThreeFailsInARow_AskTheNextLevelForHints_AWinClearsThem()
    {
        using var game = new GameHost();
        // A flag of the test's own, so the count starts clean and no content asset is touched.
        var flag = new BoolObject { Value = false };
        HintsShower shower = new Entity("hints").AddComponent<HintsShower>().Set("_showHintsOnNextLevel", flag);
        game.Host.RunFrames(1);

        shower.RegisterFail();
        shower.RegisterFail();
        Assert.False(flag.Value);
        shower.RegisterFail();
        Assert.True(flag.Value);
        // A fourth fail keeps the flag on, so it is not a toggle and the count does not wrap at
        // three.
        shower.RegisterFail();
        Assert.True(flag.Value);

        shower.RegisterWin();
        Assert.False(flag.Value);
        Assert.Equal(0, shower.FailCount);
    }

    [Fact]
    public void ThreeFailedLevels_ThenTheNextLevelShowsAMarkerAtEachPlacement_AndANearPortalRemovesOne()
    {
        using var game = new GameHost();
        game.BootAtLevel(0);
        game.RunSeconds(1.5f);
        LevelStateController level = game.Find<LevelPreloader>().CurrentLevelController!;
        HintsShower shower = game.Find<HintsShower>();
        // The fails are registered directly, so the flag is already set when the level fails below
        // and its reload begins.
        for (int i = 0; i < 3; i++)
            shower.RegisterFail();
        level.InvokeLevelFail();
        // The fail reloads the level after a second; the fresh copy is activated with the flag set.
        game.RunSeconds(2.5f);
        LevelStateController fresh = game.Find<LevelPreloader>().CurrentLevelController!;
        // The reload builds a new controller, so the hints have to be looked up under the fresh
        // one, not under the old reference.
        Assert.NotSame(level, fresh);
        PortalHints hints = fresh.Entity.GetComponentInChildren<PortalHints>()!;
        Assert.True(hints.Showing);
        // Markers come in the order of the placements, which lets the loop below compare them
        // index by index.
        Assert.Equal(fresh.TutorialBinding!.Placements.Count, hints.ActiveHints.Count);
        for (int i = 0; i < hints.ActiveHints.Count; i++)
            Assert.True(Vector3.Distance(fresh.TutorialBinding.Placements[i].Position, hints.ActiveHints[i].Transform.Position) < 1e-3f);

        Template portalTemplate = game.Content.LoadAsset<Template>("templates/portal");
        // Kept before any removal, because the list shrinks and another marker then takes index 0.
        Entity first = hints.ActiveHints[0];
        // These two portals fix the reach of a removal: at 0.51 from the first marker both markers
        // stay, at 0.5 that marker goes and the other one is left.
        Portal far = portalTemplate.Instantiate<Portal>(first.Transform.Position + new Vector3(0.51f, 0f, 0f), Quaternion.Identity)!;
        hints.RegisterPortalPlacement([far]);
        Assert.Equal(2, hints.ActiveHints.Count);
        Portal near = portalTemplate.Instantiate<Portal>(first.Transform.Position + new Vector3(0.5f, 0f, 0f), Quaternion.Identity)!;
        hints.RegisterPortalPlacement([near]);
        Assert.Single(hints.ActiveHints);
        Assert.NotSame(first, hints.ActiveHints[0]);
    }
}
