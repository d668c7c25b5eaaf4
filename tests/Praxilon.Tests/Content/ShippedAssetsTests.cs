/*
 * Checks the packaged database and pictures against the content rows and ExamSchema. The database
 * tests open test.db read-only and compare its columns, then its rows; the picture test looks for
 * files at paths built from each row's code and region; the splash test restores the sprites in
 * memory with ImageScramble before ImageHeader can read them. A content row is an array of text
 * cells, of which 4, 15 and 18 are compared with class3, mAs and subs.
 */
using Praxilon.Content;
using SQLite;

namespace Praxilon.Tests.Content;

public sealed class ShippedAssetsTests
{
    [Fact]
    public void Database_has_every_table_with_its_columns_in_order()
    {
        using var db = new SQLiteConnection(Path.Combine(ContentPaths.AssetDir, "test.db"), SQLiteOpenFlags.ReadOnly);
        string[] Columns(string table) => db.GetTableInfo(table).Select(c => c.Name).ToArray();

        foreach (string table in ExamSchema.LanguageTables)
        {
            Assert.Equal(ExamSchema.ColumnsOf(table).Select(c => c.Name), Columns(table));
            // Only the english table may ship with rows; the other language tables must have their
            // columns but stay empty.
            if (table != ExamSchema.English) Assert.Equal(0, db.ExecuteScalar<int>($"SELECT count(*) FROM {table}"));
        }

        Assert.Equal(["class3", "count"], Columns("count_log"));
        Assert.Equal(["seq", "table_name", "column_name", "exam_name", "edited_data", "status"], Columns("edit_log"));
        Assert.Equal(["class1", "class2", "class3", "X", "Y", "Z"], Columns("AR_axis"));
        // SQLite creates sqlite_sequence itself once a table is declared with AUTOINCREMENT, so
        // its presence shows that such a declaration was used.
        Assert.Equal(1, db.ExecuteScalar<int>("SELECT count(*) FROM sqlite_master WHERE name = 'sqlite_sequence'"));
        Assert.Equal(0, db.ExecuteScalar<int>("SELECT count(*) FROM edit_log"));
    }

    [Fact]
    public void Database_rows_are_the_content_table_and_the_logs_have_one_row_per_examination()
    {
        string[][] content = ContentPaths.ContentRows();
        using var db = new SQLiteConnection(Path.Combine(ContentPaths.AssetDir, "test.db"), SQLiteOpenFlags.ReadOnly);

        List<string> codes = db.QueryScalars<string>("SELECT code FROM english ORDER BY seq");
        Assert.Equal(content.Select(r => r[1]), codes);
        Assert.Equal(content.Select(r => r[4]), db.QueryScalars<string>("SELECT class3 FROM english ORDER BY seq"));
        // The cells are text with a decimal point; parsing them with the machine's own culture
        // could misread them where a comma is the decimal sign.
        Assert.Equal(content.Select(r => double.Parse(r[15], System.Globalization.CultureInfo.InvariantCulture)),
            db.QueryScalars<double>("SELECT mAs FROM english ORDER BY seq"));
        Assert.Equal(content.Select(r => int.Parse(r[18], System.Globalization.CultureInfo.InvariantCulture)),
            db.QueryScalars<int>("SELECT subs FROM english ORDER BY seq"));

        // These queries ask for no order, so both sides are sorted first. Sorting keeps
        // duplicates, so a missing or doubled examination still shows.
        Assert.Equal(content.Select(r => r[4]).Order(), db.QueryScalars<string>("SELECT class3 FROM count_log").Order());
        Assert.Equal(0, db.ExecuteScalar<int>("SELECT count(*) FROM count_log WHERE count <> 0"));
        Assert.Equal(content.Select(r => r[4]).Order(), db.QueryScalars<string>("SELECT class3 FROM AR_axis").Order());
        // The inner join drops class3 values that have no partner; the comparison just before has
        // already ruled those out.
        Assert.Equal(0, db.ExecuteScalar<int>(
            "SELECT count(*) FROM AR_axis a JOIN english e ON e.class3 = a.class3 WHERE a.class1 <> e.class1 OR a.class2 <> e.class2"));
    }

