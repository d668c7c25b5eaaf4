namespace Stage.Scenes;

/// <summary>Marks a public member of a component that scene files neither set nor copy.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotSceneDataAttribute : Attribute
{
}
