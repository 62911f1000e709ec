namespace Warpdrop.Engine;

/// <summary>How a layer's frequency travels from its start frequency to its end frequency over the layer.</summary>
public enum PitchSweep
{
    /// <summary>Equal steps in hertz.</summary>
    Linear = 0,

    /// <summary>Equal steps in musical pitch (the frequency is multiplied by the same ratio each instant), as the ear hears a glide.</summary>
    Exponential = 1,
}
