using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

/// <summary>
/// The contents of the hub's pop-up: a listed game (emblem, title, description, best score, play) or a promoted
/// game (its picture, its title, open). The pop-up panel eases in when shown.
/// </summary>
public class HubPopup : Script
{
    public MainAppManager? manager;
    public IReadOnlyList<GameDescriptor> games = GameCatalog.Games;

    public UiRect? panel;
    public Image? picture;
    /// <summary>Where a game that draws its own emblem draws it.</summary>
    public UiRect? emblemBox;
    public Text? title;
    public Text? description;
    public Text? best;
    /// <summary>A listed game's record (plays, best, chart), shown between its description and the main control.</summary>
    public GameHistory? history;

    /// <summary>The panel's height for a promoted game, and for a listed game with its record.</summary>
    public const float PromoHeight = 1040f, GameHeight = 1460f;
    public Button? primary;
    public Image? primaryFace;
    public Text? primaryLabel;

    public Color playColor = new(0.36f, 0.42f, 0.95f);
    public Color openColor = new(0.13f, 0.70f, 0.49f);
    public Color soonColor = new(0.70f, 0.71f, 0.76f);

    /// <summary>What the primary control does now: start game <see cref="GameIndex"/>, open the link, or nothing.</summary>
    public enum PopupAction { None, Play, Open }

    public PopupAction Primary { get; private set; }
    public int GameIndex { get; private set; } = -1;
    public bool IsOpen => SceneObject.ShownInTree;

    private float shownFor = 1f;
    private const float EaseSeconds = 0.2f;

    public void ShowGame(int index)
    {
        GameIndex = index;
        var g = index >= 0 && index < games.Count ? games[index] : null;
        bool built = g is not null && MainAppManager.IsBuilt(g.EntryScene);
        if (g?.DrawEmblem is { } draw && emblemBox != null)
        {
            SetPicture(null, Color.Clear);
            DrawIntoBox(draw);
        }
        else
        {
            ClearBox();
            SetPicture(g is not null ? EmblemPainter.SpriteOf(g.Emblem, 256) : null, Color.White);
        }
        Set(title, g?.Title ?? "");
        Set(description, g?.Description ?? "");
        // A built game's best stands in its record below.
        Set(best, !built ? "Coming soon" : "");
        if (history != null) history.Show(g);
        SetHeight(history != null && built ? GameHeight : PromoHeight);
        SetPrimary(built ? PopupAction.Play : PopupAction.None, built ? "PLAY" : "COMING SOON", built ? playColor : soonColor);
        EaseIn();
    }

    /// <summary>The install gift the open promoted game offers ("" for none) and its coins.</summary>
    public string GiftText { get; private set; } = "";
    public int GiftCoins { get; private set; }

    public void ShowPromo(Sprite? sprite, string promoTitle)
    {
        GameIndex = -1;
        GiftText = "";
        GiftCoins = 0;
        ClearBox();
        SetPicture(sprite, sprite is null ? new Color(0.88f, 0.89f, 0.93f) : Color.White);
        Set(title, promoTitle);
        Set(description, "Another game from our studio. Open its store page to get it.");
        Set(best, "");
        if (history != null) history.Show(null);
        SetHeight(PromoHeight);
        SetPrimary(PopupAction.Open, "OPEN", openColor);
        EaseIn();
    }

    /// <summary>The promoted game shown pays coins once it is installed: the open control says so.</summary>
    public void OfferGift(string packageText, int coins)
    {
        GiftText = packageText;
        GiftCoins = coins;
        giftPaidKey = InstallGift.PaidKeyPrefix + packageText.Split('_')[0];
        string amount = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Set(description, "Install it from its store page: once it is on this device, " + amount + " coins are yours.");
        SetPrimary(PopupAction.Open, "Install and get " + amount + " coins", giftColor);
    }

    public Color giftColor = new(0.98f, 0.66f, 0.15f);

    private void ShowGiftPaid()
    {
        string amount = GiftCoins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        GiftText = "";
        GiftCoins = 0;
        Set(description, "Thanks for installing it! Its " + amount + " coins are in your wallet.");
        SetPrimary(PopupAction.Open, "OPEN", openColor);
    }

    public void PrimaryClick()
    {
        if (manager == null) return;
        if (Primary == PopupAction.Play && GameIndex >= 0) manager.SelectCatogery(GameIndex);
        else if (Primary == PopupAction.Open)
        {
            if (GiftText.Length > 0) InstallGift.mee?.Offer(GiftText);
            manager.OpenWebBrowser();
        }
    }

    /// <summary>Closes the pop-up and returns to the home panel.</summary>
    public void Close()
    {
        SceneObject.SetShown(false);
        if (manager != null) manager.home();
    }

    // The key that records the offered gift as paid; read each frame while the offer shows.
    private string giftPaidKey = "";

    public override void Update()
    {
        // Paid while the pop-up is open (the app was found installed): it stops offering what it has given.
        if (GiftText.Length > 0 && Prefs.GetInt(giftPaidKey, 0) == 1) ShowGiftPaid();
        if (panel == null || shownFor >= EaseSeconds) return;
        shownFor += Clock.RealDeltaTime;
        float t = Math.Clamp(shownFor / EaseSeconds, 0f, 1f);
        // Back-out easing: a small overshoot before settling.
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float k = 1f + c3 * MathF.Pow(t - 1f, 3) + c1 * MathF.Pow(t - 1f, 2);
        float scale = 0.85f + 0.15f * k;
        panel.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    private void SetHeight(float height)
    {
        if (panel != null) panel.SizeOffset = new Vector2(panel.SizeOffset.X, height);
    }

    private void EaseIn()
    {
        shownFor = 0f;
        if (panel != null) panel.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
    }

    private void DrawIntoBox(Action<UiRect> draw)
    {
        ClearBox();
        draw(emblemBox!);
    }

    private void ClearBox()
    {
        if (emblemBox == null) return;
        var t = emblemBox.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).SceneObject;
            // Destruction waits for the frame's end; hidden now so the old emblem never shows under the new.
            child.SetShown(false);
            EngineObject.Destroy(child);
        }
    }

    private void SetPicture(Sprite? sprite, Color tint)
    {
        if (picture == null) return;
        picture.Sprite = sprite;
        picture.Color = tint;
    }

    private void SetPrimary(PopupAction action, string label, Color color)
    {
        Primary = action;
        if (primary != null) primary.Interactable = action != PopupAction.None;
        if (primaryFace != null) primaryFace.Color = color;
        Set(primaryLabel, label);
    }

    private static void Set(Text? t, string value)
    {
        if (t != null) t.text = value;
    }
}
