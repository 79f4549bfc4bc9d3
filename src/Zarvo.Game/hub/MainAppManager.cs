using Zarvo.Game;
using Zarvo.Platform;

/// <summary>
/// The hub's controller: the promoted-game slots, the game pop-up, starting a listed game, the store link,
/// the new-user marker and the banner request. The layout and the wiring of the controls are the scene's.
/// </summary>
public class MainAppManager : Script
{
    /// <summary>The home panel with the game list.</summary>
    public SceneObject? homeObj;
    /// <summary>The pop-up panel shared by promoted games and listed games.</summary>
    public SceneObject? popUpObj;
    /// <summary>Scene name of each listed game, in list order; the list index is the game's index.</summary>
    public List<string> realGame = new();
    /// <summary>The three promoted-game slots: a picture with a button; child 1 carries the title text.</summary>
    public List<Image> promoImages = new();
    /// <summary>The row that holds the slots; hidden when no slot has a value.</summary>
    public SceneObject? promoSection;
    /// <summary>Fills the pop-up with the game or promoted game it was opened for.</summary>
    public HubPopup? popup;

    public List<string>? val1Full, val2Full, val3Full;

    /// <summary>Index of the listed game whose pop-up was opened last.</summary>
    public static int GameSelected;
    /// <summary>The link <see cref="OpenWebBrowser"/> opens; "null" after <see cref="home"/> or <see cref="SelectCatogery"/>.</summary>
    public static string playStoreUrl = "null";

    public const string NoLink = "null";

    private static bool userCheckedThisRun;

    static MainAppManager() => RunState.OnNewRun(ResetRunState);

    private static void ResetRunState()
    {
        GameSelected = 0;
        playStoreUrl = NoLink;
        userCheckedThisRun = false;
    }

    public override void Start()
    {
        Analytics.Initialize();

        SetSlotPicture(0, SKAds.Mgame1_Sprite);
        SetSlotPicture(1, SKAds.Mgame2_Sprite);
        SetSlotPicture(2, SKAds.Mgame3_Sprite);

        val1Full = SplitFull(SKAds.Mgame1_Full);
        val2Full = SplitFull(SKAds.Mgame2_Full);
        val3Full = SplitFull(SKAds.Mgame3_Full);

        SetSlotTitle(0, val1Full);
        SetSlotTitle(1, val2Full);
        SetSlotTitle(2, val3Full);

        AttachSlot(0, Task1Click);
        AttachSlot(1, Task2Click);
        AttachSlot(2, Task3Click);

        if (promoSection != null)
            promoSection.SetShown(val1Full != null || val2Full != null || val3Full != null);

        if (SKAds.mee != null) SKAds.mee.showBannerAd();

        if (!userCheckedThisRun)
        {
            userCheckedThisRun = true;
            checkUserInfo();
        }

        StartRequestedGame();
    }

    // ---- promoted games ----

    public void Task1Click() => OpenPromo(0, val1Full);
    public void Task2Click() => OpenPromo(1, val2Full);
    public void Task3Click() => OpenPromo(2, val3Full);

    private void OpenPromo(int slot, List<string>? pieces)
    {
        if (popUpObj != null) popUpObj.SetShown(true);
        // A value with fewer than three pieces leaves the missing link or title absent instead of failing.
        playStoreUrl = Piece(pieces, 1) ?? NoLink;
        string title = Piece(pieces, 2) ?? "";
        Analytics.ProgressionEvent(ProgressionStatus.Start, "PaidGames_" + title);
        if (popup != null)
        {
            popup.ShowPromo(SlotSprite(slot), title);
            if (InstallGift.TryOffer(pieces, out var giftText, out int coins)) popup.OfferGift(giftText, coins);
        }
        RequestAd(SKAds.AddDelay, "LC");
    }

    // ---- listed games ----

    public void openGamePopup(int index)
    {
        GameSelected = index;
        if (popUpObj != null) popUpObj.SetShown(true);
        if (popup != null) popup.ShowGame(index);
        RequestAd(SKAds.AddDelay, "LC");
    }

