using static Stage.Raylib.Tests.DrawScenario;

namespace Stage.Raylib.Tests;

/// <summary>
/// A picture that can be read again holds its pixels on the GPU only, once uploaded; drawn larger, it is read again
/// and shown from the finer level. One whose reading fails, or that has no way back, is drawn as it was.
/// </summary>
public sealed class TextureRereadTests
{
    private const int Tolerance = 10;

    [WindowFact]
    public void APictureLetsGoOfItsPixelsOnceUploadedAndIsReadAgainWhenDrawnLarger()
    {
        var dir = Directory.CreateTempSubdirectory("stage-raylib-reread-");
        try
        {
            var png = Path.Combine(dir.FullName, "reread.png");
            var run = WindowHost.Run("reread", png);
            Assert.True(run.ExitCode == 0, run.ToString());

            // drawn small: the two that can be read again let go (the pixels left are the empty 1 x 1 picture)
            Assert.Equal(new[] { "small", "True", "True", "False", "1" }, run.Facts("small").Single());
            // drawn at their size: read again once each; the one read again lets go again after its upload, the
            // failed one keeps drawing from what the GPU holds and is not asked again
            Assert.Equal(new[] { "reads", "1", "1", "1" }, run.Facts("reads").Single());
            Assert.Equal(new[] { "large", "True", "True", "False" }, run.Facts("large").Single());
            // one never drawn keeps its pixels at first, and lets go of them after a while all the same
            Assert.Equal(new[] { "undrawn", "False" }, run.Facts("undrawn").Single());
            var undrawn = run.Facts("undrawn-let-go").Single();
            Assert.Equal("True", undrawn[1]);
            Assert.InRange(double.Parse(undrawn[2], System.Globalization.CultureInfo.InvariantCulture), 0.5, 4.0);
            var told = Assert.Single(run.Output.Split('\n'), l => l.Contains("could not be read again", StringComparison.Ordinal));
            Assert.Contains("IOException: the file is gone", told);

            var shot = Screenshot.Load(png);
            var cases = new (string What, float X, float Y, (int, int, int) Expected)[]
            {
                ("read again: its level 0", 132, 132, Screenshot.Bytes(Red)),
                ("its reading failed: still its level 3", 232, 132, Screenshot.Bytes(Yellow)),
                ("kept its pixels: its level 0 from them", 332, 132, Screenshot.Bytes(Red)),
                ("undrawn at first, then drawn at half its size: read again, its level 1", 228, 428, Screenshot.Bytes(Green)),
            };
            var wrong = cases
                .Where(c => !Screenshot.Near(shot.At(c.X, c.Y), c.Expected, Tolerance))
                .Select(c => $"{c.What}: {shot.At(c.X, c.Y)}, expected {c.Expected}")
                .ToList();
            Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
