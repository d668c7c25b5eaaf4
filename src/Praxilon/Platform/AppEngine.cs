using Stage.Frame;

namespace Praxilon.Platform;

/// <summary>
/// The engine that the program's static helpers (<see cref="TUtil"/>, the database access, the picture loader) reach
/// the platform through: they are static, so they need one running engine. The core itself keeps no such global.
/// </summary>
public static class AppEngine
{
    private static Engine? s_current;

    // a worker thread's engine while it works for one (see On)
    [ThreadStatic] private static Engine? t_engine;

    public static Engine? Current
    {
        get => t_engine ?? s_current;
        set => s_current = value;
    }

    /// <summary>
    /// Runs work on this thread with <see cref="Current"/> the given engine, whichever engine runs meanwhile: a
    /// worker's read of an engine's database keeps to that engine's folders and log (a test may run two).
    /// </summary>
    public static T On<T>(Engine engine, Func<T> work)
    {
        var before = t_engine;
        t_engine = engine;
        try
        {
            return work();
        }
        finally
        {
            t_engine = before;
        }
    }

    /// <summary>Makes the engine the running one, and again at the start of each of its frames (a test may run two).</summary>
    public static void Install(Engine engine)
    {
        Current = engine;
        engine.AddSystem(FramePhase.Input, static e => Current = e);
    }

    internal static Engine Require(string who) =>
        Current ?? throw new InvalidOperationException($"{who}: no engine is running");
}
