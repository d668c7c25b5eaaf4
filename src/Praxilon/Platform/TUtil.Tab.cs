using Stage.Input;
using Stage.Primitives;
using Stage.Widgets;

namespace Praxilon.Platform;

public partial class TUtil
{
    /// <summary>
    /// Moves the input focus to the next usable field of the list, wrapping around, in the frame the Tab key is
    /// released; a form calls it every frame. With no field focused the first usable one is chosen. A field is usable
    /// when its object and that object's parent are marked active (their own flags), and it is interactable and enabled.
    /// </summary>
    public static void SetTab(List<InputField> pListInput)
    {
        var pInput = RunningEngine.Services.Get<InputState>();
        if (pInput is null || !pInput.WasReleased(Key.Tab)) return;
        if (pListInput is null || pListInput.Count == 0) return;

        int iFocused = -1;
        for (int i = 0; i < pListInput.Count; i++)
        {
            if (pListInput[i] is { IsFocused: true }) { iFocused = i; break; }
        }

        if (iFocused < 0)
        {
            for (int i = 0; i < pListInput.Count; i++)
            {
                if (IsUsable(pListInput[i])) { SelectInput(pListInput[i]); return; }
            }
            return;
        }

        // forwards to the end, then from the start up to the focused field, which is never chosen again
        for (int i = iFocused + 1; i < pListInput.Count; i++)
        {
            if (IsUsable(pListInput[i])) { SelectInput(pListInput[i]); return; }
        }
        for (int i = 0; i < iFocused; i++)
        {
            if (IsUsable(pListInput[i])) { SelectInput(pListInput[i]); return; }
        }
    }

    private static bool IsUsable(InputField? pField)
    {
        if (pField is null || !pField.IsLive) return false;
        var pObject = pField.Object;
        // a field at the top of its scene has no parent to be inactive
        bool bParentActive = pObject.Parent?.ActiveSelf ?? true;
        return pObject.ActiveSelf && bParentActive && pField.Interactable && pField.Enabled;
    }

    private static void SelectInput(InputField pField)
    {
        pField.Select();
        pField.ActivateInputField();
    }
}
