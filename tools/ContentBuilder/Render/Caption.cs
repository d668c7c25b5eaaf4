using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>
/// A caption of a position picture: the picture (a view's name), its text, its box in the screen picture's pixels
/// and how many sampled pixels of the drawing lay under the box when it was placed (0: nothing drawn there). A
/// placed caption was put where the drawing left room; the others (title, note, mark) have fixed places and a plate.
/// </summary>
public sealed record Caption(string Picture, string Text, SKRect Box, int Covered, bool Placed);
