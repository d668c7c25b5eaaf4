using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Components;

/// <summary>Registers a screen's handlers on every toggle, button and slider below its object, inactive ones included.</summary>
internal static class WidgetHandlers
{
    public static void Register(SceneObject pRoot, Action<Toggle>? onToggle, Action<Button>? onClick, Action<Slider>? onSlider = null)
    {
        if (onToggle is not null)
        {
            var pToggles = new List<Toggle>();
            pRoot.GetComponentsInChildren(pToggles);
            // the new value is not passed on: handlers read the widget
            foreach (var pToggle in pToggles) pToggle.OnValueChanged.AddListener(_ => onToggle(pToggle));
        }
        if (onClick is not null)
        {
            var pButtons = new List<Button>();
            pRoot.GetComponentsInChildren(pButtons);
            foreach (var pButton in pButtons) pButton.OnClick.AddListener(() => onClick(pButton));
        }
        if (onSlider is not null)
        {
            var pSliders = new List<Slider>();
            pRoot.GetComponentsInChildren(pSliders);
            foreach (var pSlider in pSliders) pSlider.OnValueChanged.AddListener(_ => onSlider(pSlider));
        }
    }
}
