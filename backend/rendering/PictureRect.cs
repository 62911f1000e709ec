namespace Warpdrop.Backend.Rendering;

/// <summary>
/// Where the picture sits in the window, in window pixels from the top left: the largest rectangle of the picture's
/// aspect ratio that fits, centred, with bars filling the rest.
/// </summary>
public readonly record struct PictureRect(int X, int Y, int Width, int Height)
{
    /// <summary>
    /// The letterboxed rectangle of aspect <paramref name="aspectWidth"/> : <paramref name="aspectHeight"/> inside a
    /// window of <paramref name="windowWidth"/> × <paramref name="windowHeight"/> pixels (each at least 1).
    /// </summary>
    public static PictureRect Fit(int windowWidth, int windowHeight, int aspectWidth, int aspectHeight)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        // Integer cross-multiplication keeps the exact fit when the window already has the picture's aspect.
        long wideBy = (long)windowWidth * aspectHeight - (long)windowHeight * aspectWidth;
        int width, height;
        if (wideBy > 0)
        {
            height = windowHeight;
            width = Math.Max(1, (int)Math.Round((double)windowHeight * aspectWidth / aspectHeight));
        }
        else
        {
            width = windowWidth;
            height = Math.Max(1, (int)Math.Round((double)windowWidth * aspectHeight / aspectWidth));
        }
        return new PictureRect((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }
}
