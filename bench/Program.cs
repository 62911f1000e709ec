using Warpdrop.Bench;

// Benchmarks report ratios against a baseline measured in the same run, so the figures hold on any machine.
string which = args.Length > 0 ? args[0] : "all";
Warpdrop.Engine.Log.SetSinks();
if (which is "all" or "dispatch")
    FrameDispatchBench.Run();
if (which is "all" or "load")
    SceneLoadBench.Run();
if (which is "all" or "physics")
    PhysicsBench.Run();
if (which is "all" or "play")
    PlayBench.Run(args.Length > 1 ? args[1] : "levels/level-06");
if (which is "all" or "save")
    SaveBench.Run();
// Ten minutes of game time, so it runs only when asked for by name.
if (which is "headless")
    HeadlessBench.Run();
// Needs a display (xvfb-run), so it runs only when asked for by name.
if (which is "play-window")
    PlayBench.Run(args.Length > 1 ? args[1] : "levels/level-06", windowed: true);
if (which is "turrets")
    TurretBench.Run();
if (which is "turrets-window")
    TurretBench.Run(windowed: true);
if (which is "render")
    RenderBench.Run();
// Launches the built game and a bare window program, so it needs a display and runs only by name.
if (which is "coldstart")
    ColdStartBench.Run(args.Length > 1 ? args[1] : null);
// About two and a half minutes of play, so it runs only when asked for by name.
if (which is "soak")
    SoakBench.Run();
