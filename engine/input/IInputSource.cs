namespace Warpdrop.Engine;

/// <summary>Where input comes from: the window backend, or a script or replay in headless runs.</summary>
public interface IInputSource
{
    /// <summary>
    /// Reports the input state at the start of frame <paramref name="frame"/> (the host's <see cref="GameClock.FrameCount"/>,
    /// 1 for the first frame) into <paramref name="snapshot"/>. Called once per frame, in the input phase.
    /// </summary>
    void Poll(long frame, ref InputSnapshot snapshot);
}
