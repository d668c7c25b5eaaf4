using System.Text.RegularExpressions;

namespace Praxilon.Tests.Architecture;

/// <summary>
/// The program's folders are rooms in layers too: the platform helpers and the data at the bottom, the screens on
/// top, and a screen may name the screens it opens over (the detail screen over the home screen), never one above.
/// A folder inside a room (Data/Reading) belongs to that room.
/// </summary>
public sealed partial class AppRoomTests
{
    // lowest first
    private static readonly string[] Rooms =
        [
            "Platform", "Data", "UserData", "Catalogue", "Settings", "Search", "Practice", "Print", "Components",
            "Screens.Settings", "Screens.Onboarding", "Screens.Home", "Screens.MyData", "Screens.Detail", "Screens.Viewer",
            "Screens.Practice", "Screens.Print",
        ];

    [Fact]
    public void Every_room_of_the_program_names_only_the_rooms_below_it_and_lives_in_its_own_namespace()
    {
        string app = Path.Combine(RepoRoot(), "src", "Praxilon");
        var wrong = new List<string>();
        foreach (var file in Directory.GetFiles(app, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(app, Path.GetDirectoryName(file)!).Replace(Path.DirectorySeparatorChar, '.');
            if (relative.StartsWith("bin", StringComparison.Ordinal) || relative.StartsWith("obj", StringComparison.Ordinal)) continue;
            string text = File.ReadAllText(file);
            string expected = relative == "." ? "Praxilon" : "Praxilon." + relative;
            if (!text.Contains($"namespace {expected};", StringComparison.Ordinal)) wrong.Add($"{file}: not in {expected}");
            if (relative == ".") continue; // the program's root wires every room
            int level = LevelOf(relative);
            Assert.True(level >= 0, $"{relative} is no room of the list");
            foreach (Match m in RoomReference().Matches(text))
            {
                int other = LevelOf(m.Groups[1].Value);
                if (other > level) wrong.Add($"{Path.GetFileName(file)} ({relative}) names {m.Groups[1].Value}");
            }
        }
        Assert.Empty(wrong);
    }

    private static int LevelOf(string ns)
    {
        for (int i = Rooms.Length - 1; i >= 0; i--)
            if (ns == Rooms[i] || ns.StartsWith(Rooms[i] + ".", StringComparison.Ordinal)) return i;
        return -1;
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Praxilon.sln"))) return dir.FullName;
        throw new InvalidOperationException("no Praxilon.sln above " + AppContext.BaseDirectory);
    }

    // a using directive or a qualified name outside comments: "using Praxilon.Screens.Home;"
    [GeneratedRegex(@"^(?!\s*//)[^\n]*?\bPraxilon\.((?:Screens\.)?\w+)\b", RegexOptions.Multiline)]
    private static partial Regex RoomReference();
}
