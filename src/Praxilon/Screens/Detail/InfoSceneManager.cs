using Praxilon.Catalogue;
using Praxilon.Components;
using Praxilon.Content;
using Praxilon.Platform;
using Praxilon.Practice;
using Praxilon.Screens.Home;
using Stage.Drawing;
using Stage.Events;
using Stage.Frame;
using Stage.Layout;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Screens.Detail;

/// <summary>
/// The detail screen: shows one examination, steps through the region, jumps to another region, cross-fades the
/// overlays against their hint icons, blends the two pictures with the slider and returns home.
/// </summary>
public partial class InfoSceneManager : Component, IPointerClickHandler, IKeyHandler, IPreSceneOpener
{
    private static InfoSceneManager? m_pInstance;

    [NotSceneData] public LayoutRect? m_pContentText;
    [NotSceneData] public LayoutRect? m_pParameterBox;
    [NotSceneData] public LayoutRect? m_pClass1Toggles;
    [NotSceneData] public Toggle? m_pToggleHead;
    [NotSceneData] public Toggle? m_pToggleTorso;
    [NotSceneData] public Toggle? m_pToggleVertebral;
    [NotSceneData] public Toggle? m_pToggleUpper;
    [NotSceneData] public Toggle? m_pToggleLower;
    [NotSceneData] public RawImage? m_pImageFront;
    [NotSceneData] public RawImage? m_pImageSide;
    [NotSceneData] public RawImage? m_pImageArrow;
    [NotSceneData] public RawImage? m_pImagePerspective;
    [NotSceneData] public RawImage? m_pImageBeam;
    [NotSceneData] public RawImage? m_pImageXray;
    [NotSceneData] public RawImage? m_pImageLabel;
    [NotSceneData] public RawImage? m_pImageBodyXray;
    [NotSceneData] public RawImage? m_pImageTouch1;
    [NotSceneData] public RawImage? m_pImageTouch2;
    [NotSceneData] public RawImage? m_pImageTouch3;
    [NotSceneData] public Image? m_pImageBlur;
    [NotSceneData] public Texture?[] m_pTextureBeam = new Texture?[2];
    [NotSceneData] public TextWidget?[] m_pTextDesc = new TextWidget?[ExamParameters.Count];
    [NotSceneData] public RichTextLabel? m_pTextTitleClass1;
    [NotSceneData] public RichTextLabel? m_pTextTitleClass3;
    [NotSceneData] public Slider? m_pSliderAlpha;
    [NotSceneData] public List<TItem> m_pListItem = new();
    [NotSceneData] public TItem? m_pItem;
    [NotSceneData] public Material? m_pBlurMaterial;
    [NotSceneData] public bool m_bFirst = true;
    [NotSceneData] public bool m_bExistImageArrow;
    [NotSceneData] public bool m_bExistImageLabel;
    [NotSceneData] public bool m_bExistSliderAlpha = true;
    [NotSceneData] public bool m_bPreScene;
    [NotSceneData] public int ICurrentIndex;

    // the home screen's catalogue, borrowed: its list and items are never changed here
    private ExamCatalogue? _catalogue;

    // the captions of the arrow and label buttons, dimmed while the shown item has no such overlay
    private TextWidget? m_pArrowCaption;
    private TextWidget? m_pLabelCaption;

    // the label and chevron of Previous and Next, dimmed like those captions at the ends of the region, where they do nothing
    private Graphic?[] _previousLook = [];
    private Graphic?[] _nextLook = [];

    /// <summary>The parameter texts' object names, in slot order.</summary>
    public static readonly string[] DescNames = ExamParameters.All.Select(p => "Text" + p.Name + "Desc").ToArray();

    /// <summary>The parameter captions' object names, in slot order; each is given its parameter's caption.</summary>
    public static readonly string[] CaptionNames = ExamParameters.All.Select(p => "Caption" + p.Name).ToArray();

    public static InfoSceneManager? Instance() => m_pInstance;

    public bool IsPreScene() => m_bPreScene;

