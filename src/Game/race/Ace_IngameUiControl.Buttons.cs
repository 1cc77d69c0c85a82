/*
 * Turns presses on the race screen into pausing, scene changes, car resets, gear choice and panel
 * switches. OnbuttonClick dispatches by object name; its scene changes go through openSubScreen,
 * directly or by way of NextRace, which picks the next versus map or career race. Other methods
 * are separate entry points that set flags such as gameOver's companions ismenuactive, levelRaised
 * and soundAssigmenIsOver, shared with the rest of the class. Time.timeScale and AudioListener are
 * global, so a method that holds the game or the sound affects the whole scene.
 */
using System.Diagnostics;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Menu;
using RampRivals.Platform;
using RampRivals.Vehicle;

namespace RampRivals.Race;

// The in-race buttons and the operations that scene objects and other screens call.
public sealed partial class Ace_IngameUiControl
{
    static readonly Color GearChosen = new(0f, 1f, 0f);

    /// <summary>Every in-race button calls this with its own object name; unknown names do nothing.</summary>
    public void OnbuttonClick(string name)
    {
        var sound = SoundController.Static;
        // Read once, so next and replay both count from the scene that is running now.
        int scene = SceneManager.CurrentScene;
        switch (name)
        {
            case "Pause":
                ismenuactive = true;
                Time.timeScale = 0f;
                SetShown(Resumemenuparent, true);
                sound?.PlayClickSound();
                sound?.muteSounds();
                // Returns instead of breaking, because the shared end of the method would clear
                // the ismenuactive flag just set.
                return;
            case "Resume":
                ismenuactive = false;
                SetShown(Resumemenuparent, false);
                sound?.PlayClickSound();
                sound?.resetListner();
                return;
            case "Home":
                sound?.PlayClickSound();
                isGarage = true;
                openSubScreen(SceneNumbers.MainMenu);
                return;
            case "NextLevel":
                openSubScreen(scene + 1);
                SetShown(Resumemenuparent, false);
                break;
            case "PlayAgain":
                // Only a replay from the results undoes the raise of the stored level.
                if (!ismenuactive && levelRaised)
                {
                    // ismenuactive is still true here if the press came from the pause menu, as it
                    // is cleared after the switch. The level never drops below 1: 5 becomes 4, 1
                    // stays 1.
                    var current = SavedData.ZombieCurrentLevel(mode);
                    current.Set(Math.Max(1, StoredRange.Level(current, StoredRange.AllDone) - 1));
                    // Keeps a second press from lowering the stored level again.
                    levelRaised = false;
                }

                openSubScreen(scene);
                break;
            case "PlayAgain1":
                // NextRace may open a panel instead of a scene; either way the click sound and the
                // flag reset below still follow.
                NextRace(scene);
                break;
            case "P1rotate":
                ResetCar(car1);
                return;
            case "P2rotate":
                ResetCar(car2);
                return;
            default:
                return;
        }

        sound?.PlayClickSound();
        ismenuactive = false;
    }

    /// <summary>
    /// Versus maps advance by scene number until LastVersus, which shows the last-map panel. Career
    /// goes by the stored mode and level: with everything done the normal panel gives way to the
    /// last-map one, otherwise the mode's career scene opens.
    /// </summary>
    void NextRace(int scene)
    {
        if (multi)
        {
            if (scene == SceneNumbers.LastVersus)
            {
                SetShown(VersusModePanel, false);
                SetShown(lastMapPanel, true);
            }
            else
            {
                openSubScreen(scene + 1);
            }

            return;
        }

        int storedMode = SavedData.Mode.Get();
        if (StoredRange.Level(SavedData.ZombieCurrentLevel(storedMode), StoredRange.AllDone) == StoredRange.AllDone)
        {
            // A panel found under the finish menu wins; the field is the fallback when there is no
            // such child.
            SetShown(SceneObjects.Child(gamefinishmenuparent, "normalMapPanel") ?? normalMapPanel, false);
            SetShown(SceneObjects.Child(gamefinishmenuparent, "lastMapPanel") ?? lastMapPanel, true);
            return;
        }

        if (storedMode == GameModes.Racing.ModeNumber)
        {
            // Racing mode also moves its own stored number on by one, from 3 to 4 for example,
            // before the scene is opened.
            SavedData.SceenName.Set(StoredRange.Level(SavedData.SceenName) + 1);
        }

        openSubScreen(SceneNumbers.Career(storedMode));
    }

    static void ResetCar(Zentro_CarController? controller)
    {
        if (controller)
        {
            controller!.GetComponent<reSpawn>()?.rotateCAR();
        }
    }

    /// <summary>Opens a scene through the loading scene, or directly after a rewarded video.</summary>
    public void openSubScreen(int sceneNumber)
    {
        Ads.midGaneAdsCtrl.isMainMenuReturn = false;
        // Stored before the load because the scene loaded next is usually Loading, and the real
        // target would otherwise be lost.
        SavedData.LoadingScreenValue.Set(sceneNumber);
        SceneManager.LoadScene(rewardVideoIsWached ? sceneNumber : SceneNumbers.Loading);
    }

    public void startRaceButton()
    {
        SetShown(infoPanel, false);
        SetShown(gamePlayPanel, true);
        SoundController.Static?.InGameStartSoundCrease();
        Time.timeScale = 1f;
    }

    /// <summary>Ends the race as failed: the car sounds fade and the failed screen follows 90 frame-times later.</summary>
    public void failedMenuOpen()
    {
        finishCtrl.isOver = true;
        finishCarSoundControl();
        // The delay is worked out once, from the frame time at the call: 1/60 s gives 1.5 s, 1/30
        // s gives 3 s.
        Invoke(() => SetShown(failedMenu, true), 90f * Time.deltaTime);
    }

