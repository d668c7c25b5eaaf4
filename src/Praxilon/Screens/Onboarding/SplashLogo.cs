using Praxilon.Platform;
using Praxilon.Settings;
using Stage.Drawing;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Screens.Onboarding;

/// <summary>
/// Shows one part of the splash logo on its object's image: the scrambled ".dat" sprite of an asset name, loaded when
/// the component is created. The image is left transparent in the scene and made opaque only when the picture
/// loads, so a missing file shows nothing rather than a blank panel; a stand-in object (a plain text of the name)
/// can be given to hide once the picture is there. In the dark theme a part with a stand-in shows the stand-in: the
/// picture's ink is dark and pictures are never recoloured, while the text is. The picture is released with the object.
/// </summary>
public class SplashLogo : Component
{
    /// <summary>The asset name, "Images/splash/LogoCircle.png"; the sprite file is the ".dat" beside that name.</summary>
    public string m_sFileName = "";

    /// <summary>The file is scrambled and is descrambled before decoding.</summary>
    public bool m_bDecode = true;

    /// <summary>Shown while the picture is missing, hidden once it has loaded.</summary>
    public SceneObject? m_pFallback;

    private Sprite? m_pSprite;

    protected override void OnCreated()
    {
        var pImage = Object.GetComponent<Image>();
        if (pImage is null || m_sFileName.Length == 0) return;
        if (m_pFallback is not null && UserSettings.Of(Engine).Theme == Theme.Dark) return;
        m_pSprite = TUtil.GetPathSprite(m_sFileName, m_bDecode);
        if (m_pSprite is null) return;
        TUtil.SetImage(pImage, m_pSprite, false);
        pImage.SetAlpha(1f);
        m_pFallback?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        m_pSprite?.Texture.Release();
        m_pSprite = null;
    }
}