    public void SetPreScene(bool bPreScene) => m_bPreScene = bPreScene;

    protected override void OnStart()
    {
        m_pInstance = this;
        _catalogue = CatalogueService.Of(Engine).Current;
        m_pItem = _catalogue?.ChosenExam;
        m_pListItem = _catalogue?.Items ?? new List<TItem>();
        ICurrentIndex = IndexOfClass3(m_pItem);

        var pObjects = new List<SceneObject>();
        Object.GetDescendants(pObjects);
        foreach (var pObj in pObjects)
        {
            FindWidget(pObj);
            FindMyDepartment(pObj);
        }
        MakePicturesClickable();

        WidgetHandlers.Register(Object, OnToggle, OnClick, OnSlider);
        JoinMyDepartment();
        // opened from a study set, Previous and Next keep to the set; opened any other way, to the group
        if (!StudyRoute.Of(Engine).TakeOpening()) StudyRoute.Of(Engine).End();

        m_pBlurMaterial = m_pImageBlur?.Material;
        m_pClass1Toggles?.Object.SetActive(false);
        JoinWorkspace();
        JoinSettings();
        HideHome();
    }

    private void FindWidget(SceneObject pObj)
    {
        string sName = pObj.Name;
        int iSlot = Array.IndexOf(DescNames, sName);
        if (iSlot >= 0)
        {
            m_pTextDesc[iSlot] = pObj.GetComponent<TextWidget>();
            return;
        }
        int iCaption = Array.IndexOf(CaptionNames, sName);
        if (iCaption >= 0)
        {
            if (pObj.GetComponent<TextWidget>() is { } pCaption) pCaption.Text = ExamParameters.All[iCaption].Caption;
            return;
        }
        switch (sName)
        {
            case "ScrollText": m_pContentText = pObj.FindChild("Viewport/Content")?.Rect; break;
            case "ParameterBox": m_pParameterBox = pObj.Rect; break;
            case "Class1Toggles":
                m_pClass1Toggles = pObj.Rect;
                // the drop-down is a dialog: Escape closes it, as any other control does
                pObj.GetComponent<Modal>()?.OnCancel.AddListener(OffToggle);
                break;
            case "TextTitleClass1": m_pTextTitleClass1 = pObj.GetComponent<RichTextLabel>(); break;
            case "TextTitleClass3": m_pTextTitleClass3 = pObj.GetComponent<RichTextLabel>(); break;
            case "ToggleHead": m_pToggleHead = pObj.GetComponent<Toggle>(); break;
            case "ToggleVertebral": m_pToggleVertebral = pObj.GetComponent<Toggle>(); break;
            case "ToggleTorso": m_pToggleTorso = pObj.GetComponent<Toggle>(); break;
            case "ToggleUpper": m_pToggleUpper = pObj.GetComponent<Toggle>(); break;
            case "ToggleLower": m_pToggleLower = pObj.GetComponent<Toggle>(); break;
            case "ImageFront": m_pImageFront = Hidden<RawImage>(pObj); break;
            case "ImageSide": m_pImageSide = Hidden<RawImage>(pObj); break;
            case "ImageArrow": m_pImageArrow = Hidden<RawImage>(pObj); break;
            case "ImagePerspective": m_pImagePerspective = Hidden<RawImage>(pObj); break;
            case "ImageBeam": m_pImageBeam = Hidden<RawImage>(pObj); break;
            case "ImageBodyXray": m_pImageBodyXray = Hidden<RawImage>(pObj); break;
            case "ImageXray": m_pImageXray = Hidden<RawImage>(pObj); break;
            case "ImageLabel": m_pImageLabel = Hidden<RawImage>(pObj); break;
            case "ImageTouch1": m_pImageTouch1 = pObj.GetComponent<RawImage>(); break;
            case "ImageTouch2": m_pImageTouch2 = pObj.GetComponent<RawImage>(); break;
            case "ImageTouch3": m_pImageTouch3 = pObj.GetComponent<RawImage>(); break;
            case "SliderAlpha": m_pSliderAlpha = Hidden<Slider>(pObj); break;
            case "BlurImage": m_pImageBlur = pObj.GetComponent<Image>(); break;
            case "PremiumNote": _premiumNote = pObj; break;
            case "FullTitle": _fullTitle = pObj; break;
            case "TextFullTitle": _fullTitleText = pObj.GetComponent<TextWidget>(); break;
            case "ImageView1": m_pArrowCaption = pObj.FindChild("Label")?.GetComponent<TextWidget>(); break;
            case "ImageView3": m_pLabelCaption = pObj.FindChild("Label")?.GetComponent<TextWidget>(); break;
            case "PreInfoButton": _previousLook = StepButtonLook(pObj); break;
            case "PostInfoButton": _nextLook = StepButtonLook(pObj); break;
            case "BackBtn": _backButton = pObj; break;
            default: FindWideWidget(pObj); break;
        }
    }

