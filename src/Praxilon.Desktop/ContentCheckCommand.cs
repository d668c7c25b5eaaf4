using Praxilon.Catalogue;
using Stage.Frame;

namespace Praxilon.Desktop;

/// <summary>--check-content: what the shipped content lacks or holds in vain; exit code 1 when anything is wrong.</summary>
public static class ContentCheckCommand
{
    public static int Run(Engine engine, TextWriter output)
    {
        var problems = ContentCheck.Run(engine.Paths.AssetDir);
        foreach (var problem in problems) output.WriteLine(problem);
        output.WriteLine(problems.Count == 0 ? $"content is complete: {engine.Paths.AssetDir}" : $"{problems.Count} problem(s) in {engine.Paths.AssetDir}");
        return problems.Count == 0 ? 0 : 1;
    }
}