    [Fact]
    public void Every_examination_has_all_its_pictures_at_the_detail_screen_paths()
    {
        string assets = ContentPaths.AssetDir;
        string[][] content = ContentPaths.ContentRows();
        int arrows = 0, labels = 0;
        foreach (string[] r in content)
        {
            string code = r[1], region = r[2];
            string[] jpegs =
            [
                $"Images/position/{region}/{code}_2.jpg", $"Images/position/{region}/{code}_3.jpg",
                $"Images/position/{region}/{code}_4.jpg", $"Images/position/{region}/{code}.jpg",
                $"Images/position/{region}/{code}_1.jpg", $"Images/beams_xray/{region}/{code}.jpg",
                $"Images/xray/{region}/{code}.jpg",
            ];
            foreach (string path in jpegs)
            {
                string file = Path.Combine(assets, path);
                Assert.True(File.Exists(file), $"missing {path}");
                // JpegSize gives null when it finds no frame header, which differs from the
                // expected pair and so fails as well.
                Assert.Equal((1024, 768), ImageHeader.JpegSize(File.ReadAllBytes(file)));
            }

            // The delegates let one loop body raise two separate counters. An absent overlay does
            // not fail here but in the totals after the loop.
            foreach ((string folder, Action count) in new (string, Action)[] { ("arrow", () => arrows++), ("label", () => labels++) })
            {
                string file = Path.Combine(assets, $"Images/{folder}/{region}/{code}.png");
                if (File.Exists(file))
                {
                    count();
                    byte[] png = File.ReadAllBytes(file);
                    Assert.True(ImageHeader.IsPng(png), file);
                    Assert.Equal((1024, 768), ImageHeader.PngSize(png));
                    // Byte 25 of a PNG holds the colour type, and 6 means RGB with an alpha
                    // channel.
                    Assert.Equal(6, png[25]);
                }
            }
        }

        // every examination has both overlays: the arrow over the front view and the labels over the radiograph
        Assert.Equal(content.Length, arrows);
        Assert.Equal(content.Length, labels);
        string large = Path.Combine(assets, "Images", "large");
        int pictures = Directory.GetFiles(Path.Combine(assets, "Images"), "*", SearchOption.AllDirectories)
            .Count(f => !f.Contains($"{Path.DirectorySeparatorChar}splash{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.StartsWith(large + Path.DirectorySeparatorChar, StringComparison.Ordinal));
        // Both counters equal the row count by now, so this demands nine files per examination. A
        // stray file under Images, outside splash and large, breaks the equality.
        Assert.Equal(content.Length * 7 + arrows + labels, pictures);
        // every picture the screens show has its large copy for the picture viewer, and nothing more
        Assert.Equal(pictures, Directory.GetFiles(large, "*", SearchOption.AllDirectories).Length);
    }

    [Theory]
    [InlineData("LogoCircle.dat")]
    [InlineData("LogoFan.dat")]
    [InlineData("LogoText.dat")]
    public void Splash_sprites_are_scrambled_pngs(string name)
    {
        byte[] bytes = File.ReadAllBytes(Path.Combine(ContentPaths.AssetDir, "Images", "splash", name));
        // Has to come before Apply, which changes the array in place; a sprite shipped as a plain
        // PNG fails here.
        Assert.False(ImageHeader.IsPng(bytes));
        ImageScramble.Apply(bytes, ImageScramble.CreateTable());
        Assert.True(ImageHeader.IsPng(bytes));
        Assert.Equal(6, bytes[25]);
        (int w, int h) = ImageHeader.PngSize(bytes);
        Assert.True(w > 0 && h > 0);
        if (name == "LogoFan.dat")
        {
            // it turns about its centre on the splash screen
            Assert.Equal(w, h);
        }
    }
}
