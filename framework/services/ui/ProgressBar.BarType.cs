namespace Quarrix.Runtime.UI;

public sealed partial class ProgressBar
{
    /// <summary>What a progress bar drives.</summary>
    public enum BarType
    {
        /// <summary>A slider's normalized value.</summary>
        Linear = 0,

        /// <summary>An image's fill amount.</summary>
        ImageFill = 1,
    }
}
