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
    public void SetInfo(TItem pItem) => SetInfo(pItem, bSpreadPictures: false);

    /// <summary>
    /// As <see cref="SetInfo(TItem)"/>; with <paramref name="bSpreadPictures"/> (the screen's first show) the frame
    /// does not wait for the decoding: each view takes its picture in a later frame, once decoded (see
    /// <see cref="TakeArrivedPictures"/>).
    /// </summary>
    private void SetInfo(TItem pItem, bool bSpreadPictures)
    {
        // what a show left to the next frames comes first: its pictures' lines and releases, its place in the recent list
        CatchUp();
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
        _arriving = PictureSet.Start(sFolder, pItem.code);
        _iArrived = 0;
        _iArrivalFrames = 0;
        if (bSpreadPictures) TakeArrivedPictures();
        else FinishPictures();

        ShowPremium(pItem);
        ShowMine(pItem);
        // the first show's write to the user's file (its first, with the file's sync) waits for the next frame
        if (bSpreadPictures) _noteLater = pItem;
        else NoteOpened(pItem);
    }

    // the examination whose opening the next frame notes in the recent list
    private TItem? _noteLater;

    /// <summary>The next frame's share of what the first show left: the recent list's note, then the pictures.</summary>
    private void ContinueShow()
    {
        NoteLater();
        TakeArrivedPictures();
    }

    /// <summary>Everything a show left to later frames, done now.</summary>
    private void CatchUp()
    {
        NoteLater();
        FinishPictures();
    }

    private void NoteLater()
    {
        if (_noteLater is not { } pItem) return;
        _noteLater = null;
        NoteOpened(pItem);
    }

    // the pictures of the shown examination not yet in their views, taken in reading order; _iArrived is the next
    private PictureSet? _arriving;
    private int _iArrived;
    private int _iArrivalFrames;

    /// <summary>
    /// The frames a first show spreads its pictures over: its own, which takes those already decoded, and the next
    /// ones, each taking its share of the rest as they are decoded; the last takes whatever is left, waiting for it.
    /// Both the wait for the decoding and the upload of the nine leave the frame that opens the screen.
    /// </summary>
    internal const int PictureArrivalFrames = 3;

    /// <summary>Whether some pictures of the shown examination are still on their way to their views.</summary>
    internal bool PicturesArriving => _arriving is not null;

    /// <summary>One frame's share of the arriving pictures: the decoded ones in reading order, all of them in the last frame.</summary>
    private void TakeArrivedPictures()
    {
        if (_arriving is not { } pictures) return;
        int iFramesLeft = PictureArrivalFrames - _iArrivalFrames++;
        if (iFramesLeft <= 1)
        {
            FinishPictures();
            return;
        }
        int iLeft = PictureKinds.All.Count - _iArrived;
        int iShare = (iLeft + iFramesLeft - 1) / iFramesLeft;
        while (iShare-- > 0 && _iArrived < PictureKinds.All.Count && pictures.IsReady(_iArrived)) TakeNextPicture(pictures);
        if (_iArrived == PictureKinds.All.Count) _arriving = null;
    }

    /// <summary>Every picture still arriving, waited for and shown now.</summary>
    private void FinishPictures()
    {
        if (_arriving is not { } pictures) return;
        // cleared first: a fault in one show must not leave the rest to be taken again every frame
        _arriving = null;
        while (_iArrived < PictureKinds.All.Count) TakeNextPicture(pictures);
    }

    private void TakeNextPicture(PictureSet pictures)
    {
        var kind = PictureKinds.All[_iArrived++];
        ShowPicture(kind, pictures.Take(kind));
    }

    /// <summary>Puts one picture of the shown examination in its view, releasing the one it replaces.</summary>
    private void ShowPicture(PictureKind kind, Texture? pTexture)
    {
        if (kind == PictureKinds.Front) Show(m_pImageFront, pTexture);
        else if (kind == PictureKinds.Side) Show(m_pImageSide, pTexture);
        else if (kind == PictureKinds.Arrow) m_bExistImageArrow = ShowOverlay(m_pImageArrow, m_pImageTouch1, m_pArrowCaption, pTexture);
        else if (kind == PictureKinds.Perspective) Show(m_pImagePerspective, pTexture);
        else if (kind == PictureKinds.Beam) Show(m_pImageBeam, pTexture);
        else if (kind == PictureKinds.BlendBody || kind == PictureKinds.BlendBeam)
        {
            int iEntry = kind == PictureKinds.BlendBody ? 0 : 1;
            m_pTextureBeam[iEntry]?.Release();
            m_pTextureBeam[iEntry] = pTexture;
            if (m_pImageBodyXray is not null)
                TUtil.SetImage(m_pImageBodyXray, m_pTextureBeam[(m_pSliderAlpha?.Value ?? 0) < 0 ? 0 : 1], false);
        }
        else if (kind == PictureKinds.Radiograph) Show(m_pImageXray, pTexture);
        else if (kind == PictureKinds.Label) m_bExistImageLabel = ShowOverlay(m_pImageLabel, m_pImageTouch3, m_pLabelCaption, pTexture);
        // a kind this screen has no view for
        else pTexture?.Release();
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
    /// <summary>An overlay picture in its view, or the overlay and its button hidden when the examination has none; whether it has one.</summary>
    private static bool ShowOverlay(RawImage? pOverlay, RawImage? pIcon, Graphic? pCaption, Texture? pTexture)
    {
        if (pTexture is not null) Show(pOverlay, pTexture);
        else HideOverlay(pOverlay, pIcon);
        ShowAvailable(pCaption, pTexture is not null);
        return pTexture is not null;
    }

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
