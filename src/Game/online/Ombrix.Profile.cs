/*
 * Fills the profile panel from saved data, runs the name editor and handles the avatar number.
 * setProfileCanvas rewrites the panel and puts the editor back to its resting state;
 * set_and_UpdateBtnFonk moves the editor between showing and editing, with setUpdateStatus holding
 * the state. A new name is saved locally once the backend accepts it. An avatar is an index into
 * avatarSprites here and the same number as text in the backend's avatar URL, which AvatarNumber
 * turns back into an index.
 */
using System.Globalization;
using RampRivals.Content.Cars;
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Platform.Online;
using RampRivals.Race;

namespace Velmora;

/// <summary>The profile panel, the name editor and the avatar number.</summary>
public sealed partial class Ombrix
{
    public Text? daiyPlayerXpText;
    public Text? totalPlayTimeText;
    public Text? playerLevelTxt;
    public Text? playerLevel_currentLevelTxt;
    public Text? playerLevel_nextLevelTxt;
    public Image? playerLevelStatusImage;
    public Image? avatarImageSource;
    public Text? derbyCrashWinRateText;
    public Text? mostWantedBestTimeText;
    public Text? hotPursuitMaxWawe;
    public Text? totalStar;
    public Text? totalCars;
    public Text? achievements;
    public Text? totalGems;

    /// <summary>Seconds of game time the name editor's alert stays.</summary>
    public const float AlertSeconds = 1.5f;

    public void setProfileCanvas()
    {
        NameEditorShowing();
        SetText(daiyPlayerXpText, Number(SavedData.DailyXP.Get()));
        // The counter's minutes are added to the saved total and stored at once, so filling the
        // panel also changes saved data.
        int minutes = SavedData.TotalPlayTime.Get() + ProgressionHooks.TakePlayTimeCounter();
        SavedData.TotalPlayTime.Set(minutes);
        SetText(totalPlayTimeText, Number(minutes) + " minute");
        SetText(nicknameTxt, SavedData.NickName.Get());

        int level = SavedData.LB_level.Get();
        SetText(playerLevelTxt, Number(level));
        SetText(playerLevel_currentLevelTxt, Number(level));
        SetText(playerLevel_nextLevelTxt, Number(level + 1));
        if (playerLevelStatusImage is not null)
        {
            playerLevelStatusImage.fillAmount = PlayerLevel.ProgressFill(SavedData.LB_levelPoint.Get());
        }

        SetAvatar(avatarImageSource, SavedData.AvatarIndex.Get());

        int victories = SavedData.CrashVictory.Get();
        int finishes = SavedData.CrashFinish.Get();
        // Three victories in four finishes read "%75(3/4)".
        SetText(derbyCrashWinRateText, "%" + WinRate(victories, finishes) + "(" + Number(victories) + "/" + Number(finishes) + ")");
        SetText(mostWantedBestTimeText, SavedData.BestPursuitTime.Get().ToString(CultureInfo.InvariantCulture) + " Sec.");
        SetText(hotPursuitMaxWawe, Number(SavedData.MaxWave.Get()));
        // Out of what the career can give (five modes of 36 levels, three stars each), not a round 500.
        SetText(totalStar, Number(StarTotal()) + "/" + Number(GameModes.Career.Length * GameModes.CareerLevels * 3));
        // A pending count is cancelled first, so opening the profile twice within 0.2 seconds runs
        // it once.
        CancelInvoke(nameof(CountCars));
        Invoke(nameof(CountCars), 0.2f);
        var (claimed, total) = ProgressionHooks.AchievementCounts();
        SetText(achievements, Number(claimed) + "/" + Number(total));
        SetText(totalGems, Number(SavedData.KeysCount.Get()) + "/50");
    }

    /// <summary>
    /// Victories over finishes in per cent, up to seven significant digits. No finished battle yet reads
    /// as 0 rather than dividing by zero.
    /// </summary>
    public static string WinRate(int victories, int finishes) =>
        finishes == 0 ? "0" : ((float)victories / finishes * 100f).ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>
    /// Level numbers start at 1, so the inner loop includes CareerLevels itself.
    /// </summary>
    static int StarTotal()
    {
        int total = 0;
        foreach (var career in GameModes.Career)
        {
            for (int n = 1; n <= GameModes.CareerLevels; n++)
            {
                total += SavedData.Star(career.ModeNumber, n).Get();
            }
        }

        return total;
    }

    void CountCars()
    {
        int count = CarCatalog.Cars.Count;
        int owned = 0;
        for (int i = 0; i < count; i++)
        {
            // Ownership is stored by position in the catalogue, so reordering or inserting cars
            // would move purchases to other cars. A saved 1 means owned.
            if (SavedData.Buyed(i).Get() == 1)
            {
                owned++;
            }
        }

        SetText(totalCars, Number(owned) + "/" + Number(count));
    }

    // ---- the name editor ----------------------------------------------------------------------

    /// <summary>State 0: the name shown, the input hidden, the caption "Set".</summary>
    void NameEditorShowing()
    {
        setUpdateStatus = 0;
        newPLayerNameInputField?.gameObject.SetActive(false);
        SetCaption("Set");
        nicknameTxt?.gameObject.SetActive(true);
    }

