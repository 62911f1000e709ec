namespace Quarrix.Runtime.SceneManagment;

/// <summary>A resolver's answer: whether a scene was found, by which passage it is left and entered, and which scene it is.</summary>
public readonly struct ResolveResult
{
    /// <summary>True when a scene was resolved.</summary>
    public readonly bool status;

    /// <summary>The passage taken out of the starting scene, or null.</summary>
    public readonly SceneHandlePassage? ownPassage;

    /// <summary>The scene reached, or null.</summary>
    public readonly SceneHandle? connectedHandle;

    /// <summary>The passage taken into the scene reached, or null.</summary>
    public readonly SceneHandlePassage? connectedPassage;

    private ResolveResult(bool status, SceneHandlePassage? ownPassage, SceneHandle? connectedHandle, SceneHandlePassage? connectedPassage)
    {
        this.status = status;
        this.ownPassage = ownPassage;
        this.connectedHandle = connectedHandle;
        this.connectedPassage = connectedPassage;
    }

    /// <summary>No scene: status false and every other field empty.</summary>
    public static ResolveResult Fail => default;

    /// <summary>A resolved scene with the passages that lead to it.</summary>
    public static ResolveResult Success(SceneHandlePassage? ownPassage, SceneHandle? connectedHandle, SceneHandlePassage? connectedPassage) =>
        new(true, ownPassage, connectedHandle, connectedPassage);

    /// <summary>The result's <see cref="status"/>.</summary>
    public static implicit operator bool(ResolveResult result) => result.status;
}
