using Velorand.Engine.UI;

namespace UI;

/// <summary>
/// A small settings panel: hidden at start with its open button shown. Opening slides it in and shows the hide
/// button and a full-screen overlay button; either of those slides it out and brings the open button back.
/// </summary>
public class UISettingsMinimal : UIBaseAnimated
{
    public UIButton? ButtonOpen;
    public UIButton? ButtonHide;
    public UIButton? ButtonOverlay;

    protected override void Start()
    {
        base.Start();
        Root.SetActive(false);
        ShowOpenButton(true);
        ButtonOpen?.onClick.AddListener(OpenPanel);
        ButtonHide?.onClick.AddListener(HidePanel);
        ButtonOverlay?.onClick.AddListener(HidePanel);
    }

    private void OpenPanel()
    {
        ShowAnimated();
        ShowOpenButton(false);
    }

    private void HidePanel()
    {
        HideAnimated();
        ShowOpenButton(true);
    }

    private void ShowOpenButton(bool show)
    {
        ButtonOpen?.GameObject.SetActive(show);
        ButtonHide?.GameObject.SetActive(!show);
        ButtonOverlay?.GameObject.SetActive(!show);
    }
}
