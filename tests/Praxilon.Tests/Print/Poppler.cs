using System.Diagnostics;

namespace Praxilon.Tests.Print;

/// <summary>
/// The poppler tools, where installed (CI installs them): pdftotext reads a PDF's text layer back, pdfinfo its pages,
/// pdffonts its fonts, pdftoppm draws a page. Null when the tool is missing.
/// </summary>
internal static class Poppler
{
    public static bool Installed => Run("pdfinfo", "-v") is not null;

    public static string? Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(60_000))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 ? output.Result : throw new InvalidOperationException($"{tool} failed: {errors.Result}");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>The text of one page (from 1), in reading order.</summary>
    public static string? PageText(string pdf, int page) =>
        Run("pdftotext", "-f", page.ToString(), "-l", page.ToString(), "-layout", pdf, "-");

    /// <summary>Page 1 drawn as an 8-bit grey picture at a low resolution: its width, height and pixels.</summary>
    public static (int Width, int Height, byte[] Pixels)? FirstPageGrey(string pdf, string folder)
    {
        string stem = Path.Combine(folder, "page");
        if (Run("pdftoppm", "-f", "1", "-l", "1", "-r", "30", "-gray", "-singlefile", pdf, stem) is null) return null;
        byte[] pgm = File.ReadAllBytes(stem + ".pgm");
        // "P5 width height max" then the pixels
        int at = 0;
        string Token()
        {
            while (char.IsWhiteSpace((char)pgm[at])) at++;
            int from = at;
            while (!char.IsWhiteSpace((char)pgm[at])) at++;
            return System.Text.Encoding.ASCII.GetString(pgm, from, at - from);
        }
        Assert.Equal("P5", Token());
        int width = int.Parse(Token()), height = int.Parse(Token());
        Token();
        at++;
        return (width, height, pgm[at..(at + width * height)]);
    }
}
