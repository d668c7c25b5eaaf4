using System.Reflection;

using Praxilon.Data;
using Praxilon.Platform;
using Praxilon.Screens.Detail;
using Praxilon.Screens.Home;
using Stage.Platform;

namespace Stage.Tests.Shared.App;

/// <summary>
/// The program's process-wide state, which one test must never hand to the next: the running engine of the static
/// helpers, the preference key and its environment variable, the connections of the three shared TDB instances, the
/// screens' instances and the atomic writer's crash hook. Made when a host starts: the environment's key is put aside
/// (a developer's own key never reaches a test) and the key forgotten. Disposed when it ends: all of it is reset and the
/// environment's key put back. The Praxilon tests run one at a time because of this state.
/// </summary>
internal sealed class AppStatics : IDisposable
{
    private readonly string? _environmentKey = Environment.GetEnvironmentVariable(PreferenceKey.EnvironmentVariable);

    public AppStatics()
    {
        Environment.SetEnvironmentVariable(PreferenceKey.EnvironmentVariable, null);
        TUtil.ResetPreferenceKey();
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(PreferenceKey.EnvironmentVariable, _environmentKey);
        TUtil.ResetPreferenceKey();
        AtomicFile.BeforeRename = null;
        foreach (var tdb in new[] { TDB.Instance(), TDB.Original(), TDB.Backup() })
        {
            tdb.m_pConnection?.Close();
            tdb.m_pConnection = null;
        }
        ForgetInstance(typeof(HomeSceneManager));
        ForgetInstance(typeof(InfoSceneManager));
        AppEngine.Current = null;
    }

    /// <summary>
    /// A screen clears its instance only when its object is destroyed, and a test's engine is dropped with its scenes
    /// still loaded: the field itself is cleared, or the next test would find a screen of an engine that is gone.
    /// </summary>
    private static void ForgetInstance(Type screen)
    {
        var field = screen.GetField("m_pInstance", BindingFlags.NonPublic | BindingFlags.Static)
            ?? throw new InvalidOperationException($"{screen.Name} no longer keeps its instance in m_pInstance: tell {nameof(AppStatics)} where it is");
        field.SetValue(null, null);
    }
}
