/*
 * Sells and selects the player's picture, with ownership, choice and money all read from SavedData
 * and not cached here. Start binds each tile's parts once, and OnEnable brings money and tiles up
 * to date at each opening. A press goes through avatarBuyFonk, which writes the store first and
 * then has avatartLockImageFonk repaint the tiles from it, so a repaint placed before the write
 * would show the old state. One index ties together a tile, its price, its picture and its saved
 * ownership.
 */
using System.Globalization;
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Menu;
using RampRivals.Race;

namespace RampRivals.Progression;

/// <summary>
/// The avatar panel: one tile per picture. Avatar 0 is free; the others are bought once with money
/// and can then be picked at any time. Buying does not pick.
/// </summary>
public sealed class avatarChanceCanvasCtrl : Behaviour
{
    public static readonly Color Picked = new(0f, 1f, 0f, 1f);
    public static readonly Color Pick = new(0f, 0f, 1f, 1f);
    public static readonly Color Buy = new(1f, 0f, 0f, 1f);

    public static avatarChanceCanvasCtrl? Static { get => StaticInScene.Value; set => StaticInScene.Value = value; }

    static readonly SceneLocal<avatarChanceCanvasCtrl> StaticInScene = new();

    /// <summary>One tile per avatar: child 0 the lock, child 1 the button (its child 0 the caption), child 2 the price.</summary>
    public GameObject[] avatarsGM = [];
    public Image?[] avatarImageSources = [];
    /// <summary>
    /// Filled in Start in step with avatarsGM; an entry stays null where the tile has no such part.
    /// </summary>
    public Text?[] avatarPriceText = [];
    /// <summary>
    /// A new array filled from the rules, so changing an element here leaves the rules' table
    /// alone. Its length also limits which indexes avatarBuyFonk accepts.
    /// </summary>
    public int[] avatarprices = [.. Content.AvatarRules.Prices];
    public Text? totalMoneyText;

    /// <summary>Says that a pressed "BUY" lacks money, and how much; hidden until then.</summary>
    public GameObject? notEnoughMoneyPanel;
    public Text? notEnoughMoneyText;

    /// <summary>The panel's close button (also Esc and the pad's B).</summary>
    public Button? closeButton;

    /// <summary>
    /// Set once Start has bound the tiles; until then OnEnable leaves the selection alone.
    /// </summary>
    bool started;

    protected override void Awake()
    {
        Static = this;
    }

    protected override void Start()
    {
        avatarImageSources = new Image?[avatarsGM.Length];
        avatarPriceText = new Text?[avatarsGM.Length];
        for (int i = 0; i < avatarsGM.Length; i++)
        {
            var tile = avatarsGM[i].transform;
            avatarImageSources[i] = tile.gameObject.GetComponent<Image>();
            avatarPriceText[i] = tile.childCount > 2 ? tile.GetChild(2).gameObject.GetComponent<Text>() : null;
            // The button's script gets its tile's index, the same number that prices and saved
            // ownership go by.
            if (Button(i)?.GetComponent<avatarBuyBtnCtrl>() is { } buy)
            {
                buy.index = i;
            }
        }

        // Tiles beyond the last picture keep the price text and image they already have.
        int pictures = Content.AvatarPictures.Count;
        for (int i = 0; i < pictures && i < avatarsGM.Length; i++)
        {
            if (avatarPriceText[i] is { } price && i < avatarprices.Length)
            {
                price.text = avatarprices[i] == 0 ? "FREE" : avatarprices[i].ToString(CultureInfo.InvariantCulture) + "$";
            }

            if (avatarImageSources[i] is { } image)
            {
                image.sprite = AvatarCtrl.Picture(i);
                image.color = Color.white;
            }
        }

        started = true;
        avatartLockImageFonk();
    }

    protected override void OnEnable()
    {
        ShowMoney();
        notEnoughMoneyPanel?.SetActive(false);
        // Avatar 0 is marked owned before the repaint below, so its tile shows "PICK" or "PICKED"
        // even on a fresh save.
        SavedData.AvatarBuyed(0).Set(1);
        avatartLockImageFonk();
        if (started && closeButton is not null)
        {
            Runtime.Current.Module<UiModule>().SetSelected(FirstButton() ?? closeButton, visible: false);
        }
    }

