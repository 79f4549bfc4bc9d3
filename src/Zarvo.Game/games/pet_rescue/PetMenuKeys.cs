using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

/// <summary>
/// The menu on the keyboard, read through the games' one key binding: the arrows move a highlight between the
/// buttons and cards of the page shown, Space or Enter presses the highlighted one, Escape goes back a page and,
/// from the main page, to the hub.
/// </summary>
public class PetMenuKeys : Script
{
    public MenuHandler? menu;
    public Button?[] mainItems = Array.Empty<Button?>();
    public Button?[] upgradeItems = Array.Empty<Button?>();
    public Button?[] storeItems = Array.Empty<Button?>();
    public Button?[] settingsItems = Array.Empty<Button?>();
    /// <summary>The highlight ring; a child of <see cref="layer"/>.</summary>
    public UiRect? ring;
    /// <summary>A full-screen element the ring is placed in.</summary>
    public UiRect? layer;

    private Button?[]? page;
    private Button? focused;
    private Canvas? canvas;

    public Button? Focused => focused;

    // A click moves the highlight too, so the keys go on from where the pointer last pressed.
    public override void Start()
    {
        Follow(mainItems);
        Follow(upgradeItems);
        Follow(storeItems);
        Follow(settingsItems);
    }

    private void Follow(Button?[] items)
    {
        foreach (var b in items)
            if (b != null) b.OnClick.AddListener(() => focused = b);
    }

    /// <summary>While the daily gift is open the keys are its own: Space or Enter claims it, Escape puts it off.</summary>
    public DailyRewards? rewards;

    public override void Update()
    {
        if (menu == null) return;
        if (rewards != null && rewards.IsOpen)
        {
            if (ring != null) ring.SceneObject.SetShown(false);
            if (GameKeys.ConfirmPressed) rewards.ClaimReward();
            else if (GameKeys.BackPressed) rewards.Later();
            return;
        }
        var items = PageItems();
        if (!ReferenceEquals(items, page))
        {
            page = items;
            focused = DefaultOf(items);
        }
        if (GameKeys.BackPressed)
        {
            menu.Back();
            return;
        }
        Vector2 dir = GameKeys.ArrowPressed() switch
        {
            GameKey.Left => new(-1, 0),
            GameKey.Right => new(1, 0),
            GameKey.Up => new(0, 1),
            GameKey.Down => new(0, -1),
            _ => Vector2.Zero,
        };
        if (dir != Vector2.Zero) Move(items, dir);
        if (GameKeys.ConfirmPressed && focused != null && Usable(focused)) focused.ClickByKey();
    }

    public override void AfterUpdate()
    {
        if (ring == null || layer == null) return;
        bool show = focused != null && Usable(focused);
        if (ring.SceneObject.ShownSelf != show) ring.SceneObject.SetShown(show);
        if (!show) return;
        canvas ??= layer.SceneObject.GetInParent<Canvas>();
        var (at, size) = PetUi.Place(focused!.SceneObject.Get<UiRect>()!, layer, canvas);
        ring.AnchorOffset = at;
        ring.SizeOffset = size + new Vector2(26f, 26f);
    }

    private Button?[] PageItems()
    {
        var m = menu!;
        if (Active(m.store_pg)) return storeItems;
        if (Active(m.settings_pg)) return settingsItems;
        if (Active(m.upgarde_pg)) return upgradeItems;
        return mainItems;
    }

    // On the character page the highlight starts on the card in use; elsewhere on the first button.
    private Button? DefaultOf(Button?[] items)
    {
        if (ReferenceEquals(items, upgradeItems) && menu != null)
        {
            int sel = Prefs.GetInt(MenuHandler.SelectedCharKey, 0);
            if ((uint)sel < (uint)menu.All_char.Length && menu.All_char[sel] is { } card)
            {
                var b = card.Get<Button>();
                if (b != null) return b;
            }
        }
        for (int i = 0; i < items.Length; i++)
            if (items[i] != null && Usable(items[i]!)) return items[i];
        return null;
    }

    /// <summary>To the nearest usable item in the arrow's direction, favouring those straight ahead.</summary>
    private void Move(Button?[] items, Vector2 dir)
    {
        if (focused == null || !Usable(focused)) { focused = DefaultOf(items); return; }
        var from = Centre(focused);
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < items.Length; i++)
        {
            var b = items[i];
            if (b == null || ReferenceEquals(b, focused) || !Usable(b)) continue;
            var d = Centre(b) - from;
            float along = Vector2.Dot(d, dir);
            if (along < 8f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        if (best == null) return;
        focused = best;
        if (menu != null && menu.Soud_manger != null) menu.Soud_manger.Btn_click(SoundManager.ButtonClip);
    }

    private static Vector2 Centre(Button b)
    {
        return b.SceneObject.Get<UiRect>()!.ScreenRect.Center;
    }

    private static bool Usable(Button b) => b.IsRunning && b.Interactable;

    private static bool Active(SceneObject? o) => o != null && o.ShownSelf;
}
