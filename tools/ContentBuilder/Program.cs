/*
 * Builds the asset folder in one run: Main reads the arguments and hands over to Build, which does
 * the steps in order. Build loads the table, narrows it to the wanted codes, clears the old
 * picture folders and writes the database, then draws the examinations in parallel. Each worker
 * writes its own pictures and then its landmark table; the workers share only the bitmap store and
 * two counters. The splash sprites and the optional contact sheet follow once all workers have
 * ended.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

using ContentBuilder.Data;
using ContentBuilder.Render;
using ContentBuilder.Scene;
using Praxilon.Content;
using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// Builds the package assets from the content folder: "test.db" and every picture the program reads.
/// Usage: ContentBuilder --content DIR --out ASSETDIR [--contact-sheet FILE.png [--all-views] [--codes A,B,C]].
/// With --codes only those examinations are drawn, into a scratch output for review.
/// </summary>
public static class Program
{
    /// <summary>
    /// Returns 0 when built, 1 when an InvalidDataException reaches it and 2 for wrong usage; other
    /// exception types are not caught here.
    /// </summary>
    public static int Main(string[] args)
    {
        string? content = null, output = null, sheet = null, codes = null;
        bool allViews = false;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index, so a value is not read again as an option: for "--out
            // a", i goes from 0 to 1 here and the loop goes on at 2. At the end of the arguments
            // it gives null, which for the two required options ends in the usage message.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--content": content = Next(); break;
                case "--out": output = Next(); break;
                case "--contact-sheet": sheet = Next(); break;
                case "--codes": codes = Next(); break;
                case "--all-views": allViews = true; break;
                default:
                    Console.Error.WriteLine($"ContentBuilder: unknown argument '{args[i]}'");
                    return 2;
            }
        }

        if (content == null || output == null)
        {
            Console.Error.WriteLine("usage: ContentBuilder --content DIR --out ASSETDIR [--contact-sheet FILE.png [--all-views] [--codes A,B,C]]");
            return 2;
        }

        try
        {
            Build(content, output, sheet, codes, allViews);
            return 0;
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine($"ContentBuilder: {e.Message}");
            return 1;
        }
    }

    private static void Build(string content, string output, string? sheet, string? codes, bool allViews)
    {
        var clock = Stopwatch.StartNew();
        IReadOnlyList<ExamRow> rows = ExamTable.Load(Path.Combine(content, "exams.tsv"));
        // Codes match exactly, case included; "A, B,,A" gives the set {A, B}. Without the option
        // the set stays null and every row is built.
        HashSet<string>? wanted = codes?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(StringComparer.Ordinal);
        if (wanted != null)
        {
            rows = rows.Where(r => wanted.Contains(r.Code)).ToList();
        }

        Directory.CreateDirectory(output);
        // Whole folders go, so no picture of a dropped examination stays behind. This happens with
        // --codes too, leaving only the chosen examinations; WriteAtomic creates the folders again
        // when needed.
        foreach (string folder in PictureKinds.Folders.Append(PictureKinds.LargeFolder).Append(LandmarkTables.Folder))
        {
            string dir = Path.Combine(output, folder);
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }

        DatabaseWriter.Write(Path.Combine(output, "test.db"), rows, AxisOf);

        // Workers add to this from several threads, hence the concurrent type; each inner
        // dictionary is filled by one worker alone and needs no lock.
        var kept = new ConcurrentDictionary<string, Dictionary<string, SKBitmap>>();
        int written = 0, done = 0;
        var progress = new BuildProgress(rows.Count, clock);
        Parallel.ForEach(rows, row =>
        {
            bool keep = sheet != null;
            var mine = new Dictionary<string, SKBitmap>();
            ExamOutput exam = ExamPictures.Render(row);
            foreach ((string path, Func<SKBitmap> paint) in exam.Pictures)
            {
                // Painted, written and released one by one, so without a sheet a worker holds one
                // finished bitmap at a time.
                SKBitmap pic = paint();
                WritePicture(Path.Combine(output, path), pic, path.EndsWith(".png", StringComparison.Ordinal));
                Interlocked.Increment(ref written);
                // the contact sheet shows the screen pictures only
                if (keep && !path.StartsWith(PictureKinds.LargeFolder + "/", StringComparison.Ordinal))
                {
                    // The bitmap must outlive the loop here; it is disposed after the sheet is
                    // written.
                    mine[path] = pic;
                }
                else
                {
                    pic.Dispose();
                }
            }

            // Has to come after the paint loop: drawing the screen pictures fills the caption list
            // that the table is made from.
            WriteAtomic(Path.Combine(output, exam.TablePath), exam.Table());
            if (keep)
            {
                kept[row.Code] = mine;
            }

            // Uses the value Increment returns, as reading the counter again could give another
            // worker's number.
            progress.Report(Interlocked.Increment(ref done));
        });

        WriteSplash(output);
        if (sheet != null)
        {
            // Walks the rows rather than the dictionary, so the sheet keeps the table's order
            // whichever worker ended first.
            var chosen = rows.Where(r => kept.ContainsKey(r.Code)).Select(r => (r, kept[r.Code])).ToList();
            foreach (string page in ContactSheet.Write(sheet, chosen, allViews))
            {
                Console.WriteLine($"ContentBuilder: contact sheet {page}");
            }

            foreach (SKBitmap b in kept.Values.SelectMany(d => d.Values))
            {
                b.Dispose();
            }
        }

        BuildProgress.Say($"ContentBuilder: {rows.Count} examinations, {written} pictures in {clock.Elapsed.TotalSeconds:0.0} s");
    }

    /// <summary>Axis values for the augmented-reality view: the beam angle and the part's turn, from the pose.</summary>
    private static (double, double, double) AxisOf(ExamRow row)
    {
        ExamPose p = PoseParser.Parse(row);
        // The tuple's parts have no names, so their order (beam angle, roll, pitch) is what the
        // database writer relies on.
        return (Math.Round(p.BeamAngle, 2), Math.Round(p.Roll, 2), Math.Round(p.Pitch, 2));
    }

    /// <summary>
    /// JPEG carries no transparency, so a picture that needs it must have a path ending in ".png".
    /// </summary>
    private static void WritePicture(string path, SKBitmap pic, bool png)
    {
        using SKData data = png ? pic.Encode(SKEncodedImageFormat.Png, 100) : pic.Encode(SKEncodedImageFormat.Jpeg, 85);
        WriteAtomic(path, data.ToArray());
    }

    private static void WriteSplash(string output)
    {
        (string path, Func<SKBitmap> draw)[] parts =
        [
            (AssetPaths.SplashSprites[0], SplashRenderer.Circle),
            (AssetPaths.SplashSprites[1], SplashRenderer.Fan),
            (AssetPaths.SplashSprites[2], SplashRenderer.Word),
        ];
        foreach ((string path, Func<SKBitmap> draw) in parts)
        {
            using SKBitmap bmp = draw();
            using SKData data = bmp.Encode(SKEncodedImageFormat.Png, 100);
            byte[] bytes = data.ToArray();
            // Works in place on the encoded bytes, so it belongs between encoding and writing.
            ImageScramble.Apply(bytes, ImageScramble.CreateTable());
            WriteAtomic(Path.Combine(output, path), bytes);
        }
    }

    /// <summary>
    /// Writes beside the target and then renames, so a broken-off write leaves a ".tmp" file and
    /// not a half-written asset. The temporary name comes from the path, so two workers must not
    /// write the same path at once.
    /// </summary>
    private static void WriteAtomic(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
