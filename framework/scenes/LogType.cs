namespace Quarrix.Runtime.SceneManagment;

/// <summary>The channel of a scene manager message.</summary>
public enum LogType
{
    Regural = 0,
    Warning = 1,
    Error = 2,
}
