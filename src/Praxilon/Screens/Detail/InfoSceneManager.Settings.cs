using Praxilon.Catalogue;
using Praxilon.Settings;

namespace Praxilon.Screens.Detail;

public partial class InfoSceneManager
{
    private UserSettings? _settings;

    private void JoinSettings()
    {
        _settings = UserSettings.Of(Engine);
        _settings.Changed += OnSettingsChanged;
    }

    /// <summary>The screen closes: the examination it showed last is kept for the next start.</summary>
    private void LeaveSettings()
    {
        if (_settings is not null) _settings.Changed -= OnSettingsChanged;
        LastPlace.FlushOf(Engine);
    }

    /// <summary>The twelve parameter texts of an examination, their distances in the units the settings show.</summary>
    private void ShowParameterTexts(TItem pItem)
    {
        var eUnits = _settings?.Units ?? UnitsShown.Both;
        for (int i = 0; i < m_pTextDesc.Length; i++)
            if (m_pTextDesc[i] is { } pText) pText.Text = DistanceText.Show(DescText(pItem, i), eUnits) ?? "";
    }

    /// <summary>Units chosen in the settings show at once on the examination in view; nothing else needs showing again.</summary>
    private void OnSettingsChanged()
    {
        if (m_bFirst || m_pItem is null) return;
        ShowParameterTexts(m_pItem);
        ShowExposure(m_pItem);
        SizeParameterPanel();
    }
}
