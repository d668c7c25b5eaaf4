namespace Praxilon.UserData;

/// <summary>
/// A screen's listener on the user's store that follows the store in use: the program may swap the empty store for
/// the user's file after the screen started, and the listener must move with it, never hear both.
/// </summary>
public sealed class StoreFollower(Action changed)
{
    private IUserData? _listening;

    /// <summary>Listens to <paramref name="current"/>, leaving the store listened to before; true when it moved.</summary>
    public bool Follow(IUserData current)
    {
        if (ReferenceEquals(current, _listening)) return false;
        Stop();
        _listening = current;
        current.Changed += changed;
        return true;
    }

    /// <summary>Listens to no store.</summary>
    public void Stop()
    {
        if (_listening is not null) _listening.Changed -= changed;
        _listening = null;
    }
}
