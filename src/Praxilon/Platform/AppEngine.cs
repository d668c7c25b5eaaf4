using Stage.Frame;

namespace Praxilon.Platform;

/// <summary>
/// The engine that the program's static helpers (<see cref="TUtil"/>, the database access, the picture loader) reach
/// the platform through: they are static, so they need one running engine. The core itself keeps no such global.
/// </summary>
public static class AppEngine
{
    public static Engine? Current { get; set; }

    /// <summary>Makes the engine the running one, and again at the start of each of its frames (a test may run two).</summary>
    public static void Install(Engine engine)
    {
        Current = engine;
        engine.AddSystem(FramePhase.Input, static e => Current = e);
    }

    internal static Engine Require(string who) =>
        Current ?? throw new InvalidOperationException($"{who}: no engine is running");
}
