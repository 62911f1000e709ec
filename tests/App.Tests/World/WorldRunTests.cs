/*
 * Boots the sandbox world through WorldHost on a temporary data folder, then drives it by running
 * frames and scripting the pointer. A typical test waits for a room with RunUntilRoom, runs some
 * more frames so the camera settles, acts, and runs frames again before it asserts. Passing a door
 * means tapping the point where the camera shows its collider, so a later room is reached through
 * the ones before it. Only the resume test opens the same data folder again, first in a second
 * host and then in a separate app process.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Game;
using Quarrix.Runtime.Cameras.TriDimensional;
using Warpdrop.App.Tests.Play;
using Warpdrop.Engine;

namespace Warpdrop.App.Tests.World;

/// <summary>The sandbox world played headless over the real content: through its doors to its last room, and back there after a restart.</summary>
public sealed class WorldRunTests
{
    /// <summary>
    /// The order is that of the doors: the door in room i leads to room i + 1, and the last entry
    /// is the room without a door.
    /// </summary>
    private static readonly string[] Rooms = ["sandbox/room-1", "sandbox/room-2", "sandbox/room-3", "sandbox/room-4"];

    /// <summary>Taps the room's door where the camera shows it.</summary>
    private static void TapTheDoor(WorldHost world)
    {
        // The screen point is worked out once, before Tap runs its two frames, so a camera still
        // moving could carry the door away from under the tap.
        SandboxDoor door = world.Find<SandboxDoor>();
        world.Tap(world.OnScreen(door.Collider!.Transform.Position));
    }

    [Fact]
    public void PlayedThroughItsDoors_TheWorldEndsInItsLastRoom_AndAfterARestartResumesThere()
    {
        using var data = new TempFolder();
        using (var world = new WorldHost(data.Path))
        {
            // Four rooms have three doors between them, so the loop runs three times and the
            // completed count below must be 3.
            for (int i = 0; i < Rooms.Length - 1; i++)
            {
                world.RunUntilRoom(Rooms[i]);
                // Let the camera settle on the room before tapping what it shows.
                world.Host.RunFrames(60);
                TapTheDoor(world);
                // The door is looked up again here, before the wait for the next room, because the
                // room left behind is unloaded along with its door.
                Assert.True(world.Find<SandboxDoor>().Opened, "the tap on the door of " + Rooms[i] + " did not open it");
                world.RunUntilRoom(Rooms[i + 1]);
            }
            // The last room is a dead end: it has no door, and the rooms behind it are gone.
            Assert.Null(world.Host.Scenes.FindComponent<SandboxDoor>());
            Assert.Equal(["sandbox/world", Rooms[^1]], LoadedScenes(world.Host));
            Assert.Equal(3, RoomsCompleted(world));
            world.Host.Quit();
        }

        // The world keeps its progress in a slot of its own, away from the game's saves.
        Assert.True(File.Exists(Path.Combine(data.Path, "saves", "sandbox-world", "world-progress.save")));
        Assert.False(Directory.Exists(Path.Combine(data.Path, "saves", "save")));

        using (var again = new WorldHost(data.Path))
        {
            again.RunUntilRoom(Rooms[^1]);
            Assert.Equal(["sandbox/world", Rooms[^1]], LoadedScenes(again.Host));
        }

        // The app itself, started on the world with that folder, resumes there too.
        JsonObject report = RunReports.Of(AppProcess.Run("--headless", "--scene", "sandbox/world", "--frames", "90", "--data-dir", data.Path, "--report", "-"));
        Assert.Contains(Rooms[^1], RunReports.Strings(report, "scenesLoaded"));
    }

    [Fact]
    public void ADragAcrossTheDoor_TurnsTheViewInsteadOfGoingThrough()
    {
        using var data = new TempFolder();
        using var world = new WorldHost(data.Path);
        world.RunUntilRoom(Rooms[0]);
        world.Host.RunFrames(60);
        SandboxDoor door = world.Find<SandboxDoor>();
        SandboxOrbit orbit = world.Find<SandboxOrbit>();
        Vector2 at = world.OnScreen(door.Collider!.Transform.Position);

        // The gesture is scripted ahead from the next frame: press at f, three moves of 30 pixels
        // to the left, release at f + 4. The six frames run below cover f to f + 5, one more than
        // the release.
        long f = world.Host.Time.FrameCount + 1;
        world.Input.Press(f, at).MoveTo(f + 1, at + new Vector2(-30, 0)).MoveTo(f + 2, at + new Vector2(-60, 0)).MoveTo(f + 3, at + new Vector2(-90, 0)).Release(f + 4, at + new Vector2(-90, 0));
        world.Host.RunFrames(6);

        Assert.False(door.Opened);
        Assert.True(orbit.Yaw > 5f, $"the drag turned the view by {orbit.Yaw}°");
        // Left alone, the view settles back.
        world.Host.RunFrames(300);
        Assert.True(MathF.Abs(orbit.Yaw) < 0.5f, $"the view is still turned by {orbit.Yaw}°");
    }

    [Fact]
    public void TheRoomsCount_ShowsItsOwnThings_AndForgetsTheRoomLeftBehind()
    {
        using var data = new TempFolder();
        using var world = new WorldHost(data.Path);
        world.RunUntilRoom(Rooms[0]);
        world.Host.RunFrames(2);
        // This reference is kept across the door, so the later checks show that the same
        // collection has dropped the first room's things and holds those of the second.
        SandboxInteractives things = LoadInteractives(world);
        Assert.Equal(4, things.Count);
        Assert.Equal("4 things in this room", CountText(world));

        world.Host.RunFrames(60);
        TapTheDoor(world);
        world.RunUntilRoom(Rooms[1]);
        world.Host.RunFrames(2);
        Assert.All(things.Value, t => Assert.Equal(Rooms[1], t.Entity.Scene.Path));
        Assert.Equal(things.Count + " things in this room", CountText(world));
    }

    [Fact]
    public void TheDropper_IdlesArmsAndFires_OnItsOwn_AndAtOnceWhenAsked()
    {
        using var data = new TempFolder();
        using var world = new WorldHost(data.Path);
        world.RunUntilRoom(Rooms[0]);
        world.Host.RunFrames(60);
        TapTheDoor(world);
        world.RunUntilRoom(Rooms[1]);
        SandboxDropperMachine dropper = world.Find<SandboxDropperMachine>();

        // Gets an entry only when the state differs from the last one noted, so a state held for
        // many frames appears once per visit. The loop covers 720 frames, 12 seconds at 60 frames
        // a second.
        var seen = new List<SandboxDropperMachine.DropperState>();
        for (int i = 0; i < 60 * 12; i++)
        {
            world.Host.RunFrames(1);
            if (seen.Count == 0 || seen[^1] != dropper.State)
                seen.Add(dropper.State);
        }
        // Watching may begin in the middle of a cycle, so the expected order is checked from the
        // first Idle onwards.
        int firstIdle = seen.IndexOf(SandboxDropperMachine.DropperState.Idle);
        Assert.True(seen.Count >= 6, "the dropper went through " + string.Join(", ", seen));
        Assert.Equal([SandboxDropperMachine.DropperState.Idle, SandboxDropperMachine.DropperState.Arming, SandboxDropperMachine.DropperState.Firing, SandboxDropperMachine.DropperState.Idle], seen.Skip(firstIdle).Take(4));

        // Starting from Idle makes sure that the Arming seen below comes from DropNow. No frame
        // runs between the call and the check, so the state has to change within the call itself.
        while (dropper.State != SandboxDropperMachine.DropperState.Idle)
            world.Host.RunFrames(1);
        dropper.DropNow();
        Assert.Equal(SandboxDropperMachine.DropperState.Arming, dropper.State);
    }

    [Fact]
    public void AThrownRagdoll_FliesAlongItsPreview_AndAHardLandingShakesTheCamera()
    {
        using var data = new TempFolder();
        using var world = new WorldHost(data.Path);
        world.RunUntilRoom(Rooms[0]);
        world.Host.RunFrames(30);
        SandboxLauncher launcher = world.Find<SandboxLauncher>();
        TrajectoryDrawerProbe preview = TrajectoryDrawerProbe.Dotted(world);
        // The points are copied into an array before the throw, so the plan stays fixed whatever
        // the drawer does with its own list afterwards.
        Vector3[] planned = [.. preview.Drawer.Points];
        Assert.True(planned.Length >= 4);
        Vector3 peak = planned.MaxBy(p => p.Y);

        launcher.Throw();
        // The bones in hierarchy order: the hips first.
        Transform hips = world.Find<Quarrix.Runtime.Other.Ragdoll>().Rigidbodies[0].Transform;
        Assert.Equal("Hips", hips.Entity.Name);
        // Height and shaking are sampled after each frame, because the top of the flight and the
        // shake may both have passed by the time the 150 frames are over.
        float highest = float.MinValue;
        bool shook = false;
        for (int i = 0; i < 150; i++)
        {
            world.Host.RunFrames(1);
            highest = MathF.Max(highest, hips.Position.Y);
            shook |= CameraRig.current!.shaking;
        }
        Assert.True(MathF.Abs(highest - peak.Y) < 0.6f, $"the hips rose to {highest}, the preview's top is {peak.Y}");
        Assert.True(shook, "the landing did not shake the camera");
        // The throw still counts as flying after those 150 frames and must have ended by itself
        // within the next 300.
        Assert.True(launcher.Flying);
        world.Host.RunFrames(300);
        Assert.False(launcher.Flying);
    }

    [Fact]
    public void TheCrateRoom_StacksOnlyCratesWithSomethingUnderThem_AndItsLaunchSpeedTakesTheBoostAndTheSpring()
    {
        using var data = new TempFolder();
        using var world = new WorldHost(data.Path);
        // Goes through the first two doors to reach the third room, settling the camera before
        // each tap.
        for (int i = 0; i < 2; i++)
        {
            world.RunUntilRoom(Rooms[i]);
            world.Host.RunFrames(60);
            TapTheDoor(world);
        }
        world.RunUntilRoom(Rooms[2]);
        world.Host.RunFrames(30);

        // Ten cells are filled, but the top of the first column has nothing under it.
        SandboxCrateStack stack = world.Find<SandboxCrateStack>();
        Assert.Equal(9, stack.Crates.Count);
        // The first crate's cell: the left column of three, 0.85 wide, resting on the floor.
        var cell = new Vector3(-0.85f, 0.425f, 0f);
        // Lifting the crate by 3 puts it well off its cell, so only a Restack that really places
        // it again can pass. The cell is one crate width, 0.85, left of the middle and half a
        // crate, 0.425, above the floor.
        stack.Crates[0].Position += new Vector3(0, 3, 0);
        stack.Restack();
        Assert.True(Vector3.Distance(cell, stack.Crates[0].LocalPosition) < 1e-4f, stack.Crates[0].LocalPosition.ToString());

        SandboxLauncher launcher = world.Find<SandboxLauncher>();
        Text label = SpeedLabel(world);
        Assert.Equal("Launch 7 m/s", label.Value);
        launcher.ToggleBoost();
        launcher.ToggleSpring();
        // The flat spring first, then the percentage: (7 + 2.5) × 1.3.
        Assert.Equal(12.35f, launcher.Speed.Value, 3);
        // The label shows one decimal, so a speed of 12.35 reads 12.4.
        Assert.Equal("Launch 12.4 m/s", label.Value);
        // With the boost off, only the spring is left: 7 + 2.5 = 9.5.
        launcher.ToggleBoost();
        Assert.Equal("Launch 9.5 m/s", label.Value);
    }

    /// <summary>
    /// Finds the label by how its text begins, which holds for any speed, and fails if none or more
    /// than one matches.
    /// </summary>
    private static Text SpeedLabel(WorldHost world)
    {
        var texts = new List<Text>();
        foreach (Text t in FindAll<Text>(world.Host))
        {
            if (t.Value.StartsWith("Launch", StringComparison.Ordinal))
                texts.Add(t);
        }
        return Assert.Single(texts);
    }

    /// <summary>
    /// One list is handed to each root of each loaded scene in turn, so GetComponentsInChildren has
    /// to add to it rather than clear it. Inactive entities are included.
    /// </summary>
    private static List<T> FindAll<T>(Host host) where T : class
    {
        var all = new List<T>();
        for (int i = 0; i < host.Scenes.Count; i++)
        {
            foreach (Entity root in host.Scenes.GetSceneAt(i).GetRootEntities())
                root.GetComponentsInChildren(all, includeInactive: true);
        }
        return all;
    }

    /// <summary>
    /// Asks the database of this world's own host; the tests rely on getting the very collection
    /// that the running room fills.
    /// </summary>
    private static SandboxInteractives LoadInteractives(WorldHost world) =>
        ContentDatabase.For(world.Host)!.LoadAsset<SandboxInteractives>("sandbox/interactives");

    /// <summary>
    /// The counter and the text it writes sit on the same entity.
    /// </summary>
    private static string CountText(WorldHost world)
    {
        SandboxCollectionCount count = world.Find<SandboxCollectionCount>();
        return count.Entity.GetComponent<Text>()!.Value;
    }

    /// <summary>
    /// The part after # names an object nested in the world's data document.
    /// </summary>
    private static int RoomsCompleted(WorldHost world) =>
        ContentDatabase.For(world.Host)!.LoadAsset<Quarrix.Runtime.GameData.DataObjects.IntObject>("sandbox/data/world#roomsCompleted").Value;

    /// <summary>
    /// Keeps the order of the scene list, so callers expect the world scene first and the room
    /// second.
    /// </summary>
    private static string[] LoadedScenes(Host host)
    {
        var paths = new string[host.Scenes.Count];
        for (int i = 0; i < paths.Length; i++)
            paths[i] = host.Scenes.GetSceneAt(i).Path;
        return paths;
    }
}
