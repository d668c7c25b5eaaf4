/*
 * Builds real special files in a temporary folder and checks how BoundedFile answers for them. The
 * first test makes one kind of target per case and reads it through both Read, which returns the
 * reason, and TryReadAll, which logs it. The second covers what must succeed, and tells an absent
 * file from a refused one.
 */
using Stage.Platform;
using Stage.Tests.Shared;

namespace Stage.Core.Tests.Robustness;

/// <summary>
/// Careful reads of real special files: a named pipe without a writer, links to endless devices, a folder, a file
/// past its limit. Each is refused at once with the reason, never waited on and never read.
/// </summary>
public sealed class BoundedFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each case has its own empty folder and the
    /// fixed name "target" cannot collide.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("stage-bounded-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted must not turn a passed test into a failed one.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private string PathOf(string name) => Path.Combine(_root, name);

    [LinuxTheory]
    [InlineData("named pipe", "it is a named pipe, not a regular file")]
    [InlineData("link to /dev/zero", "it is a character device, not a regular file")]
    [InlineData("link to /dev/urandom", "it is a character device, not a regular file")]
    [InlineData("folder", "it is a folder, not a regular file")]
    [InlineData("file past the limit", "it is 2 KB long, more than the 1 KB a test file may have")]
    [InlineData("link to a pipe", "it is a named pipe, not a regular file")]
    public void Anything_but_a_regular_file_within_its_limit_is_refused_at_once(string kind, string reason)
    {
        string path = PathOf("target");
        switch (kind)
        {
            case "named pipe": SpecialFiles.MakePipe(path); break;
            case "link to /dev/zero": SpecialFiles.LinkToDevice(path, "/dev/zero"); break;
            case "link to /dev/urandom": SpecialFiles.LinkToDevice(path, "/dev/urandom"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "file past the limit": File.WriteAllBytes(path, new byte[2048]); break;
            // This is the "link to a pipe" case. The pipe gets its own name, so that the path
            // being read is the link and the check has to look through it.
            default:
                SpecialFiles.MakePipe(PathOf("pipe"));
                File.CreateSymbolicLink(path, PathOf("pipe"));
                break;
        }
        var log = new PlatformLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        FileRead read = default;
        byte[]? logged = null;
        // Opening a pipe that has no writer blocks, and a read of /dev/zero never reaches an end.
        // The time limit turns such a hang into a failed assertion instead of a stuck test run.
        Assert.True(SpecialFiles.EndsWithin(TimeSpan.FromSeconds(10), () =>
        {
            read = BoundedFile.Read(path, 1024, "a test file");
            logged = BoundedFile.TryReadAll(path, 1024, log, "a test file");
        }, out var error), $"reading the {kind} did not end");

        Assert.Null(error);
        Assert.Null(read.Bytes);
        Assert.Equal(reason, read.Failure);
        Assert.Null(logged);
        // Single also checks that just one error was logged: Read reports through its result
        // alone, and TryReadAll writes one line holding the same reason.
        Assert.Equal($"cannot read a test file {path}: {reason}", Assert.Single(sink.Texts(LogLevel.Error)));
    }

    [Fact]
    public void A_regular_file_or_a_link_to_one_is_read_whole_and_an_absent_one_is_no_failure()
    {
        // The cast wraps at 256, so the bytes run from 0 to 255 over and over. The limit passed
        // below equals the length, which shows that a file exactly at its limit is accepted.
        byte[] bytes = Enumerable.Range(0, 5000).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(PathOf("file"), bytes);
        File.CreateSymbolicLink(PathOf("link"), PathOf("file"));

        Assert.Equal(bytes, BoundedFile.Read(PathOf("file"), bytes.Length, "a test file").Bytes);
        Assert.Equal(bytes, BoundedFile.Read(PathOf("link"), bytes.Length, "a test file").Bytes);
        File.WriteAllBytes(PathOf("empty"), []);
        // An empty file gives an empty array, not null, and a limit of 0 still admits it.
        Assert.Equal(Array.Empty<byte>(), BoundedFile.Read(PathOf("empty"), 0, "a test file").Bytes);
        var absent = BoundedFile.Read(PathOf("nothing"), 10, "a test file");
        Assert.True(absent.Absent);
        // A path that goes through a regular file as if it were a folder counts as absent, not as
        // a failure.
        Assert.True(BoundedFile.Read(Path.Combine(PathOf("file"), "below a file"), 10, "a test file").Absent);
    }
}
