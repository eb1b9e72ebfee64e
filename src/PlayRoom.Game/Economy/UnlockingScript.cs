using System.Globalization;
using PlayRoom.Engine.Content;
using PlayRoom.Game.Shell;

namespace PlayRoom.Game.Economy;

/// <summary>
/// Locked entries of the room and their lock marks. A lock mark opens the unlock popup (game time stops):
/// unlock with coins, play a minigame to earn some, or close. An unlock spends the price shown on the lock
/// mark, frees the entry and writes 1 to the stored key named after the lock mark, so it stays free.
/// A lock mark is an interface button (image and button) or a world object (picture and collider); so is
/// the entry it guards.
/// </summary>
public class UnlockingScript : Behaviour, IContentCheck, IShowsPictures
{
    private const float UnlockedShowSeconds = 0.25f;
    private const int RoomSceneNumber = 2;

    private static readonly Color UnlockedLook = new(1f, 1f, 1f, 1f);
    private static readonly Color LockedLook = new(0.78431374f, 0.78431374f, 0.78431374f, 0.5019608f);

    public List<SceneObject> lockButton = new();
    public List<SceneObject> toUnlockItem = new();
    public Sprite? unlockSprite;
    public SceneObject? unlockPopUp;
    public SceneObject? notEnoughCoinPopUp;
    public SoundClip? unlockSound;
    public ParticleEffect? unlockPS;
    public ParticleEffect? tapPS;

    // What the popups show of the entry on offer: its picture and its price beside a coin.
    public Image? popUpPicture;
    public List<Text> popUpPrices = new();
    // Played as each popup comes up, so every press that opens one answers with a sound.
    public SoundClip? popUpSound;
    // Said on the narrator's channel: what each popup offers, for children who do not read.
    public SoundClip? offerSound;
    public SoundClip? notEnoughSound;

    private int buttonIndex;
    private Sequence? _leaving;
    private Vector2? _pictureBox;

    protected override void OnSceneStarted()
    {
        for (var i = 0; i < lockButton.Count; i++)
        {
            if (StoredSettings.GetInt(lockButton[i].Name) != 1) continue;
            lockButton[i].SetActive(false);
            Free(Entry(i));
        }
    }

    /// <summary>A lock mark: opens the unlock popup for lock <paramref name="index"/> and stops game time.</summary>
    public void DisplayUnlockPopUp(int index)
    {
        if (index < 0 || index >= lockButton.Count)
        {
            Log.Error($"UnlockingScript on '{Object.Path}': there is no lock {index}; lockButton holds {lockButton.Count}.");
            return;
        }
        Time.TimeScale = 0f;
        SetPopUpButtonsInteractable(true);
        EnableDisableItems.instance?.DisableInteractiveItems();
        buttonIndex = index;
        ShowOffer(index);
        Popup.SetActive(true);
        SoundManager.instance?.PlayEffect(popUpSound);
        Narrator.Say(offerSound);
    }

    /// <summary>The popup's unlock button: spends the price if the wallet holds it, else shows the not-enough-coins popup.</summary>
    public void UnlockButtonPressed()
    {
        var i = buttonIndex;
        var mark = lockButton[i];
        if (!TryReadPrice(mark, out var price))
        {
            // The content check makes this unreachable for authored scenes; an unreadable price never unlocks for free.
            Log.Error($"UnlockingScript on '{Object.Path}': the price of '{mark.Path}' is not a whole number; nothing is unlocked.");
            return;
        }
        var wallet = CoinCollectionSystem.instance;
        var enough = wallet is not null && wallet.CheckAmount(price);
        Popup.SetActive(false);
        if (!enough)
        {
            Need(notEnoughCoinPopUp, nameof(notEnoughCoinPopUp)).SetActive(true);
            Narrator.Say(notEnoughSound);
            return;
        }

        Time.TimeScale = 1f;
        OpenLockMark(mark);
        SoundManager.instance?.PlayEffect(unlockSound);
        if (unlockPS is not null)
        {
            unlockPS.MoveTo(mark.Position);
            unlockPS.Play();
        }
        // The price and the unlock are one write, made now; the counter still counts down as before.
        wallet!.SpendFor(price, mark.Name);
        Invoke(nameof(DisableButton), UnlockedShowSeconds);
        var entry = Entry(i);
        Free(entry);
        AnalyticsReport.Send(analyticsScenes.GamePlay, analyticsGameEvents.CoinSpent,
            SceneManager.ActiveSceneName + " " + entry.Name + " is unlocked");
    }

