using System.Text.RegularExpressions;
using RampRivals.Engine;
using RampRivals.Engine.Storage;
using RampRivals.Engine.UI;
using RampRivals.Online;
using RampRivals.Platform.Online;
using RampRivals.Race;
using RampRivals.Server;

namespace Velmora;

/// <summary>
/// The online account: silent login with the stored e-mail and password, sign-up with a generated
/// e-mail and password, login, recovery and log-out, the display name and avatar number, and the
/// player's profile panel. The statistics, boards and daily prize are in the other parts of this class.
/// One instance lives for the whole run (class-wide <see cref="Static"/>).
/// </summary>
public sealed partial class Ombrix : Behaviour
{
    public static Ombrix? Static { get => StaticInScene.Value; set => StaticInScene.Value = value; }

    static readonly SceneLocal<Ombrix> StaticInScene = new();

    /// <summary>
    /// The values of these three constants are storage keys. Changing one would orphan what players
    /// have saved; PASSWORD is the key in both the old preferences and the credential store.
    /// </summary>
    public const string EMAIL_ACCOUNT = "email_account";
    public const string PASSWORD = "password";
    public const string LOGIN_MODE = "LOGIN_TYPE";
    public const string LEADERBOARD_STRING = "Level";
    /// <summary>
    /// FillBoard shows this for unnamed entries and empty rows, with the place number filled in.
    /// </summary>
    public const string CONTESTANT = "Player {0}";
    /// <summary>
    /// The avatar text used when a stored one is empty or too long; it must parse as a number.
    /// </summary>
    public const string AVATAR_URL = "0";

    /// <summary>The e-mail pattern, character for character; run with a match timeout (a timeout is "not valid").</summary>
    public const string EMAIL_REGEX = "^(?(\")(\".+?(?<!\\\\)\"@)|(([0-9a-z]((\\.(?!\\.))|[-!#\\$%&'\\*\\+/=\\?\\^`\\{\\}\\|~\\w])*)(?<=[0-9a-z])@))(?(\\[)(\\[(\\d{1,3}\\.){3}\\d{1,3}\\])|(([0-9a-z][-\\w]*[0-9a-z]*\\.)+[a-z0-9][\\-a-z0-9]{0,22}[a-z0-9]))$";

    /// <summary>Longest a pattern may run on one text; the pattern backtracks, so a hostile text cannot stall a frame.</summary>
    public static readonly TimeSpan MatchTimeout = TimeSpan.FromMilliseconds(100);

    /// <summary>
    /// Must stay below MatchTimeout: static fields are initialised in the order they are written,
    /// and a timeout that is still zero would make the Regex constructor throw.
    /// </summary>
    static readonly Regex EmailPattern = new(EMAIL_REGEX, RegexOptions.CultureInvariant, MatchTimeout);

    /// <summary>
    /// The 60 characters from which RandomPassGenerator draws.
    /// </summary>
    const string Alphabet = "0123456789abcdefghijklmnopqrstuvwxABCDEFGHIJKLMNOPQRSTUVWXYZ";

    /// <summary>
    /// Awake replaces this with the title of the run's services, and Start copies it into the
    /// client. Login, sign-up and recovery requests also carry it.
    /// </summary>
    public string PLAYFAB_GAMEID = OnlineSettings.OwnServerTitleId;

    /// <summary>
    /// Picked by position: sign-up shows entry 4, so entries must not be reordered.
    /// </summary>
    public readonly string[] errorMsgs =
    [
        "required Fields can't be left empty!",
        "Email isn't in correct format",
        "Password should be atleast 6 characters!",
        "Password doesn't match",
        "Proceeding Now !",
    ];

    public readonly string[] readPermission = ["public_profile", "email"];

