namespace Praxilon.UserData;

/// <summary>A store that can make many changes one transaction (an import: all of it stands, or none).</summary>
public interface IUserDataBatch
{
    /// <summary>Runs the changes as one; null when they stand, else why none of them does.</summary>
    string? Batch(Action changes);
}
