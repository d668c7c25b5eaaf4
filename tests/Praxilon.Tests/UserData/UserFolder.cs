using Praxilon.UserData;
using Stage.Platform;
using Stage.Tests.Shared;

namespace Praxilon.Tests.UserData;

/// <summary>A data folder of its own with a memory log, and the user database in it opened, closed and opened again.</summary>
internal sealed class UserFolder : IDisposable
{
    private readonly TempFolder _folder = new("praxilon-user-");
    private readonly List<IDisposable> _open = [];

    public UserFolder()
    {
        Log.AddSink(Sink);
    }

    public PlatformLog Log { get; } = new();
    public MemoryLogSink Sink { get; } = new();
    public string DataDir => Path.Combine(_folder.Path, "data");
    public string DbPath => Path.Combine(DataDir, UserDatabase.FileName);
    public string File(string name) => _folder.File(name);
    public IReadOnlyList<string> Errors => Sink.Errors();

    /// <summary>The data folder's store as a start opens it, and the line the screens would show.</summary>
    public (IUserData Store, string? Notice) Start()
    {
        var (store, notice) = UserDataStartup.OpenIn(DataDir, Log);
        if (store is IDisposable d) _open.Add(d);
        return (store, notice);
    }

    /// <summary>The database of the data folder, which must open without a notice.</summary>
    public UserDatabase Open()
    {
        var (store, notice) = Start();
        Assert.Null(notice);
        return Assert.IsType<UserDatabase>(store);
    }

    /// <summary>Closes a store and opens the file again, as a restart does.</summary>
    public UserDatabase Reopen(UserDatabase store)
    {
        store.Dispose();
        _open.Remove(store);
        return Open();
    }

    public void Dispose()
    {
        UserDatabase.BeforeCommit = null;
        foreach (var d in _open) d.Dispose();
        _folder.Dispose();
    }
}
