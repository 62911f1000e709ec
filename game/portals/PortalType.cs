namespace Game;

/// <summary>A portal's role in its pair.</summary>
public enum PortalType
{
    /// <summary>Captures objects and releases them out of its link.</summary>
    Input = 0,

    /// <summary>Releases what its input captured; captures nothing.</summary>
    Output = 1,
}
