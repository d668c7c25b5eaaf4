/*
 * Runs the program's entry point in-process with --export and --import and checks the exit code,
 * both output streams and the user data left on disk. Every test keeps its files under one
 * temporary folder, starts the command through Run and reads a data folder back through Picture as
 * text. Equal pictures mean equal data, either between two folders or before and after a refused
 * command.
 */
using Praxilon.Desktop;
using Praxilon.Tests.UserData;
using Praxilon.UserData;
using Stage.Platform;
using Stage.Tests.Shared;

namespace Praxilon.Tests.Desktop;

/// <summary>--export and --import on the command line: a summary line and 0, or the reason and 2 with nothing changed.</summary>
public sealed class DataCommandTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The folder options are appended to the test's own arguments, so a run uses the temporary
    /// folders. The data folder is a parameter, which lets one test play two installations, while
    /// the config folder is shared.
    /// </summary>
    private (int Code, string Output, string Errors) Run(string dataDir, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = App.Run([.. args, "--data-dir", dataDir, "--config-dir", _folder.File("config")], output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// A notice, or a store that is not a UserDatabase, fails here, so that data from some other
    /// store is not compared as if it came from the file.
    /// </summary>
    private string Picture(string dataDir)
    {
        var (store, notice) = UserDataStartup.OpenIn(dataDir, new PlatformLog());
        Assert.Null(notice);
        using var file = Assert.IsType<UserDatabase>(store);
        return UserDatabaseTests.Picture(file);
    }

    [Fact]
    public void An_export_imported_into_a_fresh_data_folder_gives_the_same_data_and_each_prints_one_summary_line()
    {
        string mine = _folder.File("mine"), fresh = _folder.File("fresh"), file = Path.Combine(_folder.File("out"), "my data.json");
        var (store, _) = UserDataStartup.OpenIn(mine, new PlatformLog());
        // The block closes the database before the commands below open the same folder.
        using (var db = (UserDatabase)store)
        {
            UserDatabaseTests.Fill(db);
            // A code the content lacks must survive the import, and the escape character has to
            // pass through the JSON file.
            db.SetNote("NOT_IN_THE_CONTENT", "kept\u001b[2J all the same");
        }

        var export = Run(mine, "--export", file);
        var import = Run(fresh, "--import", file);
        // The same option writes CSV for this file name. It reads the fresh folder, so its rows
        // come from imported data.
        var csv = Run(fresh, "--export", _folder.File("values.csv"));

        Assert.Equal((0, 0, 0), (export.Code, import.Code, csv.Code));
        Assert.Equal($"Exported 2 favourites, 2 study sets, 2 own values, 2 notes, 2 recent examinations and 1 practice card to {file}.\n", export.Output);
        Assert.StartsWith("Imported: ", import.Output);
        // Only the final line break is trimmed: one further inside would give two elements and
        // fail.
        Assert.Single(import.Output.TrimEnd('\n').Split('\n'));
        Assert.Contains("examinations not in this content, kept: ", import.Output);
        Assert.Contains("NOT_IN_THE_CONTENT", import.Output);
        Assert.Equal(Picture(mine), Picture(fresh));
        byte[] csvBytes = File.ReadAllBytes(_folder.File("values.csv"));
        // The UTF-8 byte order mark comes first, so the text below is decoded from byte 3.
        Assert.Equal([0xEF, 0xBB, 0xBF], csvBytes[..3]);
        Assert.StartsWith("Code,Examination,Parameter,Own value\r\nCHEST_PA,", System.Text.Encoding.UTF8.GetString(csvBytes, 3, csvBytes.Length - 3));
    }

    /// <summary>
    /// A later format version, JSON cut off inside a string, and, for null, a file that is not
    /// created.
    /// </summary>
    [Theory]
    [InlineData("""{"format":"praxilon-user-data","formatVersion":7}""", "newer version of Praxilon (format 7")]
    [InlineData("""{"format":"praxilon-user-data","formatVersion":1,"notes":[{"code":"A","text":""", "is broken")]
    [InlineData(null, "There is no file")]
    public void An_import_that_cannot_be_read_exits_with_2_and_its_reason_and_changes_nothing(string? json, string said)
    {
        string data = _folder.File("data"), file = _folder.File("in.json");
        if (json is not null) File.WriteAllText(file, json);
        Run(data, "--export", _folder.File("first.json"));
        string before = Picture(data);

        var (code, output, errors) = Run(data, "--import", file);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains("Praxilon: ", errors);
        Assert.Contains(said, errors);
        Assert.Equal(before, Picture(data));
    }

    [Fact]
    public void An_export_to_a_place_that_cannot_be_written_or_onto_the_users_file_exits_with_2_and_both_commands_at_once_are_refused()
    {
        string data = _folder.File("data");
        // A folder that already has the target's name makes the write fail without changing any
        // permissions.
        Directory.CreateDirectory(_folder.File("taken.json"));

        var folder = Run(data, "--export", _folder.File("taken.json"));
        var itself = Run(data, "--export", Path.Combine(data, "user.db"));
        var both = Run(data, "--export", _folder.File("a.json"), "--import", _folder.File("b.json"));

        Assert.Equal(2, folder.Code);
        Assert.Contains("Nothing was written", folder.Errors);
        Assert.Equal(2, itself.Code);
        Assert.Contains("is the user data file itself", itself.Errors);
        // the file is still the database it was
        Assert.StartsWith("favourites: ", Picture(data));
        Assert.Equal(2, both.Code);
        Assert.Contains("--export and --import cannot be given together", both.Errors);
    }
}