    private static T? Hidden<T>(SceneObject pObj) where T : Component
    {
        pObj.GetComponent<TFade>()?.Hide(false);
        return pObj.GetComponent<T>();
    }

    private static Graphic?[] StepButtonLook(SceneObject pButton) =>
        [pButton.FindChild("Label")?.GetComponent<TextWidget>(), pButton.FindChild("Chevron")?.GetComponent<Image>()];

    /// <summary>Dims a button's caption while pressing it would do nothing, so the button does not look broken.</summary>
    private static void ShowAvailable(Graphic? pCaption, bool bAvailable)
    {
        if (pCaption is not null) pCaption.Color = pCaption.Color.WithAlpha(bAvailable ? 1f : 0.4f);
    }

    /// <summary>Previous and Next look available only where they would step.</summary>
    private void ShowStepAvailability()
    {
        foreach (var pGraphic in _previousLook) ShowAvailable(pGraphic, CanStep(-1));
        foreach (var pGraphic in _nextLook) ShowAvailable(pGraphic, CanStep(+1));
    }

    private int IndexOfClass3(TItem? pItem)
    {
        if (pItem is null) return -1;
        for (int i = 0; i < m_pListItem.Count; i++)
            if (m_pListItem[i].class3 == pItem.class3) return i;
        return -1;
    }

    protected override void OnLateUpdate()
    {
        if (!m_bFirst)
        {
            ContinueShow();
            return;
        }
        TakeLateChoice();
        if (m_pItem is null)
        {
            // opened without a chosen examination (an empty catalogue): there is nothing to show, so go back home
            m_bFirst = false;
            TUtil.LogError("InfoSceneManager: no examination chosen; returning to the home screen");
            Back();
            return;
        }
        LayoutPass.ForceUpdateCanvases(Engine);
        CheckClass1Toggles(m_pItem);
        // a show that fails is logged once (by the frame) and not tried again every frame: only a step shows again
        // the first show leaves the decoding and the upload of its pictures, and its note in the recent list, to the
        // next frames, unless the engine waits for what a screen reads at its start (a headless run: a script sees
        // the pictures on the frame that shows the examination)
        bool bSpread = !Stage.Frame.BackgroundLoads.Of(Engine).WaitAtStart;
        try { SetInfo(m_pItem, bSpreadPictures: bSpread); }
        finally { m_bFirst = false; }
    }

    /// <summary>
    /// A home screen loaded in the same frame as this screen may start after it, with nothing chosen yet at this
    /// screen's start: by the first after-frame step it has built and chosen, so its choice is taken then.
    /// </summary>
    private void TakeLateChoice()
    {
        if (m_pItem is not null || _catalogue?.ChosenExam is not { } pChosen) return;
        m_pItem = pChosen;
        ICurrentIndex = IndexOfClass3(pChosen);
        HideHome();
    }

