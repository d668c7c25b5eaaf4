using System.Numerics;

using Praxilon.Catalogue;
using Praxilon.Components;
using Praxilon.Content;
using Praxilon.Platform;
using Praxilon.Settings;
using Stage.Drawing;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Screens.Detail;

public partial class InfoSceneManager
{
    /// <summary>
    /// Puts one examination on the screen: titles, the twelve parameter texts (the panel sized to them and scrolled to
    /// the top), every picture, the fade-ins of the main views, the blend pictures and the blur layer.
    /// </summary>
    public void SetInfo(TItem pItem)
    {
        TUtil.Log("SetInfo");

        ShowParameterTexts(pItem);
        ShowTitles(pItem);
        LastPlace.Of(Engine).Note(pItem);
        ShowWideTexts(pItem);

        SizeParameterPanel();

        string sFolder = EClass1Names.NameOf(pItem.m_eClass1);
        Restart(m_pImageFront, fade: true);
        Restart(m_pImageSide, fade: true);
        Restart(m_pImageArrow, fade: false);
        Restart(m_pImagePerspective, fade: true);
        Restart(m_pImageBeam, fade: true);
        Restart(m_pImageBodyXray, fade: false);
        Restart(m_pImageXray, fade: true);
        Restart(m_pImageLabel, fade: false);

        // a picture becomes a texture only when its view takes it, and the view releases the one it replaces at once:
        // one new texture beside the shown ones at a time, while the later pictures go on decoding
        var pictures = PictureSet.Start(sFolder, pItem.code);

        Show(m_pImageFront, pictures.Take(PictureKinds.Front));
        Show(m_pImageSide, pictures.Take(PictureKinds.Side));
        var pArrow = pictures.Take(PictureKinds.Arrow);
        m_bExistImageArrow = pArrow is not null;
        if (pArrow is not null) Show(m_pImageArrow, pArrow);
        else HideOverlay(m_pImageArrow, m_pImageTouch1);
        Show(m_pImagePerspective, pictures.Take(PictureKinds.Perspective));
        Show(m_pImageBeam, pictures.Take(PictureKinds.Beam));

        m_pTextureBeam[0]?.Release();
        m_pTextureBeam[1]?.Release();
        m_pTextureBeam[0] = pictures.Take(PictureKinds.BlendBody);
        m_pTextureBeam[1] = pictures.Take(PictureKinds.BlendBeam);
        if (m_pImageBodyXray is not null)
            TUtil.SetImage(m_pImageBodyXray, m_pTextureBeam[(m_pSliderAlpha?.Value ?? 0) < 0 ? 0 : 1], false);

        Show(m_pImageXray, pictures.Take(PictureKinds.Radiograph));
        var pLabel = pictures.Take(PictureKinds.Label);
        m_bExistImageLabel = pLabel is not null;
        if (pLabel is not null) Show(m_pImageLabel, pLabel);
        else HideOverlay(m_pImageLabel, m_pImageTouch3);

        ShowPremium(pItem);
        ShowAvailable(m_pArrowCaption, m_bExistImageArrow);
        ShowAvailable(m_pLabelCaption, m_bExistImageLabel);
        ShowMine(pItem);
        NoteOpened(pItem);
    }

    /// <summary>The text of parameter slot i.</summary>
    public static string DescText(TItem pItem, int i) => ParameterTexts.Of(pItem, i) ?? "";

    /// <summary>The panel's layout sizes each parameter text and the panel to the new texts now; the panel scrolls to the top.</summary>
    private void SizeParameterPanel()
    {
        if (m_pContentText is not { } content) return;
        content.Object.GetComponent<VerticalLayout>()?.Apply();
        content.AnchoredPosition = Vector2.Zero;
    }

    private static void Restart(Component? pView, bool fade)
    {
        if (pView is null) return;
        pView.Object.SetActive(true);
        if (!fade) return;
        var pFade = pView.Object.GetComponent<TFade>();
        pFade?.Hide(false);
        pFade?.FadeIn(0.25f, 1f, false);
    }

    private static void Show(RawImage? pView, Texture? pTexture)
    {
        if (pView is not null) TUtil.SetImage(pView, pTexture, true);
        else pTexture?.Release();
    }

    /// <summary>An overlay the new item lacks must not keep the previous item's picture in view.</summary>
    private static void HideOverlay(RawImage? pOverlay, RawImage? pIcon)
    {
        if (pOverlay is null) return;
        TUtil.SetImage(pOverlay, null, true);
        var pFade = pOverlay.Object.GetComponent<TFade>();
        if (pFade is not null && (pFade.IsFadeMode() || pFade.IsPlay()))
        {
            pFade.Hide(false);
            pIcon?.Object.GetComponent<TFade>()?.Show();
        }
    }
}
