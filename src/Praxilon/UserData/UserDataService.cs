using Stage.Frame;

namespace Praxilon.UserData;

/// <summary>
/// The user data the screens share through the engine's services. Until the program opens the user's file the
/// service holds an in-memory store, so a screen started alone (a test, a scene opened by name) still works.
/// </summary>
public sealed class UserDataService
{
    public IUserData Current { get; private set; } = new MemoryUserData();

    /// <summary>A line for the user when the store had to start afresh (a damaged file set aside), else null.</summary>
    public string? Notice { get; private set; }

    public static UserDataService Of(Engine engine)
    {
        if (engine.Services.Get<UserDataService>() is { } existing) return existing;
        var service = new UserDataService();
        engine.Services.Set(service);
        return service;
    }

    public void Use(IUserData store, string? notice = null)
    {
        Current = store;
        Notice = notice;
    }
}