    protected override void OnDestroyed()
    {
        LeaveWorkspace();
        LeaveSettings();
        StopListening();
        // what the first show left is done first: its pictures go with the rest
        CatchUp();
        // the detail screen owns its pictures: they go with it
        foreach (var pImage in new[] { m_pImageFront, m_pImageSide, m_pImageArrow, m_pImagePerspective, m_pImageBeam, m_pImageXray, m_pImageLabel })
            if (pImage is not null) TUtil.SetImage(pImage, null, true);
        if (m_pImageBodyXray is not null) TUtil.SetImage(m_pImageBodyXray, null, false);
        for (int i = 0; i < m_pTextureBeam.Length; i++)
        {
            m_pTextureBeam[i]?.Release();
            m_pTextureBeam[i] = null;
        }
        if (m_pInstance == this) m_pInstance = null;
    }

    /// <summary>Closes the region drop-down.</summary>
    public void OffToggle()
    {
        if (m_pClass1Toggles is { } pPanel && pPanel.Object.ActiveSelf) pPanel.Object.SetActive(false);
    }

    public void CheckClass1Toggles(TItem pItem)
    {
        if (RegionToggle(pItem) is { } pToggle) pToggle.IsOn = true;
    }

    private Toggle? RegionToggle(TItem pItem) => pItem.m_eClass1 switch
    {
        EClass1.Head => m_pToggleHead,
        EClass1.Vertebral => m_pToggleVertebral,
        EClass1.Torso => m_pToggleTorso,
        EClass1.Upper => m_pToggleUpper,
        _ => m_pToggleLower,
    };

    public void OnToggle(Toggle pToggle)
    {
        if (!pToggle.IsOn) return;
        EClass1? eClass1 = pToggle.Object.Name switch
        {
            "ToggleHead" => EClass1.Head,
            "ToggleVertebral" => EClass1.Vertebral,
            "ToggleTorso" => EClass1.Torso,
            "ToggleUpper" => EClass1.Upper,
            "ToggleLower" => EClass1.Lower,
            _ => null,
        };
        if (eClass1 is { } e) SelectClass1(e);
    }

    /// <summary>Shows the first examination of a region whose group name is not empty.</summary>
    public void SelectClass1(EClass1 eClass1)
    {
        if (m_bFirst) return;
        StudyRoute.Of(Engine).End();
        foreach (var pItem in m_pListItem)
        {
            if (pItem.m_eClass1 != eClass1 || pItem.class2 == "") continue;
            m_pItem = pItem;
            ICurrentIndex = IndexOfClass3(pItem);
            SetInfo(m_pItem);
            return;
        }
    }

    public void OnClick(Button pButton) => OnClick(pButton.Object.Name);

    private void OnClick(string sName)
    {
        switch (sName)
        {
            case "ImageView1":
                OffToggle();
                if (m_bExistImageArrow) CrossFade(m_pImageArrow, m_pImageTouch1, sprite: false);
                break;
            case "ImageView2":
                OffToggle();
                if (m_bExistSliderAlpha) CrossFade(m_pSliderAlpha, m_pImageTouch2, sprite: true);
                break;
            case "ImageView3":
                OffToggle();
                if (m_bExistImageLabel) CrossFade(m_pImageLabel, m_pImageTouch3, sprite: false);
                break;
            case "Class1ToggleBtn":
                if (m_pClass1Toggles is { } pPanel) pPanel.Object.SetActive(!pPanel.Object.ActiveSelf);
                break;
            case "PreInfoButton":
                OffToggle();
                Step(-1);
                break;
            case "PostInfoButton":
                OffToggle();
                Step(+1);
                break;
            case "ARStartBtn":
                TUtil.Log("Tracking");
                OffToggle();
                Engine.Scenes.Load("ImageTracking", LoadMode.Additive);
                m_bPreScene = true;
                break;
            case "PractiseBtn":
                OffToggle();
                Practise();
                break;
            case "PrintBtn":
                OffToggle();
                OpenPrint();
                break;
            case "BackBtn":
                TUtil.Log("back");
                OffToggle();
                Back();
                break;
            default:
                OpenFramedPicture(sName);
                OnMyDepartmentClick(sName);
                OnMyDepartmentDialogClick(sName);
                break;
        }
    }

