using Praxilon.Catalogue;
using Praxilon.Components;
using Praxilon.Settings;
using Stage.Drawing;
using Stage.Scenes;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Screens.Settings;

/// <summary>
/// The settings dialog, a scene over the screens (<c>Settings.scene.json</c>): one row of choices a setting, each
/// choice a toggle of its row's group, applied and kept the moment it comes on. Its card is a <see cref="Modal"/>, so
/// while it is open it takes every key and click: Tab and the arrows walk its choices, Enter or Space chooses, and
/// Escape or the done button closes it.
/// </summary>
public sealed class SettingsDialog : Component
{
    public const string SceneName = "Settings";

    // each choice by the name of its toggle in the scene
    private static readonly (string Name, Action<UserSettings> Choose, Func<UserSettings, bool> IsChosen)[] Choices = BuildChoices();

    private readonly Dictionary<string, Toggle> _toggles = new(StringComparer.Ordinal);
    private UserSettings? _settings;
    private bool _closing;

    /// <summary>Opens the dialog over the loaded scenes, unless it is open already.</summary>
    public static void Open(Stage.Frame.Engine engine)
    {
        var scenes = engine.Scenes;
        if (scenes.Get(SceneName) is { IsUnloading: false }) return;
        scenes.Load(SceneName, LoadMode.Additive);
    }

    protected override void OnCreated()
    {
        _settings = UserSettings.Of(Engine);
        var toggles = new List<Toggle>();
        Object.GetComponentsInChildren(toggles);
        foreach (var toggle in toggles) _toggles[toggle.Object.Name] = toggle;
        ShowChosen();
        foreach (var (name, choose, _) in Choices)
        {
            if (!_toggles.TryGetValue(name, out var toggle))
            {
                Engine.Log.Warning($"Settings: the dialog has no choice \"{name}\"");
                continue;
            }
            toggle.OnValueChanged.AddListener(on =>
            {
                if (on && _settings is { } s) choose(s);
                Paint(toggle);
            });
        }
        WidgetHandlers.Register(Object, null, OnClick);
        if (Object.FindChild("Card")?.GetComponent<Modal>() is { } modal) modal.OnCancel.AddListener(Close);
    }

    /// <summary>The toggle of a choice, by its name in the scene.</summary>
    public Toggle? Choice(string name) => _toggles.GetValueOrDefault(name);

    /// <summary>Closes the dialog; the settings chosen stay.</summary>
    public void Close()
    {
        if (_closing) return;
        _closing = true;
        Engine.Scenes.Unload(SceneName);
    }

    private void OnClick(Button button)
    {
        if (button.Object.Name == "SettingsDone") Close();
    }

    /// <summary>Each row's toggle for the value held comes on, without choosing it again.</summary>
    private void ShowChosen()
    {
        if (_settings is not { } settings) return;
        foreach (var (name, _, isChosen) in Choices)
        {
            if (!_toggles.TryGetValue(name, out var toggle)) continue;
            toggle.SetIsOnWithoutNotify(isChosen(settings));
            Paint(toggle);
        }
    }

    /// <summary>A chosen choice's label is white on its accent fill, the others in ink.</summary>
    private static void Paint(Toggle toggle)
    {
        if (toggle.Object.FindChild("Label")?.GetComponent<TextWidget>() is { } label)
            label.Color = toggle.IsOn ? Palette.OnAccent : Palette.Ink;
    }

    private static (string, Action<UserSettings>, Func<UserSettings, bool>)[] BuildChoices()
    {
        var list = new List<(string, Action<UserSettings>, Func<UserSettings, bool>)>();
        foreach (int size in UserSettings.TextSizes)
            list.Add(($"TextSize{size}", s => s.SetTextSize(size), s => s.TextSize == size));
        list.Add(("ThemeLight", s => s.SetTheme(Theme.Light), s => s.Theme == Theme.Light));
        list.Add(("ThemeDark", s => s.SetTheme(Theme.Dark), s => s.Theme == Theme.Dark));
        list.Add(("UnitsCm", s => s.SetUnits(UnitsShown.Centimetres), s => s.Units == UnitsShown.Centimetres));
        list.Add(("UnitsIn", s => s.SetUnits(UnitsShown.Inches), s => s.Units == UnitsShown.Inches));
        list.Add(("UnitsBoth", s => s.SetUnits(UnitsShown.Both), s => s.Units == UnitsShown.Both));
        list.Add(("WideOn", s => s.SetWideLayout(true), s => s.WideLayout));
        list.Add(("WideOff", s => s.SetWideLayout(false), s => !s.WideLayout));
        list.Add(("RestoreOn", s => s.SetRestoresPlace(true), s => s.RestoresPlace));
        list.Add(("RestoreOff", s => s.SetRestoresPlace(false), s => !s.RestoresPlace));
        foreach (string paper in UserSettings.PaperSizes)
            list.Add(($"Paper{paper}", s => s.SetPaperSize(paper), s => s.PaperSize == paper));
        return list.ToArray();
    }
}
