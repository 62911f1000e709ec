using System.Globalization;

namespace Warpdrop.App;

/// <summary>The diagnostic command line. The game itself needs none of it.</summary>
internal sealed class CommandLine
{
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public string? DataDir { get; private set; }
    public string? Report { get; private set; }
    public string? Scene { get; private set; }
    public string? ContentRoot { get; private set; }
    public string? Screenshot { get; private set; }
    public bool AutoPlay { get; private set; }
    public string? Replay { get; private set; }
    public bool CheckContent { get; private set; }

    public const string Usage =
        "usage: warpdrop [--headless] [--frames N] [--data-dir DIR] [--report FILE|-] [--scene BUILD_PATH] [--content DIR] [--screenshot FILE] [--autoplay | --replay FILE] [--check-content]";

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a readable message for a bad one.</summary>
    public static CommandLine Parse(string[] args)
    {
        var cl = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--headless":
                    cl.Headless = true;
                    break;
                case "--frames":
                    string n = Value(args, ref i, a);
                    if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 0)
                        throw new ArgumentException($"--frames needs a whole number of frames, not '{n}'");
                    cl.Frames = frames;
                    break;
                case "--data-dir":
                    cl.DataDir = Value(args, ref i, a);
                    break;
                case "--report":
                    cl.Report = Value(args, ref i, a);
                    break;
                case "--scene":
                    cl.Scene = Value(args, ref i, a);
                    break;
                case "--screenshot":
                    cl.Screenshot = Value(args, ref i, a);
                    break;
                case "--content":
                    cl.ContentRoot = Value(args, ref i, a);
                    break;
                case "--autoplay":
                    cl.AutoPlay = true;
                    break;
                case "--replay":
                    cl.Replay = Value(args, ref i, a);
                    break;
                case "--check-content":
                    cl.CheckContent = true;
                    break;
                default:
                    throw new ArgumentException($"unknown option '{a}'");
            }
        }
        // Both would feed the same pointer; the clicks of one would land in the middle of the other's.
        if (cl.AutoPlay && cl.Replay is not null)
            throw new ArgumentException("--autoplay and --replay cannot be used together: both drive the pointer");
        return cl;
    }

    private static string Value(string[] args, ref int i, string option)
    {
        if (i + 1 >= args.Length)
            throw new ArgumentException($"{option} needs a value");
        return args[++i];
    }
}
