using Zendry.Engine.Core;

namespace Zendry.Engine.UI;

/// <summary>
/// A part of the UI shown and hidden as a whole by activating its object. Showing it focuses its
/// first usable button when nothing else has focus, so keyboard and gamepad players can start at once.
/// </summary>
public sealed class UiPanel : Component
{
    public bool IsShown => Owner.ActiveInHierarchy;

    public void Show()
    {
        Owner.SetActive(true);
        Runtime.GetSystem<UiSystem>().FocusFirstIn(Owner, onlyIfNothingFocused: true);
    }

    public void Hide() => Owner.SetActive(false);

    protected override void OnEnable() => Runtime.GetSystem<UiSystem>().RequestFocusIn(Owner);
}
