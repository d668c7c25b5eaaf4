using Praxilon.Platform;
using Stage.Tests.Shared;
using Stage.Tests.Shared.App;

namespace Praxilon.Tests.Services;

/// <summary>
/// An engine on temporary folders with a memory log, a forgotten preference key and no key in the environment;
/// everything is put back on dispose. <see cref="TestStage.Restart"/> makes a second engine on the same folders.
/// </summary>
public sealed class ServiceTestHost() : AppTestStage(AppStage.Bare("praxilon-services-") with { Made = StageFolders.Data | StageFolders.Assets })
{
    public const string PreferenceKeyEnvironment = PreferenceKey.EnvironmentVariable;

    public string KeyFile => Path.Combine(ConfigDir, PreferenceKey.FileName);
}
