using System.Numerics;
using Warpdrop.Engine.Tests.Core;

namespace Warpdrop.Engine.Tests.Input;

/// <summary>A host whose input comes from a script; <see cref="Frame"/> runs one frame and returns what it read.</summary>
public abstract class InputFixture : HostFixture
{
    protected InputFixture()
    {
        Script = new ScriptedInput();
        System = InputSystem.Install(Host, Script);
    }

    protected ScriptedInput Script { get; }
    protected InputSystem System { get; }

    /// <summary>Runs a frame and describes the pointer as "down", "held", "up" or "-" (idle).</summary>
    protected string Frame()
    {
        Host.RunFrames(1);
        return Describe();
    }

    protected static string Describe()
    {
        string s = Engine.Input.PointerDown ? "down" : Engine.Input.PointerUp ? "up" : Engine.Input.PointerHeld ? "held" : "-";
        // A down edge is held too; an up edge is not.
        if (Engine.Input.PointerDown)
            Assert.True(Engine.Input.PointerHeld);
        if (Engine.Input.PointerUp)
            Assert.False(Engine.Input.PointerHeld);
        return s;
    }

    protected string[] Frames(int count)
    {
        var seen = new string[count];
        for (int i = 0; i < count; i++)
            seen[i] = Frame();
        return seen;
    }

    protected static readonly Vector2 Spot = new(100f, 200f);
}
