using Stage;

namespace Praxilon.Desktop;

/// <summary>--check-content: what the shipped content lacks or holds in vain.</summary>
public static class ContentCheckCommand
{
    public static int Run(Engine engine, TextWriter output)
    {
        output.WriteLine("--check-content is not built yet");
        return 1;
    }
}
