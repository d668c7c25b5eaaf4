/*
 * Turns the argument list into one filled Options object or one error text. Parse walks the
 * arguments once, taking values and keeping the first mistake through two local functions, then
 * checks options that depend on each other, with ExportProblem covering the PDF ones. Only Parse
 * sets the values, so the rest of the program reads settled choices. Program calls it ahead of
 * App.Run to prepare the start, and there ignores the error text.
 */
using System.Globalization;

namespace Praxilon.Desktop;

/// <summary>The program's command line.</summary>
public sealed class Options
{
    public string Scene { get; private set; } = "Splash";
    public bool Headless { get; private set; }
    /// <summary>
    /// Null means no limit. Host.RunUntilDone stops at whichever of Frames and Seconds is reached
    /// first, and a headless run with neither returns from it without running a frame.
    /// </summary>
    public int? Frames { get; private set; }
    public double? Seconds { get; private set; }
    public string? DataDir { get; private set; }
    public string? ConfigDir { get; private set; }
    public string? AssetDir { get; private set; }
    /// <summary>
    /// A script also changes how the window opens: Host then uses the fixed first size and neither
    /// loads nor saves the kept geometry.
    /// </summary>
    public string? Script { get; private set; }
    public string? Screenshot { get; private set; }
    public string? SimulateDevice { get; private set; }
    /// <summary>
    /// Keeps the window closed, and Host.Create then leaves the user's file unopened.
    /// </summary>
    public bool CheckContent { get; private set; }
    public string? ExportFile { get; private set; }
    public string? ImportFile { get; private set; }
    /// <summary>--export or --import: the run reads or writes the user's data and ends, without a window.</summary>
    public bool HasDataCommand => ExportFile is not null || ImportFile is not null;
    /// <summary>
    /// Nullable so that 0 and negative numbers remain seeds, distinct from no seed given.
    /// </summary>
    public int? Seed { get; private set; }
    public string? ExportPdf { get; private set; }
    /// <summary>
    /// The comma-separated text as typed; ExportPdfCommand splits it.
    /// </summary>
    public string? Codes { get; private set; }
    public string? SetName { get; private set; }
    public bool Compact { get; private set; }
    public bool Overwrite { get; private set; }
    public bool Help { get; private set; }

    /// <summary>
    /// The indentation of the closing quotes is cut from each line, so moving them shifts the
    /// printed text. The default scene and the device names are repeated here by hand and must
    /// follow the code.
    /// </summary>
    public const string Usage = """
        Usage: Praxilon [options]

          --scene NAME             first scene (default Splash)
          --headless               run without a window, in exact 1/60 s frames
          --frames N               stop after N frames
          --seconds S              stop after S seconds of frame clock
          --data-dir DIR           writable data folder (the copied database)
          --config-dir DIR         settings folder
          --asset-dir DIR          package asset folder (default: assets beside the program)
          --script FILE            run the steps of FILE, one a line:
                                     wait S | frames N | tap NAME-OR-PATH | drag NAME-OR-PATH DX DY |
                                     wheel NAME-OR-PATH AMOUNT | wheel DX DY | key KEY (or ctrl+f) |
                                     type TEXT | resize W H | load SCENE [additive] | screenshot FILE |
                                     dump | quit    (# starts a comment)
          --screenshot FILE        save a PNG of the last frame when the run ends
          --seed N                 the practice questions' seed: the same N asks the same questions
          --simulate-device NAME   development only: iPhoneX, iPhoneXsMax, Pixel3XL_LSL or Pixel3XL_LSR
          --check-content          list missing or unused pictures and unsafe codes; exit 1 when anything is wrong
          --export FILE            write the user's data (favourites, sets, own values, notes, recent, practice) to
                                     FILE as JSON, or the own values as CSV when FILE ends in .csv; then exit
          --import FILE            merge the user's data from a JSON FILE written by --export, losing nothing;
                                     exit 0 with a summary, 2 with the reason when nothing could be imported
          --export-pdf FILE        write examination cards as one PDF and exit, with --codes or --set; prints the
                                   page count (exit 0) or the reason it could not (exit 2)
            --codes CODE,CODE,...  the examinations, in this order (one code: its card alone, no cover)
            --set NAME             the examinations of the study set NAME, after a cover with the set's name
            --compact              two examinations a page
            --overwrite            replace FILE if it exists (without it an existing file is refused)
          --help                   this text
        """;

