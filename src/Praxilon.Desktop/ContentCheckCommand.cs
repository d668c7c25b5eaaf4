using Praxilon.Catalogue;
using Stage.Frame;

namespace Praxilon.Desktop;

/// <summary>--check-content: what the shipped content lacks or holds in vain; exit code 1 when anything is wrong.</summary>
public static class ContentCheckCommand
{
    public static int Run(Engine engine, TextWriter output)
    {
        var problems = ContentCheck.Run(engine.Paths.AssetDir);
        // file names and content texts reach the terminal: none may bring a control sequence or a line of its own
        foreach (var problem in problems) output.WriteLine(TerminalText.Escape(problem));
        string folder = TerminalText.Escape(engine.Paths.AssetDir);
        output.WriteLine(problems.Count == 0 ? $"content is complete: {folder}" : $"{problems.Count} problem(s) in {folder}");
        return problems.Count == 0 ? 0 : 1;
    }
}
