/*
 * Drives a LevelManager through start-up, loading, reloading and completion, with the scenes l1,
 * l2 and l3 loaded beside a boot scene. BootLevels builds the manager on an inactive entity, wires
 * in the shared data objects and activates it, which starts the manager. Loading spreads over
 * several frames, so tests advance the host before they look at the loaded scenes. Events and the
 * afterLevelLoad channel write into one journal, which makes their order comparable. Ids are
 * zero-based positions among the enabled levels.
 */
using Quarrix.Extensions.Types;
using Quarrix.Runtime.GameData.DataObjects;
using Quarrix.Runtime.GameData.Events;
using Quarrix.Runtime.GameData.VariablesRefrences;
using Quarrix.Runtime.SceneManagment;
using Quarrix.Runtime.SceneManagment.Levels;
using Quarrix.Runtime.Tests.Foundation;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Scenes;

public sealed class LevelManagerTests : SceneWorld
{
    /// <summary>
    /// The data objects exist before the manager does, so a test can give them stored values first
    /// and read the results from them afterwards.
    /// </summary>
    private readonly IntObject _next = new() { Name = "next" };
    private readonly IntObject _current = new() { Name = "current" };
    private readonly IntObject _completed = new() { Name = "completed" };
    private readonly EventObject _afterLoad = new() { Name = "afterLevelLoad" };
    private readonly List<string> _journal = [];

    public LevelManagerTests()
        : base("l1", "l2", "l3", "off")
    {
        // Stops early if the base class left no scene loaded, since the path lists below count on
        // the boot scene being there.
        Assert.True(SceneManager.Core.GetLoadedScenes().Any());
    }

    private static Optional<SceneHandle> On(string path) => new(Handle(path));

    /// <summary>A booted scene manager with a level manager over l1, l2, l3 (and a switched-off entry between l1 and l2).</summary>
    /// <param name="loadedFrom">When set, the next-level id is set as read from this save file, as the boot's save load does.</param>
    private LevelManager BootLevels(bool loop = true, int nextLevelId = 0, bool run = true, string? loadedFrom = null)
    {
        var root = new Entity("Scene Manager");
        // The entity stays inactive until references and handlers are in place. If it were active,
        // the components would wake without their level list, and the journal would miss what
        // happens during boot.
        root.SetActive(false);
        root.AddComponent<SceneManager>();
        // The switched-off entry is left out of the level list, so l2 has id 1 and l3 has id 2,
        // not 2 and 3.
        LevelManager lm = AuthorLevelManager(root, loop, On("l1"), new Optional<SceneHandle>(Handle("off"), enabled: false), On("l2"), On("l3"));
        if (loadedFrom is null)
            _next.Value = nextLevelId;
        else
            _next.SetLoadedValue(nextLevelId, loadedFrom);
        var refs = new DataReferences
        {
            nextLevelId = Ref(_next),
            currentLevelId = Ref(_current),
            levelsCompleted = Ref(_completed),
            afterLevelLoad = _afterLoad,
        };
        Authored.Set(lm, "_references", refs);
        lm.onLevelLoad += (h, s, id) => _journal.Add($"loaded {h.Path} as {id} in {s.Path}");
        lm.beforeLevelCompletion += () => _journal.Add("before completion");
        lm.afterLevelCompletion += () => _journal.Add("after completion");
        lm.beforeLevelReload += () => _journal.Add("before reload");
        lm.levelFailedToLoad += () => _journal.Add("failed to load");
        _afterLoad.BindEvent(() => _journal.Add("afterLevelLoad channel"));
        root.SetActive(true);
        if (run)
        {
            // With run set to false no frame is advanced here, so the manager is awake but has no
            // current level scene yet.
            RunUntil(() => lm.CurrentSceneHandle is not null);
            // The load routine ends in the routine phase after the scene has loaded; until then other loads are refused.
            Host.RunFrames(2);
        }
        return lm;
    }

    private static VariableRef<int> Ref(IntObject o)
    {
        VariableRef<int> r = default;
        // VariableRef is a struct, so its fields are set on one boxed copy that is unboxed at the
        // end. Passing r itself would box a new copy for each call, and the changes would be lost.
        object boxed = r;
        Authored.Set(boxed, "_referenceType", ReferenceType.DataObject);
        Authored.Set(boxed, "_dataObject", o);
        return (VariableRef<int>)boxed;
    }

    [Fact]
    public void AtBoot_TheStoredNextLevelIsLoadedAdditively_MadeActive_AndAnnounced()
    {
        LevelManager lm = BootLevels(nextLevelId: 1);
        // Id 1 is l2. The boot scene stays loaded, which shows that the level is added and does
        // not replace it.
        Assert.Equal(["boot", "l2"], LoadedPaths());
        Assert.Equal("l2", Host.Scenes.ActiveScene.Path);
        Assert.Equal(1, lm.CurrentLevelId);
        // The data channel is raised before the manager's own onLevelLoad event.
        Assert.Equal(["afterLevelLoad channel", "loaded l2 as 1 in l2"], _journal);
    }

