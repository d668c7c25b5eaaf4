using System.Numerics;

using Stage.Primitives;

namespace Stage.Raylib;

/// <summary>
/// Where the view sits in the window, in framebuffer pixels (x right, y down from the window's top left, as raylib
/// draws): the largest rectangle of the screen's aspect, centred, or the whole window (<see cref="Whole"/>). Everything that converts between the view's y-up
/// world pixels and raylib's y-down pixels goes through here, for drawing and for the pointer alike.
/// </summary>
internal readonly record struct ViewFit(int X, int Y, int Width, int Height, int FramebufferWidth, int FramebufferHeight)
{
    /// <summary>The portrait reference canvas; landscape swaps it.</summary>
    public const int ReferenceShort = 1080, ReferenceLong = 1920;

    public static ViewFit For(int framebufferWidth, int framebufferHeight, bool landscape)
    {
        int fbW = Math.Max(1, framebufferWidth), fbH = Math.Max(1, framebufferHeight);
        int aspectW = landscape ? ReferenceLong : ReferenceShort;
        int aspectH = landscape ? ReferenceShort : ReferenceLong;
        // compare in integers so a window of exactly the aspect gets no bar from rounding
        int w, h;
        if ((long)fbW * aspectH <= (long)fbH * aspectW)
        {
            w = fbW;
            h = Math.Clamp((int)MathF.Round(fbW * (float)aspectH / aspectW), 1, fbH);
        }
        else
        {
            h = fbH;
            w = Math.Clamp((int)MathF.Round(fbH * (float)aspectW / aspectH), 1, fbW);
        }
        return new ViewFit((fbW - w) / 2, (fbH - h) / 2, w, h, fbW, fbH);
    }

    /// <summary>The view that is the whole framebuffer: no bars, whatever the window's shape.</summary>
    public static ViewFit Whole(int framebufferWidth, int framebufferHeight)
    {
        int fbW = Math.Max(1, framebufferWidth), fbH = Math.Max(1, framebufferHeight);
        return new ViewFit(0, 0, fbW, fbH, fbW, fbH);
    }

    /// <summary>World (view pixels, y up from the view's lower left) to framebuffer pixels, y down.</summary>
    public Vector2 ToScreen(Vector2 world) => new(X + world.X, Y + Height - world.Y);

    /// <summary>Framebuffer pixels, y down, to world pixels of the view, y up.</summary>
    public Vector2 ToWorld(Vector2 screen) => new(screen.X - X, Y + Height - screen.Y);

    /// <summary>
    /// A world rectangle as a GL scissor box: framebuffer pixels from the lower left, rounded outwards and kept inside the
    /// view so that nothing spills into the bars.
    /// </summary>
    public (int X, int Y, int Width, int Height) ToScissor(RectF world)
    {
        int bottom = FramebufferHeight - (Y + Height); // the view's lower edge, counted from the framebuffer's bottom
        int x0 = Math.Clamp((int)MathF.Floor(X + world.X), X, X + Width);
        int y0 = Math.Clamp((int)MathF.Floor(bottom + world.Y), bottom, bottom + Height);
        int x1 = Math.Min(X + Width, (int)MathF.Ceiling(X + world.XMax));
        int y1 = Math.Min(bottom + Height, (int)MathF.Ceiling(bottom + world.YMax));
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public RectF WholeView => new(0, 0, Width, Height);
}
