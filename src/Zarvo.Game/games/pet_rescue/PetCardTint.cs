using Zarvo.Game;
using Zarvo.Platform;

/// <summary>The card's button turns green while its label reads "IN USE".</summary>
public class PetCardTint : Script
{
    public Text? label;
    public Color inUse = PetRescuePalette.Play;
    public Color other = PetRescuePalette.Blue;
    private Image? image;

    public override void Start() => image = SceneObject.Get<Image>();

    public override void Update()
    {
        if (image == null || label == null) return;
        image.Color = label.text == MenuHandler.InUse ? inUse : other;
    }
}