    [Fact]
    public void ALevelSceneAlreadyOpenAtBoot_BecomesTheNextLevel()
    {
        // The open scene wins over the stored id: next was 0, but l3 is already loaded, so it
        // becomes 2 and l3 is the current level.
        Host.Scenes.LoadScene("l3", LoadSceneMode.Additive);
        LevelManager lm = BootLevels(nextLevelId: 0);
        Assert.Equal(2, _next.Value);
        Assert.Equal(2, lm.CurrentLevelId);
    }

    /// <summary>
    /// The search starts one after the current id. From 1 with 2 and 0 rejected, it wraps and comes
    /// back to 1 itself. From -1 it begins at 0. Without looping, running past the last level gives
    /// -1, while a rejected level is merely skipped, so 0 leads to 2.
    /// </summary>
    [Theory]
    [InlineData(false, 2, new int[0], -1)]
    [InlineData(true, 2, new int[0], 0)]
    [InlineData(true, 1, new[] { 2, 0 }, 1)]
    [InlineData(true, -1, new int[0], 0)]
    [InlineData(false, 0, new[] { 1 }, 2)]
    public void GetNextLevelId_WalksOnFromTheCurrentLevel(bool loop, int current, int[] rejected, int expected)
    {
        LevelManager lm = BootLevels(loop, run: false);
        _current.Value = current;
        Assert.Equal(expected, lm.GetNextLevelId(h => !rejected.Contains(lm.SceneHandles.ToList().IndexOf(h))));
    }

    [Fact]
    public void GetNextLevelId_ThrowsWhenTheValidatorRejectsEveryLevel()
    {
        LevelManager lm = BootLevels(run: false);
        // Looping is on here, so a search without an end condition would go round forever; after
        // every level is rejected it throws.
        var ex = Assert.Throws<InvalidOperationException>(() => lm.GetNextLevelId(_ => false));
        Assert.Equal("Level that passes validator not found", ex.Message);
    }

    /// <summary>
    /// Level numbers start at 1 and ids at 0, so the id is the number minus one, modulo the three
    /// enabled levels: 4 gives 3 mod 3 = 0, and 5 gives 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    public void LevelNumbers_WrapOverTheEnabledLevels(int number, int id)
    {
        LevelManager lm = BootLevels(run: false);
        Assert.Equal(3, lm.SceneHandles.Count);
        Assert.Equal(id, lm.FromLevelNumberToId(number));
    }

    [Fact]
    public void CompleteLevel_CountsAndMovesTheNextId_ButLeavesTheCurrentOne()
    {
        LevelManager lm = BootLevels(nextLevelId: 2);
        // Drops the entries written during boot, so only the completion events are compared.
        _journal.Clear();
        lm.CompleteLevel();
        Assert.Equal(1, _completed.Value);
        // From id 2, the last level, looping leads to 0. Only the stored next id moves; nothing is
        // loaded until a load is requested.
        Assert.Equal(0, _next.Value);
        Assert.Equal(2, lm.CurrentLevelId);
        Assert.Equal(["before completion", "after completion"], _journal);
    }

    [Fact]
    public void WithNoNextLevel_LoadLevelLoadsNothing_AndSaysSo()
    {
        LevelManager lm = BootLevels(loop: false);
        // The valid argument 1 does not help here: while the stored next id is -1, meaning no next
        // level, the call is turned down, l1 stays loaded and levelFailedToLoad is raised.
        _next.Value = -1;
        lm.LoadLevel(1);
        Host.RunFrames(5);
        Assert.Equal(["boot", "l1"], LoadedPaths());
        Assert.True(Sink.Contains(LogLevel.Info, "Next level is unreachable, and will not be loaded."));
        Assert.Contains("failed to load", _journal);
    }

    [Fact]
    public void LoadLevel_UnloadsTheLoadedLevelBeforeLoadingTheNext()
    {
        LevelManager lm = BootLevels();
        lm.LoadLevel(2);
        // The id changes during the call, but the scene follows only after some frames, so the two
        // can disagree for a while.
        Assert.Equal(2, lm.CurrentLevelId);
        RunUntil(() => lm.CurrentSceneHandle!.Path == "l3");
        Assert.Equal(["boot", "l3"], LoadedPaths());
    }

    [Fact]
    public void TwoReloadsInOneFrame_TheSecondIsRefusedAfterItsAnnouncements()
    {
        LevelManager lm = BootLevels();
        // Index 0 is the boot scene and index 1 the level. The old scene is kept because the
        // reloaded one has the same path and can be told apart only by identity.
        Scene before = Host.Scenes.GetSceneAt(1);
        _journal.Clear();
        lm.ReloadLevel();
        lm.ReloadLevel();
        // The announcement comes before the check for a running load, so listeners hear the second
        // reload although it is refused.
        Assert.Equal(["before reload", "before reload"], _journal);
        Assert.True(Sink.Contains(LogLevel.Info, "Level l1 cannot be loaded, due to another loading operation"));
        RunUntil(() => Host.Scenes.Count == 2 && Host.Scenes.GetSceneAt(1) != before);
        Assert.False(before.IsLoaded);
        Assert.Equal(["boot", "l1"], LoadedPaths());
    }

