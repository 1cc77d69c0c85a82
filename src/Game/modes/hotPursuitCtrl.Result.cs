using RampRivals.AI;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Physics;
using RampRivals.Engine.UI;
using RampRivals.Platform;
using RampRivals.Race;
using RampRivals.Vehicle;

namespace RampRivals.Modes;

// The bust, the pay-out, the busted screen and what the player may do after it.
public sealed partial class hotPursuitCtrl
{
    /// <summary>The bust: pays the chase, stops the car and the police, and opens the busted screen.</summary>
    public void Die()
    {
        if (isBusted)
        {
            return;
        }

        bool sound = SavedData.Sound.Get() == 1;
        if (sound)
        {
            AudioListener.pause = false;
            AudioListener.volume = 1f;
        }

        RaceCars.SetSimulation(true);
        isBusted = true;
        StopAllCoroutines();
        _transitioning = false;
        SetShown(adsPanel, false);

        calculateRewardedTımeFonk();

        var car = PlayerCar();
        if (car is not null)
        {
            if (car.GetComponent<Rigidbody>() is { } body)
            {
                body.drag = Rules.BustedDrag;
            }

            car.gasInput = 0f;
            car.steerInput = 0f;
            car.canControl = false;
        }

        RaceCars.FinishViewFor(1);
        var race = Ace_IngameUiControl.Static;
        race?.hotPusruitModDeactive();

        allCanvas = FindObjectsOfType<Canvas>(includeInactive: true);
        SetShown(race?.gamePlayPanel, false);
        if (AudioListener.volume == 1f)
        {
            AudioListener.pause = true;
        }

        foreach (var police in FindObjectsOfType<Zentro_AICarController>())
        {
            police.BustedController();
        }

        Invoke(bustedScrenOpenFonk, Rules.BustedScreenFrames * Time.deltaTime);
    }

    static Zentro_CarController? PlayerCar() => target ? target!.GetComponent<Zentro_CarController>() : null;

    /// <summary>The busted screen with the chase time and the best time.</summary>
    public void bustedScrenOpenFonk()
    {
        if (GetComponent<Canvas>() is { } own)
        {
            own.enabled = true;
        }

        SetShown(mainPanel, false);
        SetShown(resultPanel, true);
        SetText(resultPanel_youtTimeText, SecondsText.Of(TotalPursuitTime));
        SetText(resultPanel_bestTimeText, SecondsText.Of(bestPursuitTime));
    }

    /// <summary>Pays the chase: time, air, drift and damage points, doubled once when a doubled reward is pending.</summary>
    public void calculateRewardedTımeFonk()
    {
        ModeResult.MuteIfSoundOn();

        SetShown(rewardTımeCanvas, true);
        var race = Ace_IngameUiControl.Static;
        bool doubled = Menu.oppSystem.TakePrize();

        PayReward(ModeReward.Of(race?.levelDecayTime ?? TotalPursuitTime, Rules.PointsPerSecond, airControl.airTime, race?.driftPoint ?? 0f, race?.totalDamage ?? 0, doubled));
    }

    public int getTotalKeysInfo() => SavedData.KeysCount.Get();

    public int getTotalStartInfo() => Ace_IngameUiControl.StarTotal();

    /// <summary>The stars of one career mode's levels, by the mode's key prefix ("star" + m).</summary>
    public static int GetStartInfo(string prefix)
    {
        int total = 0;
        for (int n = 1; n <= GameModes.CareerLevels; n++)
        {
            total += Engine.Storage.PlayerPrefs.GetInt(prefix + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
        }

        return total;
    }

    /// <summary>
    /// Drive on after the bust: the car is the player's again, the zone offers a new chase and this
    /// controller goes to sleep until then.
    /// </summary>
    public void countinueNormalDriveFonk()
    {
        // The chase is over: a lingering police car or a strike must not find it still running,
        // or it would bust the player a second time and pay again.
        isBusted = false;
        isStart = false;
        CancelInvoke();
        StopAllCoroutines();
        Healt = Rules.FullHealth;
        SetBar();
        aiCarDamageEffectControls(Rules.Stage(Healt));
        SendPoliceHome();
        var car = PlayerCar();
        if (car is not null)
        {
            if (car.GetComponent<Rigidbody>() is { } body)
            {
                body.drag = Rules.DrivingDrag;
            }

            // The bust took the wheel and the view away; driving on needs both back.
            car.canControl = true;
            RaceCars.ChaseViewFor(1);
        }

        SetShown(Area, true);
        foreach (var canvas in allCanvas)
        {
            if (canvas)
            {
                canvas.enabled = true;
            }
        }

        rewarderPanelTimeOutFonk();
        SetShown(Ace_IngameUiControl.Static?.gamePlayPanel, true);
        if (AudioListener.volume == 1f)
        {
            AudioListener.pause = false;
        }

        gameObject.SetActive(false);
    }

    /// <summary>The arrested police leave at once, so free driving has none left on the road.</summary>
    static void SendPoliceHome()
    {
        foreach (var police in FindObjectsOfType<AI_CollisionForceCtrl>())
        {
            Destroy(police.gameObject);
        }
    }

    /// <summary>
    /// Once ever: the notice that the last car is open. No button of the busted screen calls it: a
    /// chase opens no car, so the notice would tell of a car that is not there.
    /// </summary>
    public void openLastCar()
    {
        if (doOnceOpenLastCar)
        {
            return;
        }

        doOnceOpenLastCar = true;
        if (SavedData.AracYedi.Get() == 0)
        {
            SavedData.AracYedi.Set(1);
            SetShown(lastCarOpenenCnvas, true);
        }
    }

    public void LeaderboardBtn() => Ace_IngameUiControl.Static?.LeaderboardBtn();

    /// <summary>Closes the reward panel and gives the sound and the physics back.</summary>
    public void rewarderPanelTimeOutFonk()
    {
        airControl.airTime = 0f;
        if (Ace_IngameUiControl.Static is { } race)
        {
            race.driftPoint = 0f;
        }

        SetShown(rewardTımeCanvas, false);
        if (SavedData.Sound.Get() == 1)
        {
            AudioListener.volume = 1f;
            AudioListener.pause = false;
        }

        RaceCars.SetSimulation(true);
    }
}