    /// <summary>Each tile's lock, caption and colour from what is owned and chosen.</summary>
    public void avatartLockImageFonk()
    {
        int chosen = SavedData.AvatarIndex.Get();
        for (int i = 0; i < avatarsGM.Length; i++)
        {
            var tile = avatarsGM[i].transform;
            var lockPicture = tile.childCount > 0 ? tile.GetChild(0).gameObject : null;
            var button = Button(i);
            var caption = button is not null && button.transform.childCount > 0 ? button.transform.GetChild(0).gameObject.GetComponent<Text>() : null;
            // Only a stored 1 counts as owned; any other value shows the lock and "BUY".
            bool owned = SavedData.AvatarBuyed(i).Get() == 1;
            lockPicture?.SetActive(!owned);
            if (owned && i == chosen)
            {
                Paint(button, caption, "PICKED", Picked);
            }
            else if (owned)
            {
                Paint(button, caption, "PICK", Pick);
                if (button is not null)
                {
                    button.interactable = true;
                }
            }
            else
            {
                Paint(button, caption, "BUY", Buy);
            }
        }
    }

    /// <summary>A tile's button: picks an owned avatar, buys one with enough money, else says what is missing.</summary>
    public void avatarBuyFonk(int index)
    {
        // The unsigned cast rejects negatives too: -1 becomes 4294967295, which is beyond any
        // array length.
        if ((uint)index >= (uint)avatarprices.Length)
        {
            return;
        }

        notEnoughMoneyPanel?.SetActive(false);
        if (SavedData.AvatarBuyed(index).Get() == 1)
        {
            SavedData.AvatarIndex.Set(index);
            Velmora.Ombrix.Static?.setAvatarImageSource();
            MainMenu.Static?.setplayerAvatarImage();
            avatartLockImageFonk();
            Engine.Storage.PlayerPrefs.Save();
            return;
        }

        int price = index < avatarprices.Length ? avatarprices[index] : int.MaxValue;
        int money = SavedData.Money.Get();
        // Money equal to the price is enough. With 320 against a price of 500, the panel asks for
        // 180 more.
        if (money < price)
        {
            ShowNotEnoughMoney(price - money);
            return;
        }

        // Ownership and the reduced money are stored before the refreshes below, which read them
        // back. AvatarIndex is untouched, so the bought tile turns to "PICK" and needs a second
        // press.
        SavedData.AvatarBuyed(index).Set(1);
        SavedData.Money.Set(money - price);
        ShowMoney();
        avatartLockImageFonk();
        MainMenu.Static?.setplayerAvatarImage();
        MainMenu.Static?.UpdateCounters();
        ArcSystem.ARC_Complate(Content.AchievementRules.FirstAvatarGoal);
        Engine.Storage.PlayerPrefs.Save();
    }

    public void CloseBtn()
    {
        SoundController.Static?.PlayClickSound();
        gameObject.SetActive(false);
    }

    /// <summary>
    /// Null when the tile has fewer than two children or child 1 has no Button. The index must lie
    /// within avatarsGM, as it is not checked here.
    /// </summary>
    Button? Button(int i)
    {
        var tile = avatarsGM[i].transform;
        return tile.childCount > 1 ? tile.GetChild(1).gameObject.GetComponent<Button>() : null;
    }

    /// <summary>
    /// The chosen avatar's button, with the stored index clamped to the tiles: with 8 tiles, 12
    /// gives tile 7. On null, OnEnable falls back to the close button.
    /// </summary>
    Button? FirstButton() => avatarsGM.Length > 0 ? Button(Math.Clamp(SavedData.AvatarIndex.Get(), 0, avatarsGM.Length - 1)) : null;

    void ShowNotEnoughMoney(int missing)
    {
        if (notEnoughMoneyText is not null)
        {
            notEnoughMoneyText.text = "NOT ENOUGH MONEY - " + missing.ToString(CultureInfo.InvariantCulture) + "$ MORE NEEDED";
        }

        notEnoughMoneyPanel?.SetActive(true);
    }

    void ShowMoney()
    {
        if (totalMoneyText is not null)
        {
            totalMoneyText.text = SavedData.Money.Get().ToString(CultureInfo.InvariantCulture) + "$";
        }
    }

    /// <summary>
    /// Caption and colour are applied independently, so a tile lacking one still gets the other.
    /// </summary>
    static void Paint(Button? button, Text? caption, string text, Color color)
    {
        if (caption is not null)
        {
            caption.text = text;
        }

        if (button?.targetGraphic is { } look)
        {
            look.color = color;
        }
    }
}
