using System.Globalization;
using System.Numerics;

using Stage.Animation;
using Stage.Frame;
using Stage.Scenes;
using Stage.Tree;

namespace Praxilon.Screens.Onboarding;

/// <summary>
/// The landscape choice between the anatomy and the radiography mode: a first tap marks a mode (the selection box
/// moves to it and its button pulses), a second tap in a row on the same mode opens that mode's scene, whose name
/// the button passes.
/// </summary>
public class SelectUIManager : Component
{
    public SceneObject? Btn_Anatomy;
    public SceneObject? Btn_Radiography;
    public Animator? SelectionBox;
    public int AnatomyTouchCut;
    public int RadiographyTouchCut;
    public float waveSpeed = 1f;
    public float offset = 1f;
    public float elapsed;
    public float growSpeed = 1f;
    public Vector3 maxScale;

    protected override void OnCreated() => DisplaySettings.Landscape(Engine.Screen);

    public void SelectAnatomy(string str)
    {
        AnatomyTouchCut++;
        RadiographyTouchCut = 0;
        Engine.Log.Info(AnatomyTouchCut.ToString(CultureInfo.InvariantCulture));
        if (AnatomyTouchCut == 2)
        {
            Engine.Log.Info("changeScene");
            Engine.Scenes.Load(str, LoadMode.Single);
        }
        else if (AnatomyTouchCut == 1)
        {
            SelectionBox?.SetTrigger("Anatomy");
        }
    }

    public void SelectRadiography(string str)
    {
        int iOld = RadiographyTouchCut;
        AnatomyTouchCut = 0;
        RadiographyTouchCut++;
        if (iOld == 0)
        {
            SelectionBox?.SetTrigger("Radiography");
        }
        else if (iOld == 1)
        {
            Engine.Log.Info("changeScene");
            Engine.Scenes.Load(str, LoadMode.Single);
        }
    }

    protected override void OnFixedUpdate()
    {
        float fStep = Engine.Time.FixedDeltaTime;
        Pulse(Btn_Anatomy, AnatomyTouchCut, fStep);
        Pulse(Btn_Radiography, RadiographyTouchCut, fStep);
    }

    private void Pulse(SceneObject? pButton, int iTouchCut, float fStep)
    {
        if (pButton is null) return;
        if (iTouchCut <= 0)
        {
            pButton.Rect.LocalScale = Vector3.One;
            return;
        }
        elapsed += waveSpeed * fStep;
        float k = offset + 0.5f * MathF.Sin(elapsed);
        // computed afresh from maxScale every step, so the swing never accumulates
        pButton.Rect.LocalScale = VectorSlerp.Slerp(maxScale, maxScale * k, growSpeed * fStep);
    }
}
