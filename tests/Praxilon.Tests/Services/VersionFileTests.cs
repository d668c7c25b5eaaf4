/*
 * Tests how TUtil reads and writes the database and app versions. A read prefers the file in the
 * data folder to the packaged one in the asset folder, takes its first line, and falls back to a
 * constant when that is empty or the file cannot be read. Each test gets its own ServiceTestHost,
 * whose engine must be running before the static TUtil calls, since it supplies the folders and
 * the log.
 */
using Praxilon.Platform;
using Stage.Platform;
using Stage.Tests.Shared;

namespace Praxilon.Tests.Services;

public sealed class VersionFileTests : IDisposable
{
    private readonly ServiceTestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Without_version_files_the_constants_are_returned()
    {
        Assert.Equal("1.0.0", TUtil.GetDBVersion());
        Assert.Equal("1.0.1", TUtil.GetAppVersion());
        Assert.Equal("1.0.0", TUtil.DB_VERSION);
        Assert.Equal("1.0.1", TUtil.APP_VERSION);
    }

    /// <summary>
    /// Only the first line counts: "\n2.3.4" starts with an empty line, so the constant is returned
    /// although a version follows.
    /// </summary>
    [Theory]
    [InlineData("2.3.4\nsecond line", "2.3.4")]
    [InlineData("2.3.4\r\nsecond line", "2.3.4")]
    [InlineData("2.3.4\rsecond line", "2.3.4")]
    [InlineData(" 2.3.4 beta \n", " 2.3.4 beta ")]   // taken unchanged
    [InlineData("\uFEFF2.3.4", "2.3.4")]               // a UTF-8 mark is not part of the version
    [InlineData("\n2.3.4", "1.0.0")]
    [InlineData("", "1.0.0")]
    public void The_packaged_file_gives_its_first_line(string content, string expected)
    {
        File.WriteAllText(Path.Combine(_host.AssetDir, "db.txt"), content);
        Assert.Equal(expected, TUtil.GetDBVersion());
    }

    [Fact]
    public void Setters_write_exactly_the_text_to_the_data_folder_and_leave_the_package_alone()
    {
        string packaged = Path.Combine(_host.AssetDir, "db.txt");
        File.WriteAllText(packaged, "1.5.0");

        TUtil.SetDBVersion("2.0.0");
        TUtil.SetAppVersion("3.1.4");

        Assert.Equal("2.0.0", TUtil.GetDBVersion());
        Assert.Equal("3.1.4", TUtil.GetAppVersion());
        // Comparing bytes rather than text shows that neither a byte order mark nor a line end was
        // added.
        Assert.Equal("2.0.0"u8.ToArray(), File.ReadAllBytes(Path.Combine(_host.DataDir, "db.txt")));
        Assert.Equal("3.1.4"u8.ToArray(), File.ReadAllBytes(Path.Combine(_host.DataDir, "app.txt")));
        Assert.Equal("1.5.0", File.ReadAllText(packaged));
        Assert.False(File.Exists(Path.Combine(_host.AssetDir, "app.txt")));
    }

    [Fact]
    public void A_written_empty_version_gives_the_constant_rather_than_the_packaged_one()
    {
        File.WriteAllText(Path.Combine(_host.AssetDir, "app.txt"), "0.9.0");
        // The empty file in the data folder still hides the packaged "0.9.0": its existence, not
        // its content, decides which file is read.
        TUtil.SetAppVersion("");
        Assert.Equal("1.0.1", TUtil.GetAppVersion());
    }

    [LinuxFact]
    public void A_version_file_that_is_a_named_pipe_gives_the_constant_at_once_and_says_why()
    {
        string packaged = Path.Combine(_host.AssetDir, "db.txt");
        SpecialFiles.MakePipe(packaged);

        string version = "";
        // Opening a pipe without a writer blocks, so the read gets its own thread and ten seconds;
        // a hang then fails the assertion instead of stopping the run.
        Assert.True(SpecialFiles.EndsWithin(TimeSpan.FromSeconds(10), () => version = TUtil.GetDBVersion(), out var error), "the read waited on the pipe");

        // EndsWithin also returns true when the action throws, so the exception needs its own
        // check.
        Assert.Null(error);
        Assert.Equal("1.0.0", version);
        Assert.Equal($"cannot read the version file {packaged}: it is a named pipe, not a regular file", Assert.Single(_host.Log.Texts(LogLevel.Error)));
    }
}
