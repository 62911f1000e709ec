using Warpdrop.Engine;

namespace Game;

/// <summary>One background environment and the linear fog that goes with it.</summary>
[Serializable]
public struct BG
{
    /// <summary>The environment's root entity.</summary>
    public Entity? environment;

    /// <summary>The fog colour. Default blue.</summary>
    public Color color;

    /// <summary>Where the fog begins, in world units from the camera. Default 200.</summary>
    public float start;

    /// <summary>Where the fog is complete. Default 1000.</summary>
    public float end;

    /// <summary>An entry with the defaults: blue fog from 200 to 1000.</summary>
    public BG()
    {
        environment = null;
        color = new Color(0f, 0f, 1f, 1f);
        start = 200f;
        end = 1000f;
    }
}
