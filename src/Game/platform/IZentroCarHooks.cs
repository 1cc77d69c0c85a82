using RampRivals.Engine.Physics;

namespace RampRivals.Platform;

/// <summary>
/// The steps the game adds to every car: its start-up, the input step, the per-wheel step and the
/// contact step, and the race flags the package reads. The game installs one implementation in
/// <see cref="Zentro_CarController.hooks"/>; without one the cars drive freely.
/// </summary>
public interface IZentroCarHooks
{
    /// <summary>True while the cars may drive.</summary>
    bool RaceStarted { get; }

    /// <summary>True once the race is over.</summary>
    bool RaceOver { get; }

    /// <summary>When a car wakes, after its own set-up and before the race starts.</summary>
    void StartUp(Zentro_CarController car);

    /// <summary>When a car is enabled.</summary>
    void Enabled(Zentro_CarController car);

    /// <summary>Each frame after the car read its player's input; may overwrite the inputs.</summary>
    void InputStep(Zentro_CarController car);

    /// <summary>Each physics step for each wheel while the car can be controlled (the skid-mark step).</summary>
    void WheelStep(Zentro_CarController car, Zentro_Wheel wheel);

    /// <summary>On every new contact of the car's body.</summary>
    void ContactStep(Zentro_CarController car, Collision collision);
}

/// <summary>A label above a car that shows its name and race rank (the game's computer-car label).</summary>
public interface IZentroCarLabel
{
    void SetNameText(string text);

    void SetRankText(string text);
}

/// <summary>A car's camera configuration, which sizes the chase camera when it takes the car.</summary>
public interface IZentroCameraSettings
{
    void SetCameraSettings();
}

/// <summary>Where a car's sounds go; the audio side implements it.</summary>
public interface IZentroCarSound
{
    /// <summary>Engine sound pitch (1 at idle) and volume (0 to 1).</summary>
    void SetEngine(float pitch, float volume);

    /// <summary>Tyre squeal volume, 0 to 1.</summary>
    void SetSkid(float volume);

    /// <summary>A crash of the given loudness, 0 to 1.</summary>
    void PlayCrash(float volume);
}
