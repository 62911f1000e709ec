using System.Numerics;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Other;

/// <summary>Small screen and scene utilities.</summary>
public static class Utils
{
    /// <summary>The screen's width and height in pixels.</summary>
    public static Vector2 ScreenResolution => new(Screen.Width, Screen.Height);

    /// <summary>Loads the active scene again by its build path, replacing every loaded scene.</summary>
    public static Scene ReloadScene() => Host.Current.Scenes.LoadScene(Host.Current.Scenes.ActiveScene.Path, LoadSceneMode.Single);
}
