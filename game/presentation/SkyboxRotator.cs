using Warpdrop.Engine;

namespace Game;

/// <summary>Turns the sky slowly: its rotation grows by the given degrees per second of scaled time.</summary>
public sealed class SkyboxRotator : Component
{
    private float _updateSpeed;

    [NonSerialized]
    private float _currRot;

    /// <summary>The sky's present turn in degrees.</summary>
    public float CurrentRotation => _currRot;

    protected override void OnFrame()
    {
        _currRot += _updateSpeed * Time.DeltaTime;
        RenderSettings.SkyRotation = _currRot % 360f;
    }
}
