namespace Warpdrop.Engine;

/// <summary>The oscillator of one layer of an <see cref="AudioRecipe"/>.</summary>
public enum Waveform
{
    /// <summary>A pure tone: the softest of the shapes.</summary>
    Sine = 0,

    /// <summary>A hollow, buzzy tone (odd harmonics), band-limited so that high notes do not alias.</summary>
    Square = 1,

    /// <summary>A mellow tone between sine and square.</summary>
    Triangle = 2,

    /// <summary>A bright tone with every harmonic, band-limited.</summary>
    Saw = 3,

    /// <summary>White noise; the layer's frequency is the cut-off of a low-pass filter (0 leaves it unfiltered).</summary>
    Noise = 4,
}