    /// <summary>
    /// Slot 1 holds the player name that sign-up reads; ResetPanels clears the whole array.
    /// </summary>
    public InputField?[] signUpFields = [];
    public InputField? loginEmail;
    public InputField? loginPassword;
    public InputField? resetPasswordEmail;
    /// <summary>
    /// Usable while logged in, whereas logoutItems are usable while logged out; AfterLoginSteps
    /// switches both.
    /// </summary>
    public Button?[] loginItems = [];
    public Button?[] loginItemsFB = [];
    public Button?[] logoutItems = [];
    public GameObject? resetPasswordPanel;
    public GameObject? loginPanel;
    public GameObject? signUpPanel;
    public GameObject? profileCanvas;
    public GameObject? avatarCanvas;
    public GameObject? prizeTableGM;
    /// <summary>
    /// Message texts by panel: 0 for login, 1 for sign-up, 2 for password recovery. ShowInfo and
    /// HideInfo ignore a missing slot.
    /// </summary>
    public Text?[] invalidInfoText = [];
    /// <summary>
    /// Entry 0 colours a failure and entry 1 a success in the recovery panel.
    /// </summary>
    public Color[] valTextClr = [new Color(1f, 0.3f, 0.25f), new Color(0.3f, 1f, 0.4f)];
    public Sprite? defaultAvatar;

    /// <summary>The avatar set (the avatar shop's pictures); a number past its end shows picture 0.</summary>
    public Sprite?[] avatarSprites = [];

    // The name editor.
    public Text? nicknameTxt;
    public InputField? newPLayerNameInputField;
    public Text? newPLayerNameInputField_placeHolder;
    public Button? set_and_UpdateBtn;
    public Text? nincNameErorText;
    /// <summary>
    /// 0 while the name is shown, 1 while it is being edited. NameEditorShowing sets it back to 0.
    /// </summary>
    public int setUpdateStatus;

    /// <summary>The backend of this run; null plays offline. Tests set it; otherwise the run's services give it.</summary>
    public IPlayFabClient? client;

    /// <summary>The password store; null until it has opened.</summary>
    public ICredentialStore? credentials;

    /// <summary>The stored password, held only in memory once read; never logged or shown.</summary>
    string? storedPassword;

    /// <summary>
    /// Also becomes true when the store is missing or could not be read: it means the attempt is
    /// over, not that a password was found.
    /// </summary>
    bool credentialsLoaded;

    /// <summary>True once the stored credentials were read at start (tests wait for it).</summary>
    public bool CredentialsLoaded => credentialsLoaded;

    /// <summary>True when a password is stored: the account exists for the game.</summary>
    public bool AccountExists => storedPassword is not null;

    /// <summary>
    /// An account was made or logged in on this computer (its e-mail is stored) but no copy of its
    /// password could be read: the profile says so instead of offering a new player.
    /// </summary>
    public bool PasswordLost { get; private set; }

    public const string PasswordLostText = "Password lost on this computer: use FORGOT PASSWORD.";

    /// <summary>
    /// A missing key reads as 0, the e-mail login that Start performs by itself. The setter saves
    /// at once, so the mode survives a crash.
    /// </summary>
    public int LoginMode
    {
        get => PlayerPrefs.GetInt(LOGIN_MODE, 0);
        set
        {
            PlayerPrefs.SetInt(LOGIN_MODE, value);
            PlayerPrefs.Save();
        }
    }

    protected override void Awake()
    {
        if (!KeepAsOnlyInstance(StaticInScene))
        {
            return;
        }

        if (client is null && OnlineServices.Current is { } services)
        {
            client = services.Backend;
            PLAYFAB_GAMEID = services.Settings.TitleId;
        }

        Show(signUpPanel, false);
        Show(profileCanvas, false);
        if (AccountExists)
        {
            setProfileCanvas();
        }

        NameEditorShowing();
    }

    protected override void Start()
    {
        if (Static != this)
        {
            return;
        }

        AfterLoginSteps(false);
        if (client is not null)
        {
            client.TitleId = PLAYFAB_GAMEID;
        }

        CollectRows();

        // The next frame comes after this first one is drawn: then the server and the keyring may start.
        Runtime.Current.Dispatcher.Post(OnlineServices.FirstFrameShown);
        LoadCredentials(() =>
        {
            if (AccountExists)
            {
                setProfileCanvas();
            }

            // A lost password would only be refused: the player is told when the profile opens.
            if (LoginMode == 0 && !PasswordLost)
            {
                LoginWithEmail(true);
            }
        });
    }

    protected override void OnDestroy() => ReleaseInstance(StaticInScene);

