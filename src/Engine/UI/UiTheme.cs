/*
 * Holds default colours, corner radius and text sizes as plain mutable fields for code that builds
 * widgets to read. Setting a field notifies nobody, so a change does not by itself reach widgets
 * that already copied the old value.
 */
namespace RampRivals.Engine.UI;

/// <summary>The look the screen builders give new widgets; change it before building to restyle.</summary>
public sealed class UiTheme
{
    public Color panel = new(0.07f, 0.09f, 0.15f, 0.92f);
    public Color panelLight = new(0.14f, 0.17f, 0.26f, 0.95f);
    public Color button = new(0.13f, 0.47f, 0.96f);
    public Color buttonText = Color.white;
    public Color accent = new(1f, 0.76f, 0.18f);
    public Color text = Color.white;
    public Color textDim = new(0.72f, 0.76f, 0.86f);
    public Color field = new(0.04f, 0.05f, 0.09f, 0.95f);
    public Color track = new(0.02f, 0.03f, 0.06f, 0.9f);
    public float cornerRadius = 14f;
    public int titleSize = 52;
    public int textSize = 28;
    public int buttonTextSize = 30;
    public int smallSize = 22;
}
