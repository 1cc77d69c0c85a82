/*
 * Builds three full-screen overlays of the race HUD, each a dimmed image that fills the canvas
 * with a centred panel on it. The pause and failed screens are handed to the race control through
 * its fields, and their buttons call back into its OnbuttonClick with a name that picks the
 * action. The turbo offer does not involve the race control: its own component on the overlay
 * takes the clicks.
 */
using RampRivals.Content.Sound;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.UI;
using RampRivals.Race;
using static RampRivals.Content.RaceHudStyle;

namespace RampRivals.Content;

// The pause menu, the failed screen and the extra-turbo offer.
public static partial class RaceHud
{
    /// <summary>The offer of one more turbo for a reward video; hidden until something opens it.</summary>
    static void BuildExtraTurboOffer(Canvas canvas)
    {
        var screen = Ui.Image(canvas, "epicCanvas", Place.Fill, null, Dim);
        // The component sits on the overlay itself and must exist before the buttons, which take
        // its methods as their click handlers.
        var offer = screen.gameObject.AddComponent<Ads.epicCanvasCtrl>();
        var panel = Ui.Panel(screen, "epicPanel", Place.Center(620f, 340f), PanelSolid);
        offer.epicImageSource = Ui.Icon(panel, "epicImage", IconKind.ArrowUp, Place.At(Anchor.Top, 0f, 24f, 64f, 64f), Orange);
        Caption(panel, "epicTitle", "EXTRA TURBO", Place.Top(56f, 96f), 48, Color.white);
        Label(panel, "epicText", "Watch a reward video: your car gets one more turbo.", Place.Top(34f, 160f), 22, LabelColor, TextAnchor.MiddleCenter);
        Button(panel, "epicAds", "WATCH VIDEO", offer.epicWeaponAdsFonk, Place.At(Anchor.Bottom, 130f, -30f, 240f, 64f), ButtonGold).heartbeat = true;
        Button(panel, "epicSkip", "NO THANKS", offer.skipBtn, Place.At(Anchor.Bottom, -130f, -30f, 240f, 64f), ButtonGrey);
    }

    static void BuildPauseMenu(Canvas canvas, Ace_IngameUiControl race)
    {
        var menu = Ui.Image(canvas, "Resumemenu", Place.Fill, null, Dim);
        var pause = menu.gameObject.AddComponent<resumeScr>();
        // The race control gets the whole overlay, not just the panel, so switching this object on
        // or off takes the dimmed background with it.
        race.Resumemenuparent = menu.gameObject;

        var panel = Ui.Panel(menu, "pausePanel", Place.Center(520f, 510f), PanelSolid);
        Ui.Icon(panel, "pauseIcon", IconKind.Pause, Place.At(Anchor.Top, 0f, 28f, 64f, 64f), Gold);
        Caption(panel, "pauseTitle", "PAUSED", Place.Top(60f, 96f), 54, Color.white);
        pause.padNotice = Label(panel, "padUnplugged", string.Empty, Place.Top(30f, 158f), 22, Red, TextAnchor.MiddleCenter, bold: true);
        // Starts empty and hidden; resumeScr holds the label to fill and show it.
        pause.padNotice.gameObject.SetActive(false);
        // The string handed to OnbuttonClick is the action, and it need not match the caption:
        // RESTART sends "PlayAgain". The three buttons are 70 high and 84 apart, so the last ends
        // at 364 + 70 = 434 of the panel's 510 and leaves room for the hint.
        var resume = Button(panel, "Resume", "RESUME", () => race.OnbuttonClick("Resume"), Place.At(Anchor.Top, 0f, 196f, 380f, 70f), ButtonGreen);
        Button(panel, "PlayAgain", "RESTART", () => race.OnbuttonClick("PlayAgain"), Place.At(Anchor.Top, 0f, 280f, 380f, 70f), ButtonBlue);
        Button(panel, "Home", "MAIN MENU", () => race.OnbuttonClick("Home"), Place.At(Anchor.Top, 0f, 364f, 380f, 70f), ButtonGrey);
        pause.keyHint = Label(panel, "pauseHint", RampRivals.Menu.KeyHints.Resume(), Place.Bottom(30f, -8f), 18, LabelColor, TextAnchor.MiddleCenter);
        // An earlier choice of first selected button is kept; the back button below is replaced
        // regardless.
        canvas.firstSelected ??= resume;

        // The pad's B resumes too; Esc is the race's own pause key.
        canvas.backButton = resume;
    }

    static void BuildFailedScreen(Canvas canvas, Ace_IngameUiControl race)
    {
        var screen = Ui.Image(canvas, "failed", Place.Fill, null, Dim);
        // The clip is set before failedPanelCtrl is added, so the sound is ready whenever that
        // component first looks for it.
        screen.gameObject.AddComponent<AudioSource>().clip = SoundBank.Get(SoundBank.Failure);
        screen.gameObject.AddComponent<failedPanelCtrl>();
        race.failedMenu = screen.gameObject;

        var panel = Ui.Panel(screen, "failedPanel", Place.Center(560f, 380f), PanelSolid);
        Ui.Icon(panel, "failedIcon", IconKind.Close, Place.At(Anchor.Top, 0f, 26f, 70f, 70f), Red);
        Caption(panel, "failedTitle", "RACE FAILED", Place.Top(64f, 104f), 56, Red);
        Label(panel, "failedText", "Try the level again", Place.Top(36f, 170f), 26, LabelColor, TextAnchor.MiddleCenter);
        // Sends the same "PlayAgain" as the pause menu's RESTART, so a change to that action
        // affects both screens.
        Button(panel, "PlayAgain", "TRY AGAIN", () => race.OnbuttonClick("PlayAgain"), Place.At(Anchor.Bottom, -120f, -34f, 220f, 70f), ButtonGreen);
        Button(panel, "Home", "MAIN MENU", () => race.OnbuttonClick("Home"), Place.At(Anchor.Bottom, 120f, -34f, 220f, 70f), ButtonGrey);
    }
}
