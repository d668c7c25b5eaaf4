using System.Numerics;

using Stage.Frame;
using Stage.Tree;

namespace Praxilon.Components;

/// <summary>Turns its object at a constant rate about the world's axes.</summary>
public class RotateObject : Component
{
    /// <summary>Degrees per second about x, y and z.</summary>
    public Vector3 rotation;

    protected override void OnUpdate() => Rect.RotateWorld(rotation * Engine.Time.DeltaTime);
}