    public void SelectCatogery(int index)
    {
        if (index < 0 || index >= realGame.Count)
        {
            Log.Error($"SelectCatogery: no listed game at index {index}");
            return;
        }
        string scene = realGame[index];
        if (!IsBuilt(scene))
        {
            Log.Error($"SelectCatogery: the scene \"{scene}\" is not in the build yet");
            return;
        }
        playStoreUrl = NoLink;
        if (homeObj != null) homeObj.SetShown(false);
        Analytics.ProgressionEvent(ProgressionStatus.Start, scene, index);
        Scenes.Load(scene);
        RequestAd(SKAds.AddDelay_lf, "LF");
    }

    /// <summary>Whether the listed game's scene exists in the build (a game not built yet is "coming soon").</summary>
    public static bool IsBuilt(string scene) => Scenes.BuildList.Contains(scene);

    public void home()
    {
        playStoreUrl = NoLink;
        if (homeObj != null) homeObj.SetShown(true);
    }

    public void OpenWebBrowser()
    {
        Log.Info("open link " + playStoreUrl);
        if (playStoreUrl == NoLink)
        {
            // Only a promoted game's slot sets a link; "null" is no address at all.
            Log.Error("open link: no link to open");
            return;
        }
        Device.OpenUrl(playStoreUrl);
    }

    public void checkUserInfo()
    {
        if (Prefs.HasKey("NewUser"))
        {
            Prefs.SetString("NewUser", "false");
            Analytics.DesignEvent("OLD_USER");
        }
        else
        {
            Prefs.SetString("NewUser", "true");
            Analytics.DesignEvent("NEW_USER");
        }
    }

    // ---- consent outcomes of the analytics client: each only initialises it ----

    public void ConsentNotDetermined() => Analytics.Initialize();
    public void ConsentRestricted() => Analytics.Initialize();
    public void ConsentDenied() => Analytics.Initialize();
    public void ConsentAuthorized() => Analytics.Initialize();

    // ---- helpers ----

    /// <summary>--play: the requested game is started once, as a tap on its play control would.</summary>
    private void StartRequestedGame()
    {
        string? request = Application.PlayRequest;
        if (request is null) return;
        Application.PlayRequest = null;
        int index = realGame.IndexOf(request);
        if (index < 0)
        {
            Log.Error($"--play: \"{request}\" is not a game of the hub's list");
            return;
        }
        SelectCatogery(index);
    }

    private static void RequestAd(float delay, string code)
    {
        if (SKAds.mee != null) SKAds.mee.Show_Ad(delay, code);
    }

    private static List<string>? SplitFull(string? full) => full is null ? null : new List<string>(full.Split('#'));

    private static string? Piece(List<string>? pieces, int i) => pieces is not null && i < pieces.Count ? pieces[i] : null;

    private Image? Slot(int i) => i < promoImages.Count ? promoImages[i] : null;

    private Sprite? SlotSprite(int i)
    {
        var img = Slot(i);
        return img != null ? img.Sprite : null;
    }

    private void SetSlotPicture(int i, Sprite? picture)
    {
        var img = Slot(i);
        if (img == null || picture is null) return;
        img.Sprite = picture;
        img.Color = Color.White;
    }

    private void SetSlotTitle(int i, List<string>? pieces)
    {
        var img = Slot(i);
        if (img == null) return;
        img.SceneObject.SetShown(pieces is not null);
        string? title = Piece(pieces, 2);
        if (title is null || img.Transform.ChildCount < 2) return;
        var text = img.Transform.GetChild(1).SceneObject.Get<Text>();
        if (text != null) text.text = title;
    }

    private void AttachSlot(int i, Action click)
    {
        var img = Slot(i);
        if (img == null) return;
        var button = img.Get<Button>();
        if (button != null) button.OnClick.AddListener(click);
    }
}
