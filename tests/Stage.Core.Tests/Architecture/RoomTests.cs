using System.Text.RegularExpressions;

namespace Stage.Core.Tests.Architecture;

/// <summary>
/// The core's folders are rooms stacked in layers: a room may name the rooms below it, never one above it, so the
/// frame knows no components, the tree knows no widgets and only the top room wires them together.
/// </summary>
public sealed partial class RoomTests
{
    // lowest first
    private static readonly string[] Rooms =
        ["Primitives", "Platform", "Text", "Frame", "Tree", "Scenes", "Layout", "Input", "Drawing", "Events", "Animation", "Widgets", "Hosting"];

    [Fact]
    public void Every_room_names_only_the_rooms_below_it()
    {
        var wrong = new List<string>();
        foreach (var (file, room) in CoreFiles())
        {
            int level = Array.IndexOf(Rooms, room);
            string text = File.ReadAllText(file);
            foreach (Match m in RoomReference().Matches(text))
            {
                int other = Array.IndexOf(Rooms, m.Groups[1].Value);
                if (other > level) wrong.Add($"{Path.GetFileName(file)} ({room}) names {m.Groups[1].Value}");
            }
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void Every_file_lives_in_the_namespace_of_its_room_and_no_core_file_calls_raylib()
    {
        foreach (var (file, room) in CoreFiles())
        {
            string text = File.ReadAllText(file);
            Assert.Contains($"namespace Stage.{room};", text);
            Assert.DoesNotContain("Raylib", text);
        }
    }

    private static IEnumerable<(string File, string Room)> CoreFiles()
    {
        string core = Path.Combine(RepoRoot(), "src", "Stage.Core");
        foreach (var dir in Directory.GetDirectories(core))
        {
            string room = Path.GetFileName(dir);
            if (room is "bin" or "obj" || Directory.GetFiles(dir, "*.cs", SearchOption.AllDirectories).Length == 0) continue;
            Assert.Contains(room, Rooms);
            foreach (var file in Directory.GetFiles(dir, "*.cs", SearchOption.AllDirectories)) yield return (file, room);
        }
        Assert.Empty(Directory.GetFiles(core, "*.cs"));
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Praxilon.sln"))) return dir.FullName;
        throw new InvalidOperationException("no Praxilon.sln above " + AppContext.BaseDirectory);
    }

    // a using directive or a qualified name outside comments: "using Stage.Widgets;" or "Stage.Widgets.Button"
    [GeneratedRegex(@"^(?!\s*//)[^\n]*?\bStage\.(\w+)\b", RegexOptions.Multiline)]
    private static partial Regex RoomReference();
}
