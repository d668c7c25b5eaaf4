namespace Praxilon.UserData;

/// <summary>What an import needs of a store beyond <see cref="IUserData"/>: many changes as one, and notes of any length.</summary>
public interface IUserDataBatch
{
    /// <summary>Runs the changes as one; null when they stand, else why none of them does.</summary>
    string? Batch(Action changes);

    /// <summary>
    /// Stores a note as it is, past the length a typed note may have: a note merged on import holds the copies it was
    /// given, and none of them may be lost. The text must already be clean (<see cref="UserTextRules.Clean"/>).
    /// </summary>
    void PutNote(string code, string text);
}
