using System.Numerics;
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.UI;

namespace Velorand.Game.Meta;

/// <summary>
/// Tells the player, once per run, when the save could not be read at start-up (restored from the backup,
/// started fresh with the bad file kept aside, or refused because a newer version made it).
/// </summary>
public class SaveNotice : Component
{
    public GameObject? root;
    public UILabel? message;

    protected override void Start()
    {
        var save = Core.GameSave;
        if (save.LastLoadResult?.PlayerMessage is not { } text || save.PlayerToldAboutLoad || root is null || message is null)
            return;
        save.PlayerToldAboutLoad = true;
        message.Text = text;
        root.SetActive(true);
    }

    public void Close() => root?.SetActive(false);

    public static void Build(World world, Transform parent)
    {
        var (holder, root, panel) = UIParts.Window(world, "Save Notice", parent, new Vector2(460f, 360f), "Your save");
        var notice = holder.AddComponent<SaveNotice>();
        notice.root = root;
        notice.message = UIParts.Label(world, "Message", panel, "", 24f, Palette.Text, new() { Position = new(0f, -10f), Size = new(400f, 170f) });
        var ok = UIParts.Button(world, "OK", panel, "OK", Palette.Blue, new() { Anchor = UIPoint.Bottom, Position = new(0f, -50f), Size = new(200f, 64f) });
        ok.onClick.AddListener(notice.Close);
    }
}