    /// <summary>OK of the not-enough-coins popup: the lock comes back as it was and game time runs again.</summary>
    public void OkButtonPressed()
    {
        Time.TimeScale = 1f;
        Need(notEnoughCoinPopUp, nameof(notEnoughCoinPopUp)).SetActive(false);
        lockButton[buttonIndex].SetActive(true);
        EnableDisableItems.instance?.EnableInteractiveItems();
        Lock(Entry(buttonIndex));
    }

    /// <summary>The popup's close button.</summary>
    public void CrossButton()
    {
        Time.TimeScale = 1f;
        Popup.SetActive(false);
        EnableDisableItems.instance?.EnableInteractiveItems();
    }

    /// <summary>The popup's minigame button: the child leaves to earn coins, and the minigame will return to the room.</summary>
    public void MinigameButtonPressed()
    {
        if (_leaving is not null) return;
        Time.TimeScale = 1f;
        AnalyticsReport.Send(analyticsScenes.GamePlay, analyticsGameEvents.MinigameButtonPressed,
            SceneManager.ActiveSceneName + " " + Entry(buttonIndex).Name + " minigame button pressed");
        SetPopUpButtonsInteractable(false);
        GameManager.buttonIndex = buttonIndex;
        GameManager.sceneToReturnTo = RoomSceneNumber;
        if (tapPS is not null)
        {
            tapPS.MoveTo(PopUpButton(1).Position);
            tapPS.Play();
        }
        var items = EnableDisableItems.instance;
        items?.EnableInteractiveItems();
        items?.DisableInteractiveItems();
        _leaving = StartSequence(GoToMinigameSelection());
    }

    private IEnumerator<Wait?> GoToMinigameSelection() => SceneTransition.Directly("SelectionScene");

    /// <summary>Hides the lock mark of the open popup; runs a quarter second after an unlock.</summary>
    public void DisableButton() => lockButton[buttonIndex].SetActive(false);

    /// <summary>Hides the lock mark whose index the last minigame button press left in <see cref="GameManager.buttonIndex"/>.</summary>
    public void DisableButtonFromMinigame()
    {
        var i = GameManager.buttonIndex;
        if (i >= 0 && i < lockButton.Count) lockButton[i].SetActive(false);
    }

    // ---- looks ----

    private void OpenLockMark(SceneObject mark)
    {
        if (mark.GetComponent<Button>() is { } button)
        {
            button.Interactable = false;
            if (mark.GetComponent<Image>() is { } image) image.Sprite = mark.GetComponent<LockOpenLook>()?.openSprite ?? unlockSprite;
        }
        else if (mark.GetComponent<SpriteRenderer>() is { } picture)
        {
            if (mark.GetComponent<BoxCollider>() is { } collider) collider.Enabled = false;
            picture.Sprite = unlockSprite;
        }
    }

    private static void Free(SceneObject entry)
    {
        if (entry.GetComponent<BoxCollider>() is { } collider)
        {
            if (entry.GetComponent<SpriteRenderer>() is { } picture) picture.Color = UnlockedLook;
            collider.Enabled = true;
        }
        if (entry.GetComponent<Button>() is { } button)
        {
            if (entry.GetComponent<Image>() is { } image) image.Color = UnlockedLook;
            button.Interactable = true;
        }
    }

    private static void Lock(SceneObject entry)
    {
        if (entry.GetComponent<BoxCollider>() is { } collider)
        {
            // A door is drawn as part of the wall; greying it would make the wall look broken.
            if (entry.Name != "Door" && entry.GetComponent<SpriteRenderer>() is { } picture) picture.Color = LockedLook;
            collider.Enabled = false;
        }
        if (entry.GetComponent<Button>() is { } button)
        {
            if (entry.GetComponent<Image>() is { } image) image.Color = LockedLook;
            button.Interactable = false;
        }
    }

