using Velorand.Engine.Core;
using Velorand.Engine.UI;

namespace UI;

/// <summary>A two-state button: its click toggles <see cref="IsOn"/>; each change shows the matching image and is announced.</summary>
public class OnOffButton : Component
{
    public UIImage? OnImage;
    public UIImage? OffImage;

    public bool IsOn { get; private set; }

    public event Action<bool>? OnStateChanged;

    public void SetOn() => Set(true);

    public void SetOff() => Set(false);

    public void Toggle() => Set(!IsOn);

    public void Set(bool on)
    {
        IsOn = on;
        Apply();
    }

    protected override void Start()
    {
        GameObject.GetComponent<UIButton>()?.onClick.AddListener(Toggle);
        Apply();
    }

    private void Apply()
    {
        OnImage?.GameObject.SetActive(IsOn);
        OffImage?.GameObject.SetActive(!IsOn);
        OnStateChanged?.Invoke(IsOn);
    }
}