    [Fact]
    public void ReloadWithNothingLoaded_IsRefusedWithoutAnnouncement()
    {
        LevelManager lm = BootLevels(run: false);
        lm.ReloadLevel();
        Assert.True(Sink.Contains(LogLevel.Info, "No level loaded, and cant be reloaded"));
        Assert.DoesNotContain("before reload", _journal);
    }

    /// <summary>
    /// Used as text only: the tests pass it to SetLoadedValue and expect to find it in the
    /// warnings.
    /// </summary>
    private const string SaveFile = "/data/saves/save/progress.save";

    /// <summary>
    /// With looping the allowed range is 0 to 2, so 9 becomes 2 and -1 becomes 0. Without looping,
    /// -1 is allowed as well and means that no level is left, so -2 becomes -1 and only the boot
    /// scene stays loaded. The extreme integers check that the range test does not overflow.
    /// </summary>
    [Theory]
    [InlineData(true, 9, 2, "l3", "0 to 2")]
    [InlineData(true, 3, 2, "l3", "0 to 2")]
    [InlineData(true, int.MaxValue, 2, "l3", "0 to 2")]
    [InlineData(true, -1, 0, "l1", "0 to 2")]
    [InlineData(true, int.MinValue, 0, "l1", "0 to 2")]
    [InlineData(false, -2, -1, null, "-1 to 2")]
    public void AStoredNextIdOutsideTheList_BecomesTheNearestLevel_WithOneWarningNamingTheFile(bool loop, int stored, int taken, string? loaded, string range)
    {
        _completed.Value = 5;
        LevelManager lm = BootLevels(loop, stored, run: false, loadedFrom: SaveFile);
        // A fixed number of frames is used instead of waiting for a level, because the row without
        // looping never loads one.
        Host.RunFrames(10);

        Assert.Equal(taken, _next.Value);
        Assert.Equal(loaded is null ? ["boot"] : ["boot", loaded], LoadedPaths());
        // Correcting the next id must not change how many levels were completed.
        Assert.Equal(5, _completed.Value);
        LogEntry warning = Assert.Single(Sink.OfLevel(LogLevel.Warning));
        Assert.Equal("Save file " + SaveFile + " gives next the value " + stored.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + ", outside what it allows (" + range + "); it takes " + taken.ToString(System.Globalization.CultureInfo.InvariantCulture) + " instead", warning.Message);
        Assert.DoesNotContain(Sink.OfLevel(LogLevel.Error), e => e.Message.Contains("outside the level list", StringComparison.Ordinal));
        if (loaded is not null)
            Assert.Equal(taken, lm.CurrentLevelId);
    }

    /// <summary>
    /// The ends of both ranges are legal, including -1 without looping, so they are kept unchanged
    /// and raise no warning.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, 2)]
    [InlineData(false, -1)]
    public void AStoredNextIdInsideTheList_IsPlayedWithoutAWarning(bool loop, int stored)
    {
        BootLevels(loop, stored, run: false, loadedFrom: SaveFile);
        Host.RunFrames(10);
        Assert.Equal(stored, _next.Value);
        Assert.Empty(Sink.OfLevel(LogLevel.Warning));
    }

    [Fact]
    public void AStoredCurrentIdBeyondTheList_BecomesTheLastLevel_SoTheNextIdCanBeFound()
    {
        _current.SetLoadedValue(int.MaxValue, SaveFile);
        LevelManager lm = BootLevels(run: false);
        Assert.Equal(2, _current.Value);
        Assert.Contains(Sink.OfLevel(LogLevel.Warning), e => e.Message.StartsWith("Save file " + SaveFile + " gives current the value 2147483647,", StringComparison.Ordinal));
        // From the corrected id 2 the search wraps to 0. Adding one to the stored int.MaxValue
        // would have overflowed to a negative number.
        Assert.Equal(0, lm.GetNextLevelId());
    }

    /// <summary>
    /// The values lie directly below and above the valid ids 0 to 2.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void AnIdOutsideTheList_IsRefusedWithAnError(int id)
    {
        LevelManager lm = BootLevels();
        lm.LoadLevel(id);
        Host.RunFrames(3);
        // The refusal comes before the current id is changed, so id and loaded scene still agree.
        // Unlike a stored id, one passed by a caller is not moved to the nearest level.
        Assert.Equal(0, lm.CurrentLevelId);
        Assert.Equal(["boot", "l1"], LoadedPaths());
        Assert.Contains(Sink.OfLevel(LogLevel.Error), e => e.Message.Contains("outside the level list"));
    }
}