    private void ShowOffer(int index)
    {
        var price = TryReadPrice(lockButton[index], out var p) ? p.ToString(CultureInfo.InvariantCulture) : "";
        foreach (var text in popUpPrices) text.Value = price;
        if (popUpPicture is null || EntryPicture(Entry(index)) is not { } sprite) return;
        // The authored size is the box the picture fits into, keeping its own shape.
        _pictureBox ??= popUpPicture.Size;
        popUpPicture.Sprite = sprite;
        popUpPicture.Size = new Vector2(sprite.PixelWidth, sprite.PixelHeight) * FitIn(_pictureBox.Value, sprite);
    }

    /// <summary>Every entry's picture as the offer shows it: fitted to the picture's authored box.</summary>
    public IEnumerable<(Sprite Picture, Image ShownIn, float UnitsPerPixel)> ShownPictures
    {
        get
        {
            if (popUpPicture is not { } shownIn) yield break;
            var box = _pictureBox ?? shownIn.Size;
            foreach (var entry in toUnlockItem)
                if (entry is not null && EntryPicture(entry) is { } sprite)
                    yield return (sprite, shownIn, FitIn(box, sprite));
        }
    }

    private static Sprite? EntryPicture(SceneObject entry) => entry.GetComponent<Image>()?.Sprite ?? entry.GetComponent<SpriteRenderer>()?.Sprite;

    private static float FitIn(Vector2 box, Sprite sprite) => MathF.Min(box.X / sprite.PixelWidth, box.Y / sprite.PixelHeight);

    private void SetPopUpButtonsInteractable(bool interactable)
    {
        for (var k = 1; k <= 3; k++)
            if (PopUpButton(k).GetComponent<Button>() is { } b) b.Interactable = interactable;
    }

    // The popup's child 1 holds its three buttons as children 1 to 3; child 1 of them is the minigame button.
    private SceneObject PopUpButton(int k) => Popup.GetChild(1).GetChild(k);

    private SceneObject Popup => Need(unlockPopUp, nameof(unlockPopUp));

    private SceneObject Entry(int i) => i < toUnlockItem.Count
        ? toUnlockItem[i]
        : throw new InvalidOperationException($"UnlockingScript on '{Object.Path}': toUnlockItem has no entry for lock {i}.");

    private SceneObject Need(SceneObject? o, string field) =>
        o ?? throw new InvalidOperationException($"UnlockingScript on '{Object.Path}': {field} is not set in the scene description.");

    // ---- prices ----

    /// <summary>The price on a lock mark: the text of its child 0, digits only.</summary>
    private static bool TryReadPrice(SceneObject mark, out int price)
    {
        price = 0;
        return PriceText(mark) is { } text
            && int.TryParse(text.Value, NumberStyles.None, CultureInfo.InvariantCulture, out price);
    }

    private static Text? PriceText(SceneObject mark) => mark.ChildCount > 0 ? mark.GetChild(0).GetComponent<Text>() : null;

    /// <summary>Every lock mark guards an entry and shows a price that is a plain decimal integer.</summary>
    public void CheckContent(ContentCheck check)
    {
        if (lockButton.Count != toUnlockItem.Count)
            throw check.Fail(Object, nameof(toUnlockItem), $"{toUnlockItem.Count} entries for {lockButton.Count} lock marks; each lock mark guards one entry");
        if (unlockPopUp is { } popup && (popup.ChildCount < 2 || popup.GetChild(1).ChildCount < 4))
            throw check.Fail(popup, nameof(unlockPopUp), "the popup's child 1 must hold its three buttons as children 1, 2 and 3");
        foreach (var mark in lockButton)
        {
            if (PriceText(mark) is not { } text)
                throw check.Fail(mark, nameof(lockButton), "a lock mark's child 0 must carry a Text with its price");
            if (!TryReadPrice(mark, out _))
                throw check.Fail(mark, nameof(lockButton), $"the price text '{text.Value}' is not a plain decimal integer");
        }
        // A lock mark's index picks from the lists above; one past them would open no popup at all.
        foreach (var o in check.Objects)
            foreach (var button in o.GetComponents<Button>())
                foreach (var binding in button.OnClick)
                    if (binding is { Operation: nameof(DisplayUnlockPopUp), Argument: int index } && binding.Target == Object && (index < 0 || index >= lockButton.Count))
                        throw check.Fail(o, "Button.onClick", $"there is no lock {index}: lockButton holds {lockButton.Count}, numbered from 0");
    }
}
