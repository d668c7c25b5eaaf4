using System.Buffers.Binary;
using System.IO.Compression;

namespace Stage.Tests.Rendering;

public class ScreenshotTests
{
    [Fact]
    public void A_headless_screenshot_is_a_png_of_the_frame_the_right_way_up()
    {
        using var host = new StageTestHost();
        host.Backend.ViewSize = (108, 192);
        host.Load("Main", """
            [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
                { "name": "TopHalf", "rect": { "anchors": [0, 0.5, 1, 1], "size": [0, 0] }, "components": [ { "type": "Image", "Color": "#FF0000" } ] } ] } ]
            """);
        host.Engine.Frame();
        string path = Path.Combine(host.Dir("data"), "shots", "frame.png");

        Assert.True(host.Backend.SaveScreenshot(path));

        var (width, height, rgba) = ReadPng(File.ReadAllBytes(path));
        Assert.Equal((108, 192), (width, height));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, rgba.AsSpan(0, 4).ToArray());           // top-left pixel
        var clear = host.Backend.LastFrame.ClearColor;
        int last = (height - 1) * width * 4;
        // bottom-left pixel: the background
        Assert.Equal(new[] { Byte(clear.R), Byte(clear.G), Byte(clear.B) }, rgba.AsSpan(last, 3).ToArray());
    }

    private static byte Byte(float f) => (byte)MathF.Round(f * 255);

    /// <summary>Reads an 8-bit RGBA PNG whose rows are all unfiltered, as the headless writer makes them.</summary>
    private static (int Width, int Height, byte[] Rgba) ReadPng(byte[] file)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, file[..8]);
        int width = 0, height = 0;
        using var packed = new MemoryStream();
        for (int at = 8; at < file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR") { width = BinaryPrimitives.ReadInt32BigEndian(data); height = BinaryPrimitives.ReadInt32BigEndian(data[4..]); }
            if (type == "IDAT") packed.Write(data);
            at += 12 + length;
        }
        packed.Position = 0;
        using var z = new ZLibStream(packed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++) Array.Copy(rows, y * (width * 4 + 1) + 1, rgba, y * width * 4, width * 4);
        return (width, height, rgba);
    }
}
