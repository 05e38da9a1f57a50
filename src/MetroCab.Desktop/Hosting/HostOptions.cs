/*
 * Turns the argument list into one HostOptions object that GameHost reads to set up and run the
 * game. Parse walks the arguments from left to right, and the options that take a value fetch it
 * through Value, which moves the shared index past it. The first mistake ends the walk with a null
 * result and a message, so a caller must test for null before using the options. Names and paths
 * are only stored here; whether the scene exists or a file opens is found out later by GameHost.
 */
using System.Globalization;

namespace MetroCab.Desktop.Hosting;

/// <summary>The program's command line, read and checked.</summary>
public sealed class HostOptions
{
    public string scene;
    public string profileDir;
    public int? frames;
    /// <summary>
    /// Null leaves the frame time open. A value also makes GameHost seed the random numbers with
    /// FixedSeed and, when headless, lift the time budget for building scenes, so that runs repeat.
    /// </summary>
    public float? fixedDt;
    public string scriptFile;
    public string screenshotFile;
    public string recordFile;
    public bool headless;
    public bool stats;
    /// <summary>The window's size in pixels from --window; null: the usual 1280×720 (fitted to the screen).</summary>
    public (int width, int height)? windowSize;
    public bool help;

    public const string Usage =
        """
        Usage: MetroCab [options]

          --scene NAME        start in this scene (default: the start scene, build index 0)
          --profile DIR       keep the profile stores in DIR (else METROCAB_PROFILE, else the user's data folder)
          --frames N          quit after N frames
          --fixed-dt S        advance game time by S seconds each frame (deterministic runs)
          --script FILE       play scripted input, then keep running until --frames or the window closes
          --screenshot FILE   write a PNG of the last frame
          --record FILE       write the player's input as a script that plays the same run back (with --fixed-dt)
          --window WxH        open the window at W × H pixels (e.g. 1920x1080; still fitted to the screen)
          --headless          no window and no GPU: simulation only; with --fixed-dt as fast as the machine allows,
                              each scene loading within one frame
          --stats             print one STATS line at exit (frame times, frames per second, start-up time)
          --help              show this text
        """;

    /// <summary>Reads the arguments; on a mistake returns null and says what is wrong in <paramref name="error"/>.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args, out string error)
    {
        var o = new HostOptions();
        error = null;
        // A repeated option overwrites its earlier value, and --help does not end the loop, so a
        // mistake after it still fails the parse.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--help": case "-h": o.help = true; break;
                case "--headless": o.headless = true; break;
                case "--stats": o.stats = true; break;
                case "--scene": if (!Value(args, ref i, out o.scene, out error)) return null; break;
                case "--profile": if (!Value(args, ref i, out o.profileDir, out error)) return null; break;
                case "--script": if (!Value(args, ref i, out o.scriptFile, out error)) return null; break;
                case "--screenshot": if (!Value(args, ref i, out o.screenshotFile, out error)) return null; break;
                case "--record": if (!Value(args, ref i, out o.recordFile, out error)) return null; break;
                case "--frames":
                {
                    if (!Value(args, ref i, out var s, out error)) return null;
                    // NumberStyles.None admits digits only, so "-5", "+5" and " 5" are refused,
                    // while 0 passes.
                    if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                    { error = $"--frames needs a whole number of frames, not '{s}'"; return null; }
                    o.frames = n;
                    break;
                }
                case "--window":
                {
                    if (!Value(args, ref i, out var s, out error)) return null;
                    // "1920x1080" gives two parts. "1920x" does too, but its empty second part
                    // fails the number parse, and "1x2x3" fails the length test.
                    var wh = s.Split('x', 'X');
                    if (wh.Length != 2 || !int.TryParse(wh[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
                        !int.TryParse(wh[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w < 320 || h < 180 || w > 16384 || h > 16384)
                    { error = $"--window needs WIDTHxHEIGHT in pixels, from 320x180 to 16384x16384, not '{s}'"; return null; }
                    o.windowSize = (w, h);
                    break;
                }
                case "--fixed-dt":
                {
                    if (!Value(args, ref i, out var s, out error)) return null;
                    // NaN would slip through both range comparisons, which are false for it, hence
                    // the IsFinite test. 1 itself is allowed, 0 is not.
                    if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !float.IsFinite(dt) || dt <= 0f || dt > 1f)
                    { error = $"--fixed-dt needs seconds between 0 and 1, not '{s}'"; return null; }
                    o.fixedDt = dt;
                    break;
                }
                default:
                    error = a.StartsWith('-') ? $"unknown option '{a}'" : $"unexpected argument '{a}'";
                    return null;
            }
        }
        return o;
    }

    static bool Value(IReadOnlyList<string> args, ref int i, out string value, out string error)
    {
        error = null;
        value = null;
        // A following option is not swallowed as a value: "--scene --headless" reports that
        // --scene needs one. Values with a single dash pass, so "--frames -5" gets the number
        // check's clearer message.
        if (i + 1 >= args.Count || (args[i + 1].StartsWith("--") && args[i + 1].Length > 2))
        {
            error = $"{args[i]} needs a value";
            return false;
        }
        // The index now rests on the value, so the loop's own increment goes on to the next option
        // and the message below finds the option's name at i - 1.
        value = args[++i];
        if (value.Length == 0) { error = $"{args[i - 1]} needs a value"; return false; }
        return true;
    }
}