    /// <summary>
    /// Opens the password store, moves a password an earlier version left in the preference store into it
    /// (and deletes the key), reads the stored password, then continues on the main thread.
    /// </summary>
    void LoadCredentials(Action then)
    {
        var dispatcher = Runtime.Current.Dispatcher;
        string legacy = PlayerPrefs.HasKey(PASSWORD) ? PlayerPrefs.GetString(PASSWORD, "") : "";
        var storeTask = credentials is not null ? Task.FromResult(credentials) : OnlineServices.Current?.Credentials;
        if (storeTask is null)
        {
            // No store at all (offline tests): a legacy password stays where it is rather than be lost.
            credentialsLoaded = true;
            then();
            return;
        }

        _ = Task.Run(async () =>
        {
            ICredentialStore? store = null;
            string? password = null;
            bool moved = false;
            try
            {
                store = await storeTask.ConfigureAwait(false);
                if (legacy.Length > 0)
                {
                    await store.SetAsync(PASSWORD, legacy).ConfigureAwait(false);
                    moved = true;
                }

                password = await store.GetAsync(PASSWORD).ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                dispatcher.Post(() => Log.Warning("The password store could not be read: " + e.GetType().Name));
            }

            dispatcher.Post(() =>
            {
                credentials ??= store;
                if (moved)
                {
                    // The old bytes would stay readable in the file's free pages and in its backup.
                    PlayerPrefs.DeleteKey(PASSWORD);
                    PlayerPrefs.EraseDeleted();
                    Log.Info("The account password moved from the preferences into the " + store!.Kind);
                }

                storedPassword = string.IsNullOrEmpty(password) ? null : password;
                PasswordLost = storedPassword is null && store is not null && PlayerPrefs.GetString(EMAIL_ACCOUNT).Length > 0;
                if (PasswordLost)
                {
                    Log.Warning("The password of the account " + PlayerPrefs.GetString(EMAIL_ACCOUNT) + " could not be read from the " + store!.Kind +
                        " (no copy of it is left whole); the player is asked to recover it.");
                }

                credentialsLoaded = true;
                then();
            });
        });
    }

