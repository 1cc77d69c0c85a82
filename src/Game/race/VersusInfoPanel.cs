using RampRivals.Engine;

namespace RampRivals.Race;

/// <summary>The versus info panel with both players' controls: it stays up until the race has run a few seconds.</summary>
public sealed class VersusInfoPanel : Behaviour
{
    /// <summary>Seconds of racing the panel stays for.</summary>
    public float showFor = 4f;

    float raced;

    protected override void Update()
    {
        if (!gameManager.startGame)
        {
            return;
        }

        raced += Time.deltaTime;
        if (raced >= showFor || finishCtrl.isOver)
        {
            gameObject.SetActive(false);
        }
    }
}