    /// <summary>
    /// The first press opens the input and returns; a later press checks the text and sends it. A
    /// refused text leaves setUpdateStatus at 1, so the input stays open for another try.
    /// </summary>
    public void set_and_UpdateBtnFonk()
    {
        if (setUpdateStatus == 0)
        {
            setUpdateStatus = 1;
            newPLayerNameInputField?.gameObject.SetActive(true);
            SetCaption("Update");
            nicknameTxt?.gameObject.SetActive(false);
            SetText(newPLayerNameInputField_placeHolder, SavedData.NickName.Get());
            newPLayerNameInputField?.ActivateInputField();
            return;
        }

        // The text is not trimmed, so spaces count towards its length, and a missing input field
        // reads as empty. Three characters is the shortest text to reach the character check.
        string input = newPLayerNameInputField?.text ?? "";
        if (input.Length == 0)
        {
            NameAlert("Cannot be empty!!");
        }
        else if (input.Length <= 2)
        {
            NameAlert("To short!!");
        }
        else if (!RampRivals.Server.NameCharacters.AreShown(input))
        {
            // The alert a refusal from the server shows: the name of its code.
            NameAlert(RampRivals.Server.NameCharacters.RefusalCode);
        }
        else
        {
            updateDisplayName_FONK(input);
        }
    }

    /// <summary>Display-name calls made by the name editor (tests count them).</summary>
    public int DisplayNameCalls { get; private set; }

    public void updateDisplayName_FONK(string value)
    {
        // An unchanged name closes the editor without a backend call and without raising
        // DisplayNameCalls.
        if (value == SavedData.NickName.Get())
        {
            NameSaved(value);
            return;
        }

        DisplayNameCalls++;
        Call(c => c.UpdateUserTitleDisplayName(new UpdateUserTitleDisplayNameRequest { DisplayName = value }, _ =>
        {
            Log.Info("DISPLAY NAME UPDATE SUCCECS");
            NameSaved(value);
            SavedData.NickName.Set(value);
            SetText(nincNameErorText, "");
        }, error =>
        {
            Log.Info("Display name update error " + error.ErrorName);
            // The search is case-sensitive: an error name such as NameNotAvailable reads as a
            // taken name, and others are shown as they are. The editor stays open and the saved
            // name is kept.
            NameAlert(error.ErrorName.Contains("Available", StringComparison.Ordinal) ? "Username already exist!" : error.ErrorName);
        }));
    }

    void NameSaved(string value)
    {
        NameEditorShowing();
        SetText(nicknameTxt, value);
    }

    /// <summary>
    /// Restarts the clearing timer. A second alert 1 second after the first would otherwise be
    /// wiped by the first one's timer after 0.5 seconds; with the cancel it stays its full 1.5.
    /// </summary>
    void NameAlert(string text)
    {
        SetText(nincNameErorText, text);
        CancelInvoke(nameof(ClearNameAlert));
        Invoke(nameof(ClearNameAlert), AlertSeconds);
    }

    void ClearNameAlert() => SetText(nincNameErorText, "");

    void SetCaption(string caption)
    {
        if (set_and_UpdateBtn?.GetComponentInChildren<Text>() is { } text)
        {
            text.text = caption;
        }
    }

    // ---- the avatar ---------------------------------------------------------------------------

    public void setAvatarImageSource()
    {
        // The picture changes at once from the saved index, without waiting for the backend; a
        // failed upload is just logged.
        int index = SavedData.AvatarIndex.Get();
        SetAvatar(avatarImageSource, index);
        string number = index.ToString(CultureInfo.InvariantCulture);
        Call(c => c.UpdateAvatarUrl(new UpdateAvatarUrlRequest { ImageUrl = number },
            _ => Log.Info("AVAT URL UPDATE SUCCECS"),
            error => Log.Info("Avatar url update error " + error.ErrorName)));
    }

    /// <summary>
    /// Toggles the avatar panel. The saved number is applied and sent when the panel closes, or at
    /// once when there is no panel.
    /// </summary>
    public void avatarCanvasOnOff()
    {
        if (avatarCanvas is null)
        {
            setAvatarImageSource();
            return;
        }

        if (!avatarCanvas.activeSelf)
        {
            avatarCanvas.SetActive(true);
        }
        else
        {
            avatarCanvas.SetActive(false);
            setAvatarImageSource();
        }
    }

    /// <summary>A stored avatar text back to its number: empty or 5 characters or more count as "0".</summary>
    public static int AvatarNumber(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length >= 5)
        {
            text = AVATAR_URL;
        }

        // Text that is no number also gives 0: "12" gives 12 and "ab" gives 0. A negative such as
        // "-1" passes through, and AvatarSprite then falls back to picture 0.
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    public Sprite? avatarPicture_FONK(string? text) => AvatarSprite(AvatarNumber(text));

    /// <summary>
    /// With no avatar set, the default picture is used whatever the index. With 8 pictures, index 7
    /// gives the last one, while 8 or -1 gives picture 0.
    /// </summary>
    Sprite? AvatarSprite(int index)
    {
        if (avatarSprites.Length == 0)
        {
            return defaultAvatar;
        }

        return (uint)index < (uint)avatarSprites.Length ? avatarSprites[index] : avatarSprites[0];
    }

    void SetAvatar(Image? image, int index)
    {
        if (image is null)
        {
            return;
        }

        image.sprite = AvatarSprite(index);
        // White is a neutral tint, so the sprite shows in its own colours.
        image.color = Color.white;
    }

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
