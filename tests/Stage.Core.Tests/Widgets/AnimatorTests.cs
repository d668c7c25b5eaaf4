/*
 * Drives an Animator on a canvas box by setting triggers and running frames, then reads the box's
 * position, scale, alpha and the animator's own record. Both tests start from the same scene, in
 * which the box rests at (100, 100) and has three states.
 */
using System.Numerics;

using Stage.Animation;
using Stage.Widgets;
using static Stage.Tests.Widgets.UiWorld;

namespace Stage.Tests.Widgets;

public class AnimatorTests
{
    private static UiWorld BoxWorld()
    {
        var w = new UiWorld();
        // Idle has no duration, so its alpha of 0.5 already applies when loading is done. Anatomy
        // declares no trigger and is reached by its name. An ease may be given as a name or as a
        // number.
        w.LoadCanvas(Box("SelectionBox", 100, 100, 200, 200, """
            { "type": "Image" },
            { "type": "Animator", "DefaultState": "Idle", "States": [
                { "Name": "Idle", "Alpha": 0.5, "Duration": 0 },
                { "Name": "Anatomy", "Position": [0, 300], "Scale": [1.2, 1.2, 1], "Alpha": 1, "Duration": 0.25, "Ease": "Linear" },
                { "Name": "Radiography", "Trigger": "Radiography", "Position": [400, 0], "Duration": 0.5, "Ease": 4 } ] }
            """, Box("Inner", 10, 10, 20, 20, Img)));
        return w;
    }

    [Fact]
    public void A_trigger_eases_the_box_into_its_state_over_the_state_duration()
    {
        using var w = BoxWorld();
        var animator = w.Get<Animator>("SelectionBox");
        var rect = w.Obj("SelectionBox").Rect;
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal(0.5f, w.Get<Image>("SelectionBox").Color.A);

        animator.SetTrigger("Anatomy");
        // At 60 frames a second the 0.25 s transition takes 15 frames: 7 stop it midway, and the
        // next 8 complete it.
        w.Driver.Frames(7);
        Assert.True(animator.IsInTransition);
        Assert.InRange(rect.AnchoredPosition.Y, 101f, 399f);
        w.Driver.Frames(8);

        Assert.False(animator.IsInTransition);
        // The state's position is an offset, added to where the box rests: (100, 100) + (0, 300).
        Assert.Equal(new Vector2(100, 400), rect.AnchoredPosition);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1), rect.LocalScale);
        Assert.Equal(1f, w.Get<Image>("Inner").Color.A);   // the alpha reaches the descendants too
    }

    [Fact]
    public void Triggers_are_kept_in_order_known_or_not()
    {
        using var w = BoxWorld();
        var animator = w.Get<Animator>("SelectionBox");

        animator.SetTrigger("Anatomy");
        animator.SetTrigger("Radiography");
        animator.SetTrigger("Nothing");
        w.Driver.Seconds(1);

        Assert.Equal(new[] { "Anatomy", "Radiography", "Nothing" }, animator.TriggerHistory);
        Assert.Equal("Nothing", animator.LastTrigger);
        // The unknown trigger is recorded as the last one but leaves the state alone. The position
        // below is (100, 100) + (400, 0); counted from Anatomy, Y would be 400.
        Assert.Equal("Radiography", animator.CurrentState);
        // offsets count from where the box rested, not from the state before
        Assert.Equal(new Vector2(500, 100), w.Obj("SelectionBox").Rect.AnchoredPosition);
    }
}
