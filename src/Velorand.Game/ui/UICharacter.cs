using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.UI;

namespace UI;

/// <summary>
/// A story character as a dialogue shows it: a portrait drawn from rounded shapes in the character's colours,
/// filling the slot it is placed in, with a nameplate below it. A character template is an object carrying this
/// component, so a new character is a content file.
/// </summary>
public class UICharacter : Component
{
    public string Name = "";

    public Color SkinColor = Color.FromHex("#F2C9A8");
    public Color HairColor = Color.FromHex("#5B3A29");
    public Color OutfitColor = Color.FromHex("#3E9C5A");

    /// <summary>The scarf and the hair clip.</summary>
    public Color AccentColor = Color.FromHex("#FFE08A");

    /// <summary>Hair that falls behind the shoulders; otherwise it is cut short around the face.</summary>
    public bool LongHair;

    private static readonly Color EyeColor = Color.FromHex("#2B2F36");
    private static readonly Color CheekColor = new(232, 120, 120, 110);

    protected override void Awake()
    {
        var rect = GameObject.GetComponent<UIRect>() ?? GameObject.AddComponent<UIRect>();
        UILayout.Fill.ApplyTo(rect);
        // Back to front; every part is placed by fractions of the slot, so the portrait scales with it.
        if (LongHair)
            Part("Hair Back", HairColor, 0.2f, 0.16f, 0.8f, 0.8f);
        Part("Body", OutfitColor, 0.12f, 0.7f, 0.88f, 1.05f, 60f);
        Part("Neck", SkinColor, 0.43f, 0.56f, 0.57f, 0.74f, 0f);
        Part("Scarf", AccentColor, 0.3f, 0.66f, 0.7f, 0.76f);
        Part("Head", SkinColor, 0.26f, 0.14f, 0.74f, 0.62f);
        Part("Fringe", HairColor, 0.24f, 0.1f, 0.76f, 0.3f);
        if (!LongHair)
        {
            Part("Hair Left", HairColor, 0.22f, 0.16f, 0.32f, 0.46f);
            Part("Hair Right", HairColor, 0.68f, 0.16f, 0.78f, 0.46f);
        }
        Part("Clip", AccentColor, 0.62f, 0.14f, 0.72f, 0.22f);
        Part("Eye Left", EyeColor, 0.38f, 0.36f, 0.44f, 0.43f);
        Part("Eye Right", EyeColor, 0.56f, 0.36f, 0.62f, 0.43f);
        Part("Cheek Left", CheekColor, 0.32f, 0.45f, 0.4f, 0.5f);
        Part("Cheek Right", CheekColor, 0.6f, 0.45f, 0.68f, 0.5f);
        Part("Mouth", EyeColor, 0.45f, 0.51f, 0.55f, 0.535f);

        var plate = UIParts.Rect(World, "Nameplate", Transform, new() { AnchorMin = new(0.2f, 0.92f), AnchorMax = new(0.8f, 1.04f) });
        UIParts.Image(plate, Palette.Panel, 14f).RaycastTarget = false;
        UIParts.Label(World, "Name", plate.Transform, "<b>" + Name + "</b>", 24f, Palette.Gold, UILayout.Fill);
    }

    // A shape spanning the fractions (x0, y0) to (x1, y1) of the slot; rounded fully unless a radius is given.
    private void Part(string name, Color color, float x0, float y0, float x1, float y1, float radius = 999f)
    {
        var rect = UIParts.Rect(World, name, Transform, new() { AnchorMin = new Vector2(x0, y0), AnchorMax = new Vector2(x1, y1) });
        UIParts.Image(rect, color, radius).RaycastTarget = false;
    }
}
