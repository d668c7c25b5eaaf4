using Stage.Frame;
using Stage.Tree;

namespace Stage.Scenes;

/// <summary>
/// The first scene of a start read and built on a worker thread while the main thread is busy with something that
/// needs no scene (the window's opening), then handed to the scene manager as prepared: its load takes the tree as
/// it is and only activates it. Building reads the component registry, which must hold every type before the start
/// and must not change until the hand-over; nothing runs on the objects until the load.
/// A file that is missing or cannot be built gives nothing: the load then reads it itself and logs why, as it would
/// have without this.
/// </summary>
public sealed class SceneAhead
{
    private readonly Task<Scene?> _work;

    private SceneAhead(Engine engine, string name, Action<ComponentRegistry>? register)
    {
        var registry = ComponentRegistry.Of(engine);
        var paths = engine.Paths;
        _work = Task.Run(() =>
        {
            // the types are registered in any case: the load needs them even when this build fails
            register?.Invoke(registry);
            try
            {
                return SceneManager.ReadSceneFile(paths, name) is { } json ? SceneManager.BuildFrom(engine, registry, name, json) : null;
            }
            catch (Exception)
            {
                // whatever went wrong happens again in the load, on the main thread, where it is reported
                return null;
            }
        });
    }

    /// <summary>
    /// Starts building <paramref name="name"/>; the registry is taken (made, if need be) on this thread, and
    /// <paramref name="register"/>, if given, fills it on the worker first. Nothing may use the registry until
    /// <see cref="HandTo"/> has returned.
    /// </summary>
    public static SceneAhead Start(Engine engine, string name, Action<ComponentRegistry>? register = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentException.ThrowIfNullOrEmpty(name);
        return new SceneAhead(engine, name, register);
    }

    /// <summary>Waits for the build and gives the scene to <paramref name="scenes"/> as prepared; false when none was built.</summary>
    public bool HandTo(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        if (_work.GetAwaiter().GetResult() is not { } scene) return false;
        scenes.TakePrepared(scene);
        return true;
    }
}
