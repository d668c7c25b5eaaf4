namespace Stage.Scenes;

/// <summary>A component that adds a short description of its state to a tree dump (a text, an on-state).</summary>
public interface IDumpDetails
{
    string DumpDetails { get; }
}