    /// <summary>Switches the chase cameras off and collects both cars' sounds for the fade.</summary>
    public void finishCarSoundControl()
    {
        RaceCars.SwitchOffChaseCameras();
        RaceCars.CollectSounds(car1, au_car1);
        RaceCars.CollectSounds(car2, au_car2);
        // Raised last, when the sound lists of both cars have been collected.
        soundAssigmenIsOver = true;
    }

    public void SoundCountDown()
    {
        if (countdownSound is null)
        {
            return;
        }

        // Once the race is over a call silences a countdown that is still playing and starts no
        // new one.
        if (finishCtrl.isOver || gameOver)
        {
            countdownSound.Stop();
            return;
        }

        countdownSound.Play();
    }

    /// <summary>Swaps the two sound icons; the stored setting belongs to the sound toggle.</summary>
    public void soundBtn()
    {
        soundActive = !soundActive;
        SetShown(muteon, soundActive);
        SetShown(muteoff, !soundActive);
    }

    public void gearChanceButton(int i)
    {
        // Stored for any value, even one without an icon; the colours change only when 1, 0 or -1
        // finds its image.
        gearLevel = i;
        var chosen = i switch
        {
            1 => gear1,
            0 => gear2,
            -1 => gear3,
            _ => null,
        };
        if (chosen is null)
        {
            return;
        }

        foreach (var gear in new[] { gear1, gear2, gear3 })
        {
            if (gear is not null)
            {
                gear.color = gear == chosen ? GearChosen : Color.white;
            }
        }
    }

    public void HotPursuitModOnButton()
    {
        SetShown(MirrorView(), true);
        SetShown(hotPursuitButtonObj, false);
        SetShown(HotPursuitPanel, true);
    }

    public void hotPusruitModDeactive()
    {
        SetShown(MirrorView(), false);
        SetShown(hotPursuitButtonObj, true);
    }

    /// <summary>
    /// Null when the scene has no Mirrors object or it has no child; both callers hand that on to
    /// SetShown.
    /// </summary>
    static GameObject? MirrorView()
    {
        var mirrors = SceneObjects.Find("Mirrors");
        return mirrors is not null && mirrors.transform.childCount > 0 ? mirrors.transform.GetChild(0).gameObject : null;
    }

    /// <summary>0 opens the other-games canvas and holds the game; 1 closes it.</summary>
    public void newGameButtonFonk(int i)
    {
        // With the setting off the listener is left alone, so closing the canvas cannot turn on
        // sound the player has switched off.
        bool soundOn = SavedData.Sound.Get() == 1;
        if (i == 0)
        {
            SetShown(newGameCanvas, true);
            Time.timeScale = 0f;
            if (soundOn)
            {
                AudioListener.pause = true;
                AudioListener.volume = 0f;
            }
        }
        else if (i == 1)
        {
            SetShown(newGameCanvas, false);
            Time.timeScale = 1f;
            if (soundOn)
            {
                AudioListener.pause = false;
                AudioListener.volume = 1f;
            }
        }

        SoundController.Static?.PlayClickSound();
    }

    /// <summary>0 to 2 open another game's page; -1 hides the button that asked.</summary>
    public void newGamePlatButton(int i, GameObject? caller = null)
    {
        if (i == -1)
        {
            SetShown(caller, false);
            return;
        }

        // The cast rejects negative and too large numbers in one test, and a blank address opens
        // nothing.
        if ((uint)i < (uint)otherGameAddresses.Length && !string.IsNullOrWhiteSpace(otherGameAddresses[i]))
        {
            OpenWebPage(otherGameAddresses[i]);
        }
    }

    internal static void OpenWebPage(string address)
    {
        try
        {
            // The shell is needed to open an address with its default program, as without it Start
            // expects an executable. Start may return null when no new process was begun, and
            // Dispose frees our handle without closing the browser.
            Process.Start(new ProcessStartInfo(address) { UseShellExecute = true })?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            // These failures end in the log, so a missing browser does not interrupt the race.
            Log.Warning("Could not open " + address + ": " + e.Message);
        }
    }

    /// <summary>Opens the online profile (or the sign-up panel when there is no account yet).</summary>
    public void LeaderboardBtn() => Velmora.Ombrix.Static?.openProfile();

    public void successCallBack() => RestoreAudio();

    public void failCallBack()
    {
        RestoreAudio();
        SetShown(clickToContinuePanel, false);
    }

    /// <summary>A screen with buttons to choose from is up: the pause menu, the results, the payout or the failed screen.</summary>
    public bool MenuShown =>
        ismenuactive || IsShown(gamefinishmenuparent) || IsShown(failedMenu) || IsShown(rewardTimeCanvas) || IsShown(newGameCanvas)
        || Modes.hotPursuitCtrl.ScreenShown || Modes.PursuitAreaCtrl.OfferShown
        || Modes.arenaModeCanvasCtrl.ScreenShown || Modes.arenaModeInfoCanvasCtrl.Shown || Modes.policeManModeCanvasCtrl.ScreenShown;

    /// <summary>
    /// False for null, and also for a screen that is active itself but sits under a hidden parent.
    /// </summary>
    static bool IsShown(GameObject? screen) => screen is { activeInHierarchy: true };

    /// <summary>
    /// Also ends the silence of the Free Driving payout. With the sound setting off it changes
    /// nothing.
    /// </summary>
    static void RestoreAudio()
    {
        if (SavedData.Sound.Get() == 1)
        {
            AudioListener.pause = false;
            AudioListener.volume = 1f;
        }
    }
}