    private void Back()
    {
        StudyRoute.Of(Engine).End();
        if (HomeSceneManager.Instance() is { } pHome && pHome.Object?.Engine == Engine)
        {
            pHome.SetActive(true);
            if (Object.Scene is { } scene) Engine.Scenes.Unload(scene.Name);
            return;
        }
        // opened over the practice screen (its link to the examination): back to the question
        if (Engine.Scenes.IsLoaded("Practice") && Object.Scene is { } self)
        {
            Engine.Scenes.Unload(self.Name);
            return;
        }
        // opened alone (no home screen under it): unloading would leave an empty window, so the home screen replaces it
        Engine.Scenes.Load("Home");
    }

    /// <summary>The practice screen on the examination shown: its questions only.</summary>
    private void Practise()
    {
        if (m_pItem is null) return;
        PracticeRequest.Of(Engine).Scope = PracticeScope.OfExam(m_pItem.code);
        Engine.Scenes.Load("Practice");
    }

    /// <summary>
    /// Previous or next within the run of list items that share the shown item's region text; opened from a study
    /// set, within the set in the user's order.
    /// </summary>
    private void Step(int iDirection)
    {
        if (InSetRoute)
        {
            if (SetNeighbour(iDirection) is not { } pInSet) return;
            m_pItem = pInSet;
            ICurrentIndex = IndexOfClass3(pInSet);
            SetInfo(pInSet);
            return;
        }
        if (!CanStep(iDirection)) return;
        ICurrentIndex += iDirection;
        m_pItem = m_pListItem[ICurrentIndex];
        SetInfo(m_pItem);
    }

    /// <summary>The neighbouring list item in that direction shares the shown item's region text.</summary>
    private bool CanStep(int iDirection)
    {
        if (m_pItem is null) return false;
        if (InSetRoute) return SetNeighbour(iDirection) is not null;
        int i = ICurrentIndex + iDirection;
        return i >= 0 && i < m_pListItem.Count && m_pListItem[i].class1 == m_pItem.class1;
    }

    private static void CrossFade(Component? pOverlay, Component? pIcon, bool sprite)
    {
        var a = pOverlay?.Object.GetComponent<TFade>();
        var b = pIcon?.Object.GetComponent<TFade>();
        if (a is null || a.IsPlay()) return;
        if (a.IsFadeMode())
        {
            if (sprite) a.FadeOutSprite(0.25f, false, false); else a.FadeOut(0.25f, false, false);
            b?.FadeIn(0.25f, 1f, false);
        }
        else
        {
            a.FadeIn(0.25f, 1f, false);
            b?.FadeOut(0.25f, false, false);
        }
    }

    public void OnSlider(Slider pSlider)
    {
        if (pSlider.Object.Name != "SliderAlpha") return;
        OffToggle();
        if (m_pImageBodyXray is null || m_pSliderAlpha is null) return;
        m_pImageBodyXray.Color = new Color(1, 1, 1, MathF.Abs(pSlider.Value));
        TUtil.SetImage(m_pImageBodyXray, m_pTextureBeam[m_pSliderAlpha.Value < 0 ? 0 : 1], false);
    }

    /// <summary>A tap that no widget took: closes the drop-down, names what was under the pointer and opens a picture.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        bool bDropDownOpen = m_pClass1Toggles is { } pPanel && pPanel.Object.ActiveSelf;
        OffToggle();
        TUtil.Log(eventData.CurrentObject?.Name ?? "");
        // a click on a picture opens it in the viewer; one that closes the drop-down does only that
        if (!bDropDownOpen && PictureViewOf(eventData.CurrentObject) is { } pView) OpenViewer(pView);
    }

    /// <summary>Shows or hides the detail screen's interface (the direct child "InfoUI").</summary>
    public void SetActive(bool bActive)
    {
        foreach (var child in Object.Children)
        {
            if (child.Name == "InfoUI")
            {
                child.SetActive(bActive);
                return;
            }
        }
    }
}