    /// <summary>What is wrong with the export options taken together; null when nothing is.</summary>
    private string? ExportProblem()
    {
        bool chosen = Codes is not null || SetName is not null;
        // Without a PDF file the companion options would be silently ignored, so any one of them
        // is refused.
        if (ExportPdf is null)
            return chosen || Compact || Overwrite ? "--codes, --set, --compact and --overwrite go with --export-pdf FILE" : null;
        if (Codes is not null && SetName is not null) return "--export-pdf takes --codes or --set, not both";
        // With both already ruled out, passing here means exactly one of Codes and SetName is set,
        // which ExportPdfCommand depends on.
        return chosen ? null : "--export-pdf needs --codes CODE,CODE,... or --set NAME";
    }

    /// <summary>Parses the arguments; on a mistake, <paramref name="error"/> says which and why.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new Options();
        string? problem = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the argument after the current one and moves i past it, so the loop does not
            // read it again as an option.
            string? Value()
            {
                // A following "--" word counts as the next option, not a value: in "--codes
                // --compact" the codes are missing. A single dash is let through, which is what
                // allows "--seed -5".
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help": case "-h": o.Help = true; break;
                case "--headless": o.Headless = true; break;
                case "--check-content": o.CheckContent = true; break;
                // Fail returns an empty string only to complete the expression; the recorded
                // problem makes Parse discard the object, so that value is not seen outside.
                case "--export-pdf": o.ExportPdf = Value() ?? Fail(a, "needs a file"); break;
                case "--codes": o.Codes = Value() ?? Fail(a, "needs examination codes separated by commas"); break;
                case "--set": o.SetName = Value() ?? Fail(a, "needs the name of a study set"); break;
                case "--compact": o.Compact = true; break;
                case "--overwrite": o.Overwrite = true; break;
                case "--scene": o.Scene = Value() ?? Fail(a, "needs a scene name"); break;
                case "--data-dir": o.DataDir = Value() ?? Fail(a, "needs a folder"); break;
                case "--config-dir": o.ConfigDir = Value() ?? Fail(a, "needs a folder"); break;
                case "--asset-dir": o.AssetDir = Value() ?? Fail(a, "needs a folder"); break;
                case "--script": o.Script = Value() ?? Fail(a, "needs a file"); break;
                case "--screenshot": o.Screenshot = Value() ?? Fail(a, "needs a file"); break;
                case "--export": o.ExportFile = Value() ?? Fail(a, "needs a file"); break;
                case "--import": o.ImportFile = Value() ?? Fail(a, "needs a file"); break;
                case "--simulate-device":
                    {
                        var v = Value() ?? Fail(a, "needs a device name");
                        // A missing name arrives here as the empty string and fails a second time,
                        // but the first message, "needs a device name", is the one kept.
                        if (v is not ("iPhoneX" or "iPhoneXsMax" or "Pixel3XL_LSL" or "Pixel3XL_LSR")) Fail(a, $"unknown device \"{v}\"");
                        o.SimulateDevice = v;
                        break;
                    }
                case "--seed":
                    {
                        var v = Value();
                        // A missing value is null, which TryParse rejects, so no separate test is
                        // needed. Only a leading sign is allowed: "-5" passes, "1.5" and "1,000"
                        // do not.
                        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) Fail(a, "needs a whole number");
                        else o.Seed = n;
                        break;
                    }
                case "--frames":
                    {
                        var v = Value();
                        // NumberStyles.None takes digits alone, so "+5" and "-5" fail in parsing
                        // and the comparison is left to catch 0.
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0) Fail(a, "needs a whole number above 0");
                        else o.Frames = n;
                        break;
                    }
                case "--seconds":
                    {
                        var v = Value();
                        // "0.5" and "1e3" are accepted. NaN and infinity can come out of the parse
                        // and are not caught by the comparison with 0, hence the IsFinite test.
                        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s <= 0 || !double.IsFinite(s)) Fail(a, "needs a number of seconds above 0");
                        else o.Seconds = s;
                        break;
                    }
                default:
                    // Stray words end here too, such as a value after a switch that takes none:
                    // "--compact 2" reports that 2 is not an option.
                    Fail(a, "is not an option");
                    break;
            }
            // Stops at the first mistake, since a misread argument could make the ones after it
            // look wrong as well.
            if (problem is not null) break;

            string Fail(string option, string why)
            {
                // Assigned only while still null, so the earliest message survives when one
                // argument fails twice.
                problem ??= $"{option} {why}";
                return "";
            }
        }
        // Combinations are judged after the loop because the options may come in any order, and
        // only when each argument was good by itself. --help does not skip these checks.
        if (problem is null && o.ExportFile is not null && o.ImportFile is not null) problem = "--export and --import cannot be given together";
        if (problem is null) problem = o.ExportProblem();
        error = problem;
        // Exactly one of the result and the error is null, so a caller may test either.
        return problem is null ? o : null;
    }
}
