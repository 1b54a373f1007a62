namespace Paddock.Platform;

/// <summary>
/// An on/off switch. Setting <see cref="IsOn"/> to a new value calls the value-changed listeners;
/// setting it to the value it has calls nothing; <see cref="SetIsOnWithoutNotify"/> never calls them.
/// A pointer click flips it. The <see cref="checkmark"/> graphic is shown while it is on.
/// </summary>
public sealed class UiToggle : Component
{
    public readonly UiEvent<bool> onValueChanged = new();

    [Authored]
    private bool isOn;

    public bool interactable = true;

    /// <summary>Shown while the toggle is on.</summary>
    public UiGraphic? checkmark;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            ShowState();
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowState();
    }

    /// <summary>What a pointer click does.</summary>
    public void Click()
    {
        if (interactable) IsOn = !isOn;
    }

    protected override void OnCreate() => ShowState();

    // The checkmark is often wired after the toggle was added.
    protected override void OnStart() => ShowState();

    private void ShowState()
    {
        if (checkmark.IsLive()) checkmark.enabled = isOn;
    }
}