    void StorePassword(string password)
    {
        storedPassword = password;
        PasswordLost = false;
        if (credentials is { } store)
        {
            _ = store.SetAsync(PASSWORD, password).ContinueWith(
                t => Log.Warning("The password could not be stored: " + t.Exception?.GetBaseException().GetType().Name),
                CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        }
    }

    bool IsClientLoggedIn() => client?.IsClientLoggedIn() == true;

    // ---- the login state ----------------------------------------------------------------------

    public void AfterLoginSteps(bool login)
    {
        // The argument says whether the player is logged in: true enables loginItems and disables
        // logoutItems, and false does the opposite.
        foreach (var b in loginItems)
        {
            if (b is not null)
            {
                b.interactable = login;
            }
        }

        foreach (var b in logoutItems)
        {
            if (b is not null)
            {
                b.interactable = !login;
            }
        }

        foreach (var b in loginItemsFB)
        {
            if (b is not null)
            {
                // These also need login mode 1. LoginWithEmail sets the mode to 0, so they stay
                // off after an e-mail login.
                b.interactable = login && LoginMode == 1;
            }
        }
    }

    public void LoginWithEmail(bool firstTime)
    {
        LoginMode = 0;
        string email;
        string password;
        if (firstTime && PlayerPrefs.HasKey(EMAIL_ACCOUNT))
        {
            email = PlayerPrefs.GetString(EMAIL_ACCOUNT);
            password = storedPassword ?? "";
        }
        else
        {
            email = loginEmail?.text ?? "";
            password = loginPassword?.text ?? "";
        }

        var request = new LoginWithEmailAddressRequest { TitleId = PLAYFAB_GAMEID, Email = email, Password = password };
        Call(c => c.LoginWithEmailAddress(request, result =>
        {
            Log.Info("Got PlayFabID: " + result.PlayFabId);
            PlayerPrefs.SetString(EMAIL_ACCOUNT, email);
            StorePassword(password);
            PlayerPrefs.Save();
            Show(loginPanel, false);
            Show(signUpPanel, false);
            if (result.NewlyCreated)
            {
                Log.Info("new account");
            }
            else
            {
                Log.Info("existing account");
                GetPlayerStatisticVersions_ForPrizeTable();
            }

            AfterLoginSteps(true);
            RampRivals.Race.Ghosts.WorldGhosts.Current?.SendOutbox();
        }, error => ShowInfo(0, "Email or Password isn't correct " + error.ErrorMessage, null)));
    }

    // ---- sign-up ------------------------------------------------------------------------------

    public void ValidateNewAccountCreation()
    {
        string email = RandomPassGenerator(6) + "@" + RandomPassGenerator(6) + ".com";
        string password = RandomPassGenerator(6);
        string name = signUpFields.Length > 1 ? signUpFields[1]?.text ?? "" : "";
        string message;
        if (name.Length == 0)
        {
            message = "Cannot be empty!!";
        }
        else if (name.Length < 3)
        {
            message = "Too short!!";
        }
        else if (!NameCharacters.AreShown(name))
        {
            // Refused here as the server would refuse it, whatever backend is in use.
            message = NameCharacters.RefusalMessage;
        }
        else
        {
            ContinueSignUp(email, password, name);
            message = errorMsgs[4];
        }

        ShowInfo(1, message, null);
    }

    public static string RandomPassGenerator(int count)
    {
        // A negative count gives an empty string. The buffer is on the stack, so the count should
        // stay small.
        Span<char> chars = stackalloc char[Math.Max(0, count)];
        for (int i = 0; i < chars.Length; i++)
        {
            // The upper bound is exclusive, so the index runs from 0 to 59 and stays inside the
            // alphabet.
            chars[i] = Alphabet[System.Security.Cryptography.RandomNumberGenerator.GetInt32(Alphabet.Length)];
        }

        return new string(chars);
    }

    internal void ContinueSignUp(string email, string password, string name)
    {
        var request = new RegisterPlayFabUserRequest
        {
            TitleId = PLAYFAB_GAMEID,
            Email = email,
            Password = password,
            DisplayName = name,
            RequireBothUsernameAndEmail = false,
        };
        Call(c => c.RegisterPlayFabUser(request, result =>
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Got PlayFabID: {0}", result.PlayFabId));
            PlayerPrefs.SetString(EMAIL_ACCOUNT, email);
            StorePassword(password);
            SavedData.NickName.Set(name);
            PlayerPrefs.Save();
            c.UpdateUserTitleDisplayName(new UpdateUserTitleDisplayNameRequest { DisplayName = name },
                _ =>
                {
                    Log.Info("Title Display name updated successfully");
                    // Runs set before the account existed go up under its name.
                    RampRivals.Race.Ghosts.WorldGhosts.Current?.SendOutbox();
                },
                error => Log.Info("Title Display name updated error" + error.ErrorName));
            c.UpdateUserData(new UpdateUserDataRequest { Data = new(StringComparer.Ordinal) { ["TheName"] = name }, Permission = UserDataPermission.Public },
                _ => Log.Info("Data updated successfull "),
                error => Log.Info("Data updated error " + error.ErrorMessage));
            LoginWithEmail(true);
        }, error =>
        {
            string text = error.Error switch
            {
                PlayFabErrorCode.InvalidEmailAddress => "Email address is invalid!",
                PlayFabErrorCode.EmailAddressNotAvailable => "Email address isn't available!",
                _ when error.ErrorMessage.Contains("available", StringComparison.Ordinal) => "Username already exist!!",
                _ => error.ErrorMessage,
            };
            ShowInfo(1, text, null);
        }));
    }

    // ---- recovery, panels, log-out -----------------------------------------------------------

    public void ShowResetPassword()
    {
        if (resetPasswordEmail is not null)
        {
            resetPasswordEmail.text = "";
        }

        // Removes the message of an earlier attempt before the panel appears.
        HideInfo(2);
        Show(resetPasswordPanel, true);
    }

    public void ResetPassword()
    {
        HideInfo(2);
        string email = resetPasswordEmail?.text ?? "";
        // A badly formed address is refused here, without a request. A missing input field reads
        // as empty and ends up in the same place.
        if (email.Length == 0 || !IsEmail(email))
        {
            ShowInfo(2, "Email isn't in correct Format", valTextClr.Length > 0 ? valTextClr[0] : null);
            return;
        }

        var request = new SendAccountRecoveryEmailRequest { TitleId = PLAYFAB_GAMEID, Email = email };
        Call(c => c.SendAccountRecoveryEmail(request,
            _ => ShowInfo(2, "Email sent for account recovery!", valTextClr.Length > 1 ? valTextClr[1] : null),
            _ => ShowInfo(2, "The provided email doesn't exist!", valTextClr.Length > 0 ? valTextClr[0] : null)));
    }

    /// <summary>Matches the whole text, case-sensitively; a match that runs out of time counts as no match.</summary>
    public static bool IsEmail(string text) => IsEmail(text, EmailPattern);

