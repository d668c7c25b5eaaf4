/*
 * Starts the built ContentBuilder as a separate process on small tables cut from the repository's
 * exams.tsv, then compares the databases it writes. WriteContent makes an input folder, Run
 * returns the exit code and error text, and Dump turns a test.db into text that can be compared.
 * The builder must have been built beforehand, since Run starts its DLL directly.
 */
using System.Diagnostics;

using SQLite;

namespace Praxilon.Tests.Content;

/// <summary>Runs the builder itself on a three-row table.</summary>
public sealed class BuilderRunTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each test gets a folder of its own;
    /// WriteContent creates it on first use.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "praxilon-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void Same_input_gives_the_same_rows()
    {
        string content = WriteContent(ContentRows(3));
        Assert.Equal(0, Run(content, Path.Combine(_dir, "a")).Code);
        Assert.Equal(0, Run(content, Path.Combine(_dir, "b")).Code);
        // Compares rowids and column values, not file bytes, so a different page layout inside the
        // file would not count as a difference.
        Assert.Equal(Dump(Path.Combine(_dir, "a", "test.db")), Dump(Path.Combine(_dir, "b", "test.db")));
        Assert.Contains("count_log:", Dump(Path.Combine(_dir, "a", "test.db")));
    }

    [Fact]
    public void A_broken_table_fails_and_leaves_the_previous_database()
    {
        string output = Path.Combine(_dir, "out");
        Assert.Equal(0, Run(WriteContent(ContentRows(2)), output).Code);
        string before = Dump(Path.Combine(output, "test.db"));

        string[] rows = ContentRows(2);
        // Puts the first row's second tab-separated field into the second row, which gives the
        // duplicate that the builder must refuse.
        string duplicate = rows[1].Replace(rows[1].Split('\t')[1], rows[0].Split('\t')[1]);
        (int code, string error) = Run(WriteContent([rows[0], duplicate]), output);

        Assert.NotEqual(0, code);
        Assert.Contains("appears twice", error);
        // The failed run wrote to the same output folder as the good one, so an equal dump shows
        // that the earlier rows survived.
        Assert.Equal(before, Dump(Path.Combine(output, "test.db")));
    }

    private static string[] ContentRows(int n) =>
        File.ReadAllLines(Path.Combine(ContentPaths.RepoRoot, "content", "exams.tsv")).Skip(1).Take(n).ToArray();

    private string WriteContent(string[] rows)
    {
        // A new folder for each call keeps a test's second table from overwriting its first.
        string dir = Path.Combine(_dir, "content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string header = File.ReadLines(Path.Combine(ContentPaths.RepoRoot, "content", "exams.tsv")).First();
        File.WriteAllLines(Path.Combine(dir, "exams.tsv"), [header, .. rows]);
        return dir;
    }

    private static (int Code, string Error) Run(string content, string output)
    {
        // The .NET SDK sets DOTNET_HOST_PATH to its own host; without it, dotnet is looked up on
        // the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (string a in new[] { ContentPaths.BuilderDll, "--content", content, "--out", output })
        {
            start.ArgumentList.Add(a);
        }

        using Process p = Process.Start(start)!;
        string error = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        // ExitCode can be read only once the process has ended.
        p.WaitForExit();
        return (p.ExitCode, error);
    }

    private static string Dump(string dbPath)
    {
        // Opened read-only without the create flag, so a missing database throws instead of being
        // created empty.
        using var db = new SQLiteConnection(dbPath, SQLiteOpenFlags.ReadOnly);
        var text = new System.Text.StringBuilder();
        foreach (string table in new[] { "english", "count_log", "AR_axis", "edit_log" })
        {
            text.Append(table).Append(':');
            // In SQL, joining NULL with || makes the whole row NULL; quote() turns it into the
            // text NULL, and also keeps the number 1 apart from the text '1'. Ordering by rowid
            // makes dumps comparable.
            foreach (string row in db.QueryScalars<string>($"SELECT quote(rowid) || '|' || {Concat(db, table)} FROM {table} ORDER BY rowid"))
            {
                text.Append(row).Append('\n');
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// Builds the column part of the query from the table's own schema: columns a and b give
    /// quote(a) || '|' || quote(b).
    /// </summary>
    private static string Concat(SQLiteConnection db, string table) =>
        string.Join(" || '|' || ", db.GetTableInfo(table).Select(c => $"quote({c.Name})"));
}
