namespace ContentBuilder.Scene;

/// <summary>Body-part families: each has its own model and its own way of being positioned.</summary>
public enum Family
{
    Head,
    Spine,
    Chest,
    Abdomen,
    Pelvis,
    Shoulder,
    Elbow,
    Hand,
    Knee,
    Foot,
}
