using System.Numerics;

using Praxilon.Catalogue;
using Praxilon.Components;
using Praxilon.Content;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Screens.Detail;

public partial class InfoSceneManager
{
    /// <summary>Below this blend alpha the viewer's blend switch shows the blend picture half through instead.</summary>
    private const float MinViewerBlend = 0.05f;

    /// <summary>
    /// The pictures the viewer steps through, in the order the screen shows them: the two large ones, then the strip.
    /// The arrows lie over the front view, the labels and the blend over the radiograph.
    /// </summary>
    private (RawImage? View, PictureKind Kind)[] ViewerViews() =>
    [
        (m_pImageFront, PictureKinds.Front),
        (m_pImageXray, PictureKinds.Radiograph),
        (m_pImageSide, PictureKinds.Side),
        (m_pImagePerspective, PictureKinds.Perspective),
        (m_pImageBeam, PictureKinds.Beam),
    ];

    /// <summary>
    /// Opens the picture viewer over this screen on one of its pictures (the radiograph when none is named), with
    /// the overlays switched as they show here. False when there is nothing to show or the viewer is already open.
    /// </summary>
    public bool OpenViewer(RawImage? pView = null)
    {
        if (m_bFirst || m_pItem is not { } pItem) return false;
        // the viewer borrows the views' textures: the pictures still arriving are put in first
        FinishPictures();
        pView ??= m_pImageXray;
        string sFolder = EClass1Names.NameOf(pItem.m_eClass1);
        var pPictures = new List<ViewerPicture>();
        int iStart = -1;
        foreach (var (pImage, pKind) in ViewerViews())
        {
            // a view without a picture is passed over: there is nothing to look at
            if (pImage?.Texture is not { IsReleased: false } pTexture) continue;
            if (ReferenceEquals(pImage, pView)) iStart = pPictures.Count;
            var pLayer = new ViewerLayer(pTexture, pKind.LargePathOf(sFolder, pItem.code));
            var pPicture = new ViewerPicture(CaptionOf(pImage, pKind), pLayer);
            if (pKind == PictureKinds.Front)
                pPicture = pPicture with { Arrows = OverlayLayer(m_pImageArrow, m_bExistImageArrow, PictureKinds.Arrow, sFolder, pItem.code) };
            if (pKind == PictureKinds.Radiograph)
                pPicture = pPicture with
                {
                    Labels = OverlayLayer(m_pImageLabel, m_bExistImageLabel, PictureKinds.Label, sFolder, pItem.code),
                    Blend = BlendLayer(sFolder, pItem.code),
                };
            pPictures.Add(pPicture);
        }
        if (iStart < 0) return false;
        var pRequest = new ViewerRequest(pPictures, iStart)
        {
            Arrows = IsShown(m_pImageArrow) && m_bExistImageArrow,
            Labels = IsShown(m_pImageLabel) && m_bExistImageLabel,
            // the blend shows here while the slider has moved off the middle
            Blend = m_pImageBodyXray is { Texture: not null } pBlend && pBlend.Color.A >= MinViewerBlend,
        };
        OffToggle();
        return PictureViewing.Of(Engine).Open(pRequest);
    }

    /// <summary>
    /// A picture's frame pressed (a click, or Enter or Space on the focused frame): its picture opens in the viewer. A
    /// press that closes the region drop-down does only that.
    /// </summary>
    private void OpenFramedPicture(string sFrame)
    {
        if (!sFrame.EndsWith("Frame", StringComparison.Ordinal)) return;
        bool bDropDownOpen = m_pClass1Toggles is { } pPanel && pPanel.Object.ActiveSelf;
        OffToggle();
        if (bDropDownOpen) return;
        foreach (var (pImage, _) in ViewerViews())
        {
            if (pImage?.Object.Parent?.Name != sFrame) continue;
            OpenViewer(pImage);
            return;
        }
    }

    /// <summary>The picture view whose object is given (a click's target), or none.</summary>
    private RawImage? PictureViewOf(SceneObject? pObj)
    {
        if (pObj is null) return null;
        foreach (var (pImage, _) in ViewerViews())
            if (pImage is not null && pImage.Object == pObj) return pImage;
        return null;
    }

    /// <summary>The picture view under a screen point, or none.</summary>
    private RawImage? PictureViewAt(Vector2 point)
    {
        foreach (var (pImage, _) in ViewerViews())
            if (pImage is { IsActiveAndEnabled: true } && pImage.Rect.ContainsWorldPoint(point)) return pImage;
        return null;
    }

    /// <summary>A click on a picture reaches this screen's own handler (no widget takes it), which opens the viewer.</summary>
    private void MakePicturesClickable()
    {
        foreach (var (pImage, _) in ViewerViews())
            if (pImage is not null) pImage.RaycastTarget = true;
    }

    private static ViewerLayer? OverlayLayer(RawImage? pOverlay, bool bExists, PictureKind pKind, string sFolder, string sCode) =>
        bExists && pOverlay?.Texture is { IsReleased: false } pTexture ? new ViewerLayer(pTexture, pKind.LargePathOf(sFolder, sCode)) : null;

    /// <summary>The blend picture the slider's side chooses, as strong as the slider sets it (half through at the middle).</summary>
    private ViewerLayer? BlendLayer(string sFolder, string sCode)
    {
        float fValue = m_pSliderAlpha?.Value ?? 0;
        int iEntry = fValue < 0 ? 0 : 1;
        if (m_pTextureBeam[iEntry] is not { IsReleased: false } pTexture) return null;
        var pKind = iEntry == 0 ? PictureKinds.BlendBody : PictureKinds.BlendBeam;
        float fAlpha = MathF.Abs(fValue) >= MinViewerBlend ? MathF.Abs(fValue) : 0.5f;
        return new ViewerLayer(pTexture, pKind.LargePathOf(sFolder, sCode), fAlpha);
    }

    private static bool IsShown(RawImage? pOverlay) => pOverlay?.Object.GetComponent<TFade>() is { } pFade && pFade.IsFadeMode();

    /// <summary>The caption the screen gives the picture; the kind's name where it gives none.</summary>
    private static string CaptionOf(RawImage pView, PictureKind pKind)
    {
        string? sCaption = pView.Object.Parent?.FindChild("Caption/Text")?.GetComponent<TextWidget>()?.Text;
        return string.IsNullOrWhiteSpace(sCaption) ? char.ToUpperInvariant(pKind.Name[0]) + pKind.Name[1..] : sCaption;
    }

    /// <summary>Whether the viewer over this screen is open (it then takes every key and click).</summary>
    private bool ViewerOpen => PictureViewing.Of(Engine).IsOpen;
}