    /// <summary>The same check with another time limit (tests).</summary>
    internal static bool IsEmail(string text, TimeSpan timeout) => IsEmail(text, new Regex(EMAIL_REGEX, RegexOptions.CultureInvariant, timeout));

    /// <summary>
    /// Both overloads end here, so a timeout is handled alike for the shared pattern and for one
    /// with its own limit.
    /// </summary>
    static bool IsEmail(string text, Regex pattern)
    {
        try
        {
            return pattern.IsMatch(text);
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }

    public void ShowLogin()
    {
        Show(loginPanel, true);
        ResetPanels();
    }

    public void ShowSignUp()
    {
        Show(signUpPanel, true);
        ResetPanels();
    }

    /// <summary>
    /// Hides the messages, empties the sign-up fields and closes the recovery panel. The login
    /// fields keep their text.
    /// </summary>
    void ResetPanels()
    {
        for (int i = 0; i < invalidInfoText.Length; i++)
        {
            HideInfo(i);
        }

        foreach (var field in signUpFields)
        {
            if (field is not null)
            {
                field.text = "";
            }
        }

        Show(resetPasswordPanel, false);
    }

    public void Logout_FB_PlayFab()
    {
        PlayerPrefs.DeleteKey(LOGIN_MODE);
        PlayerPrefs.DeleteKey(EMAIL_ACCOUNT);
        PlayerPrefs.Save();
        storedPassword = null;
        PasswordLost = false;
        if (credentials is { } store)
        {
            _ = store.RemoveAsync(PASSWORD).ContinueWith(
                t => Log.Warning("The stored password could not be removed: " + t.Exception?.GetBaseException().GetType().Name),
                CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        }

        AfterLoginSteps(false);
    }

    public void openProfile()
    {
        if (!AccountExists && PasswordLost)
        {
            Show(signUpPanel, false);
            Show(profileCanvas, false);
            ShowLogin();
            if (loginEmail is not null)
            {
                loginEmail.text = PlayerPrefs.GetString(EMAIL_ACCOUNT);
            }

            ShowInfo(0, PasswordLostText, null);
        }
        else if (!AccountExists)
        {
            Show(signUpPanel, true);
            Show(profileCanvas, false);
        }
        else
        {
            Show(signUpPanel, false);
            Show(profileCanvas, true);
            setProfileCanvas();
        }

        NameEditorShowing();
    }

    /// <summary>Closes whichever online panel is open (the panels' close buttons).</summary>
    public void ClosePanels()
    {
        Show(signUpPanel, false);
        Show(loginPanel, false);
        Show(resetPasswordPanel, false);
        Show(profileCanvas, false);
        Show(leaderboardPanel, false);
        Show(avatarCanvas, false);
    }

    // ---- helpers ------------------------------------------------------------------------------

    /// <summary>Runs a backend call, or answers at once with the offline error when there is no backend.</summary>
    void Call(Action<IPlayFabClient> call)
    {
        // Takes the client as an argument so that the call uses the one tested here, even if the
        // field changes later.
        if (client is { } c)
        {
            call(c);
        }
        else
        {
            // Neither the success nor the error callback runs in this case; the call is counted
            // and logged. Callers must not leave the screen waiting for an answer.
            OfflineCalls++;
            Log.Info("Online play is off; the call was not made");
        }
    }

    /// <summary>Calls skipped because online play is off (tests read it).</summary>
    public int OfflineCalls { get; private set; }

    void ShowInfo(int index, string message, Color? color)
    {
        // The unsigned compare covers negative and too large indexes in one test; an empty slot is
        // skipped as well.
        if ((uint)index >= (uint)invalidInfoText.Length || invalidInfoText[index] is not { } text)
        {
            return;
        }

        text.text = message;
        // Null means "keep the present colour"; the login and sign-up messages use it.
        if (color is { } c)
        {
            text.color = c;
        }

        text.gameObject.SetActive(true);
    }

    void HideInfo(int index)
    {
        if ((uint)index < (uint)invalidInfoText.Length && invalidInfoText[index] is { } text)
        {
            text.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Panels are optional: one that is not set is skipped, so callers need no null test of their
    /// own.
    /// </summary>
    static void Show(GameObject? go, bool on) => go?.SetActive(on);

    static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.text = value;
        }
    }
}
