using RampRivals.Engine;
using RampRivals.Engine.UI;

namespace RampRivals.Race;

/// <summary>
/// The keyboard and pad shortcuts of the HUD: Esc or the pad's Start pauses and resumes a race, R or
/// the pad's Y resets the car, and an unplugged pad pauses it. While the car is driven the interface leaves the keys alone, so that
/// the arrows and Space steer and brake instead of moving the focus and pressing buttons.
/// </summary>
public sealed class RaceKeys : Behaviour
{
    public const string PauseButton = "Pause";
    public const string ResetButton = "Reset";
    public const string ResetButton2 = "Reset2";

    protected override void Update()
    {
        var race = Ace_IngameUiControl.Static;
        if (race is null)
        {
            return;
        }

        PauseOnUnpluggedPad(race);

        // The options panel and the first-time information take the keys while they are shown.
        bool panelKeys = Menu.OptionsSystem.TakesKeys || Ads.VistraAds.TakesKeys;
        EventSystem.sendNavigationEvents = race.MenuShown || panelKeys;
        if (panelKeys)
        {
            return;
        }

        if (Input.GetButtonDown(PauseButton) && CanPause(race))
        {
            race.OnbuttonClick(race.ismenuactive ? "Resume" : "Pause");
            return;
        }

        bool driving = !race.ismenuactive && gameManager.startGame && !finishCtrl.isOver;
        if (Input.GetButtonDown(ResetButton) && driving)
        {
            race.OnbuttonClick("P1rotate");
        }

        // Player two's own reset key (Backspace, Keypad 0 or the second pad's Y) in versus.
        if (race.multi && Input.GetButtonDown(ResetButton2) && driving)
        {
            race.OnbuttonClick("P2rotate");
        }
    }

    protected override void OnDisable() => EventSystem.sendNavigationEvents = true;

    // As on a console: a pad that goes away mid-race pauses it, and the pause menu names the pad.
    static void PauseOnUnpluggedPad(Ace_IngameUiControl race)
    {
        for (int pad = 0; pad < Input.MaxGamepads; pad++)
        {
            if (!Input.GetGamepadUnplugged(pad))
            {
                continue;
            }

            if (!race.ismenuactive && CanPause(race))
            {
                race.OnbuttonClick("Pause");
            }

            if (race.ismenuactive)
            {
                race.Resumemenuparent?.GetComponent<resumeScr>()?.ShowUnplugged(pad);
            }
        }
    }

    /// <summary>The pause menu belongs to the race itself: not over the results, the payout, the failed screen or a wave's intermission.</summary>
    static bool CanPause(Ace_IngameUiControl race) =>
        race.ismenuactive || (!finishCtrl.isOver && !race.doOnce && !race.isCalculateTime && !race.gameOver
            && !Modes.hotPursuitCtrl.ScreenShown && !Modes.PursuitAreaCtrl.OfferShown && !Modes.hotPursuitCtrl.isBusted
            && !Modes.policeManModeCanvasCtrl.ScreenShown);
}
